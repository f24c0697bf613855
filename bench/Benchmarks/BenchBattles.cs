/*
 * Builds the fixed battle input that the simulator benchmarks share. SixVersusSix makes two
 * parties through FullParty, which calls Gear five times per hero; all values follow from the user
 * id, the first template and the cell, so every call gives equal content in new objects.
 */
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Benchmarks;

/// <summary>The benchmark battle: 6 vs 6 Relic heroes at level 149, each with an amulet and four level-20 rings.</summary>
internal static class BenchBattles
{
    private const int HeroLevel = 149;
    private const int GearLevel = 20;

    public static BattleInfoModel SixVersusSix() => new()
    {
        partyFirst = FullParty(userId: 1, firstTemplate: 5),
        partySecond = FullParty(userId: 2, firstTemplate: 95),
    };

    /// <summary>Six Relic heroes of different classes and races, each with an amulet and four rings.</summary>
    private static BattleInfoPartyModel FullParty(int userId, int firstTemplate)
    {
        var party = BattleInfoPartyModel.EmptyParty(userId, "bench" + userId, new UserAvatarModel());
        for (int cell = 0; cell < 6; cell++)
        {
            // Steps of 36 wrapped at 240 keep the six ids distinct: 5 gives 5, 41, 77, 113, 149,
            // 185, and 95 ends with 275 % 240 = 35.
            int templateId = (firstTemplate + cell * 36) % 240;
            party.placementColumns![cell / 3]!.heroes![cell % 3] = new BattleInfoHeroModel
            {
                heroId = userId * 10 + cell,
                templateId = templateId,
                level = HeroLevel,
                amulet = Gear(userId * 100 + cell * 5, HeroGearModel.GearTypes.Amulet, cell),
                rings = [.. Enumerable.Range(1, 4).Select(ring => Gear(userId * 100 + cell * 5 + ring, HeroGearModel.GearTypes.Ring, cell + ring))],
            };
        }

        return party;
    }

    private static BattleIInfoHeroGearModel Gear(int gearId, HeroGearModel.GearTypes type, int seed)
    {
        // Callers space gear ids five apart per cell, so user 1 uses 100 to 129 and user 2 uses
        // 200 to 229 without overlap.
        var gear = new BattleIInfoHeroGearModel
        {
            gearId = gearId,
            gearType = type,
            level = GearLevel,
            rarity = Rarities.Relic,
            hp = DefsCore.BS_GEAR_HP_BASE + DefsCore.BS_GEAR_HP_DELTA * GearLevel,
        };

        // A Relic item carries six of the eight elements.
        for (int k = 0; k < 6; k++)
        {
            // Six consecutive elements, wrapping at 8: seed 5 fills 5, 6, 7, 0, 1, 2.
            int element = (seed + k) % 8;
            gear.damages![element] = DefsCore.BS_GEAR_DAMAGE_BASE + DefsCore.BS_GEAR_DAMAGE_DELTA * GearLevel;
            gear.resistances![element] = DefsCore.BS_GEAR_RESISTANCE_BASE + DefsCore.BS_GEAR_RESISTANCE_DELTA * GearLevel;
        }

        return gear;
    }
}
