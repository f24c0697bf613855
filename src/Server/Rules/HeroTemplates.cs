using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using static Herogrid.Shared.Core.Model.HeroTemplateModel;

namespace Herogrid.Server.Rules;

/// <summary>
/// The hero template list this server serves and plays with: the shared built-in list with each template armed
/// for its class (weapon kinds and indexes only; ids, stats, skills and every other part are the built-in ones).
/// Each host makes its own registry of it (<see cref="Create"/>); game actions reach it as
/// <see cref="Pipeline.GameActionContext.Templates"/>, other handlers have it injected.
/// </summary>
public static class HeroTemplates
{
    /// <summary>Build number of the served list; clients re-download the list when it changes.</summary>
    public const int BuildNo = 2;

    private static readonly Lazy<string> ServedJson = new(() => DefsCore.Serialize(Armed(HeroTemplateListGenerator.Generate())));

    /// <summary>The list as the JSON text the template answer carries.</summary>
    public static string Json => ServedJson.Value;

    /// <summary>A new registry holding this server's list, owned by one host.</summary>
    public static HeroTemplateRegistry Create() => new(Json);

    /// <summary>What a hero holds in its left and right hand: weapon kind and index in that kind's art list.</summary>
    public readonly record struct Loadout(WeaponTypes Left, int LeftIndex, WeaponTypes Right, int RightIndex);

    // Indexes in the weapon lists of the art catalogue.
    private const int Sword = 0, Mace = 1, Dagger = 2, HandAxe = 3, Sabre = 4, Wand = 5;
    private const int Greatsword = 0, BattleAxe = 1, WarHammer = 2, Spear = 3, Staff = 4, HolyStaff = 5;
    private const int RoundShield = 0, HeaterShield = 1, Tome = 2, Orb = 3, Lantern = 4, Quiver = 6;
    private static readonly int[] TwoHanders = [Greatsword, BattleAxe, WarHammer, Spear];

    /// <summary>
    /// The weapons of a class, varied by race and rarity (indexes in the built-in orders): warriors a shield and a
    /// sword or axe, or a two-handed weapon; rangers a bow in the left hand, or a quiver in the left and the bow in
    /// the right; priests a tome or lantern and a mace or holy staff; assassins two daggers or a dagger and a sabre;
    /// sorcerers an orb or tome and a staff or wand.
    /// </summary>
    public static Loadout LoadoutOf(HeroClasses heroClass, int race, int rarity)
    {
        var pick = race + rarity;
        var upper = (race + rarity / 3) % 2 == 0;
        return heroClass switch
        {
            HeroClasses.Warrior => pick % 3 == 2
                ? new(WeaponTypes.None, -1, WeaponTypes.Melee2H, TwoHanders[(race + rarity / 2) % TwoHanders.Length])
                : new(WeaponTypes.Supplies, race % 2 == 0 ? RoundShield : HeaterShield, WeaponTypes.Melee1H, pick % 3 == 1 ? HandAxe : Sword),
            HeroClasses.Ranger => pick % 3 == 0
                ? new(WeaponTypes.Supplies, Quiver, WeaponTypes.Bow, BowOf(rarity))
                : new(WeaponTypes.Bow, BowOf(rarity), WeaponTypes.None, -1),
            HeroClasses.Priest => new(WeaponTypes.Supplies, rarity % 2 == 0 ? Tome : Lantern,
                upper ? WeaponTypes.Melee1H : WeaponTypes.Melee2H, upper ? Mace : HolyStaff),
            HeroClasses.Assassin => new(WeaponTypes.Melee1H, Dagger, WeaponTypes.Melee1H, pick % 2 == 0 ? Dagger : Sabre),
            HeroClasses.Sorcerer => new(WeaponTypes.Supplies, rarity % 2 == 0 ? Orb : Tome,
                upper ? WeaponTypes.Melee2H : WeaponTypes.Melee1H, upper ? Staff : Wand),
            _ => new(WeaponTypes.None, -1, WeaponTypes.None, -1),
        };
    }

    // Hunting bows for the lowest rarities, the recurve, then the elven bow and the shadow bow at Relic.
    private static int BowOf(int rarity) => rarity switch { <= 1 => 0, <= 3 => 1, 4 => 2, _ => 3 };

    private static List<HeroTemplateModel> Armed(List<HeroTemplateModel> templates)
    {
        foreach (var template in templates)
        {
            // Built-in ids are race × 30 + class × 6 + rarity.
            int id = template.templateId;
            int race = id / (HeroTemplateListGenerator.ClassCount * HeroTemplateListGenerator.RarityCount);
            int rarity = id % HeroTemplateListGenerator.RarityCount;
            var (left, leftIndex, right, rightIndex) = LoadoutOf(template.heroClass, race, rarity);
            var visual = template.visual ??= new HeroVisualModel();
            (visual.weaponTypeLeft, visual.weaponLeftIndex, visual.weaponTypeRight, visual.weaponRightIndex) = (left, leftIndex, right, rightIndex);
        }
        return templates;
    }
}
