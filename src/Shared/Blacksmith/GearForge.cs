using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Shared.Blacksmith;

/// <summary>How the server makes a forged item and its id.</summary>
public static class GearForge
{
    /// <summary>Damage slots 0 to 7, then resistance slots 0 to 7.</summary>
    private const int PropertyCount = 2 * HeroGearModel.ElementCount;

    /// <summary>
    /// An id no item of the inventory has had: above <c>lastGearId</c>, which every added item raises, and above
    /// every held id (records stored before items raised it). None when the ids are used up.
    /// </summary>
    public static int? NextGearId(GearInventoryModel? inventory)
    {
        long last = inventory?.lastGearId ?? -1;
        foreach (HeroGearModel? gear in inventory?.gears ?? [])
        {
            last = Math.Max(last, gear?.gearId ?? -1);
        }

        return last < int.MaxValue ? (int)Math.Max(0, last + 1) : null;
    }

    /// <summary>
    /// A level-0 item of <paramref name="rarity"/>: the base hit points, and <c>GearProperyCount</c> distinct
    /// element properties drawn from the eight damages and eight resistances, each at its base value.
    /// </summary>
    public static HeroGearModel Draw(int gearId, HeroGearModel.GearTypes gearType, Rarities rarity, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var gear = new HeroGearModel(gearId, gearType, 0, rarity)
        {
            hp = DefsCore.BS_GEAR_HP_BASE,
            damages = HeroGearModel.DefaultArray,
            resistances = HeroGearModel.DefaultArray,
        };

        Span<int> properties = stackalloc int[PropertyCount];
        for (int i = 0; i < PropertyCount; i++)
        {
            properties[i] = i;
        }

        random.Shuffle(properties);
        foreach (int property in properties[..Math.Min(PropertyCount, DefsCore.GearProperyCount(rarity))])
        {
            if (property < HeroGearModel.ElementCount)
            {
                gear.SD(property, DefsCore.BS_GEAR_DAMAGE_BASE);
            }
            else
            {
                gear.SR(property - HeroGearModel.ElementCount, DefsCore.BS_GEAR_RESISTANCE_BASE);
            }
        }

        return gear;
    }
}
