/*
 * Checks the hero template list that the server sends to clients. It must equal the list built
 * into the shared code except for the weapons, and the weapons must suit each hero's class. The
 * first test compares the two JSON texts with the weapon keys removed; the theory then checks the
 * weapons themselves, with KindsOf naming the combinations that must occur and Allowed the only
 * ones that may.
 */
using Herogrid.Server.Rules;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Newtonsoft.Json.Linq;
using Classes = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroClasses;

namespace Herogrid.Server.Tests;

public sealed class HeroTemplatesTests
{
    /// <summary>
    /// Parsed once and shared by all theory cases, which only read it.
    /// </summary>
    private static readonly List<HeroTemplateModel> Served = DefsCore.Deserialize<List<HeroTemplateModel>>(HeroTemplates.Json)!;

    /// <summary>
    /// The only keys in which a served template may differ from the built-in one.
    /// </summary>
    private static readonly string[] WeaponKeys = ["wtl", "wl", "wtr", "wr"];

    [Fact]
    public void The_served_list_is_the_built_in_list_with_weapons_only()
    {
        JArray builtIn = JArray.Parse(HeroTemplateRegistry.heroTemplateMockString);
        JArray served = JArray.Parse(HeroTemplates.Json);

        Assert.Equal(builtIn.Count, served.Count);
        for (int i = 0; i < builtIn.Count; i++)
        {
            // The weapon keys are removed from clones, so the parsed lists stay whole.
            var expected = (JObject)builtIn[i].DeepClone();
            var actual = (JObject)served[i].DeepClone();
            foreach (string key in WeaponKeys)
            {
                ((JObject)expected["v"]!).Remove(key);
                ((JObject)actual["v"]!).Remove(key);
            }
            // Compares everything that is left, so any other added, missing or changed key is
            // reported with both templates.
            Assert.True(JToken.DeepEquals(expected, actual), $"template {i} differs beyond its weapons:\n{expected}\n{actual}");
        }
        Assert.Equal(HeroTemplates.Json, HeroTemplates.Create().Json);
        // The five classes named below, with 48 templates each, make 240.
        Assert.Equal(240, HeroTemplates.Create().HeroTemplateCount);
    }

    public static TheoryData<Classes> AllClasses => new(HeroTemplateListGenerator.Classes);

    [Theory]
    [MemberData(nameof(AllClasses))]
    public void Every_template_holds_the_weapons_of_its_class(Classes heroClass)
    {
        // Each tuple reads left type, left index, right type, right index, in the same order as
        // the rows of Allowed.
        var loadouts = Served.Where(t => t.heroClass == heroClass)
            .Select(t => (t.visual!.weaponTypeLeft, t.visual.weaponLeftIndex, t.visual.weaponTypeRight, t.visual.weaponRightIndex))
            .ToList();

        Assert.Equal(48, loadouts.Count);
        Assert.All(loadouts, l => Assert.Contains(l, Allowed(heroClass)));
        // Not every hero of a class is armed alike: each way of holding weapons occurs, in more than one variant.
        Assert.All(KindsOf(heroClass), kinds => Assert.Contains(loadouts, l => (l.weaponTypeLeft, l.weaponTypeRight) == kinds));
        // Needed mainly for the assassin, which has one required combination: the check above
        // would pass even if all 48 carried the same pair.
        Assert.True(loadouts.Distinct().Count() >= 2, $"{heroClass} is armed one way only");
    }

    /// <summary>
    /// Left and right weapon types that must each occur at least once in the class. The last arm
    /// serves the assassin, and a new class without an arm would be held to the same pair.
    /// </summary>
    private static (WeaponTypes, WeaponTypes)[] KindsOf(Classes heroClass) => heroClass switch
    {
        Classes.Warrior => [(WeaponTypes.Supplies, WeaponTypes.Melee1H), (WeaponTypes.None, WeaponTypes.Melee2H)],
        Classes.Ranger => [(WeaponTypes.Bow, WeaponTypes.None), (WeaponTypes.Supplies, WeaponTypes.Bow)],
        Classes.Priest or Classes.Sorcerer => [(WeaponTypes.Supplies, WeaponTypes.Melee1H), (WeaponTypes.Supplies, WeaponTypes.Melee2H)],
        _ => [(WeaponTypes.Melee1H, WeaponTypes.Melee1H)],
    };

    // Indexes in the weapon lists: one-handed sword 0, mace 1, dagger 2, hand axe 3, sabre 4, wand 5; two-handed
    // greatsword 0, battle axe 1, war hammer 2, spear 3, staff 4, holy staff 5; bows 0 to 3; supplies round shield
    // 0, heater shield 1, tome 2, orb 3, lantern 4, quiver 6.
    private const WeaponTypes S = WeaponTypes.Supplies, M1 = WeaponTypes.Melee1H, M2 = WeaponTypes.Melee2H, B = WeaponTypes.Bow, N = WeaponTypes.None;

    /// <summary>
    /// Every permitted loadout; -1 is the index of an empty hand. (S, 6, B, 0), for example, is a
    /// quiver on the left and bow 0 on the right. Here the last arm serves the sorcerer, unlike in
    /// KindsOf, so a new class needs an arm in both.
    /// </summary>
    private static (WeaponTypes, int, WeaponTypes, int)[] Allowed(Classes heroClass) => heroClass switch
    {
        Classes.Warrior => [(S, 0, M1, 0), (S, 0, M1, 3), (S, 1, M1, 0), (S, 1, M1, 3), (N, -1, M2, 0), (N, -1, M2, 1), (N, -1, M2, 2), (N, -1, M2, 3)],
        Classes.Ranger => [(B, 0, N, -1), (B, 1, N, -1), (B, 2, N, -1), (B, 3, N, -1), (S, 6, B, 0), (S, 6, B, 1), (S, 6, B, 2), (S, 6, B, 3)],
        Classes.Priest => [(S, 2, M1, 1), (S, 2, M2, 5), (S, 4, M1, 1), (S, 4, M2, 5)],
        Classes.Assassin => [(M1, 2, M1, 2), (M1, 2, M1, 4)],
        _ => [(S, 2, M2, 4), (S, 2, M1, 5), (S, 3, M2, 4), (S, 3, M1, 5)],
    };
}
