/*
 * Reads the built-in hero templates from their JSON text once and holds the list against rules for
 * ids, stats, skills and looks. The id carries race, class and rarity, so most tests split it into
 * these three indexes and look up the expected values in tables kept in this class. The id test
 * compares that numbering with the template's own fields, and the other tests lean on it. The last
 * test ties the stored text to the generator, whose output has to match it character for
 * character.
 */
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Skills = Herogrid.Shared.Core.Model.HeroTemplateModel.HeroActiveSkills;

namespace Herogrid.Shared.Tests.Core;

/// <summary>Checks the built-in list, read back from its JSON text, against the shape every template must have.</summary>
public class BuiltInTemplateListTests
{
    /// <summary>
    /// Read once and shared by the tests, which only read it. If the text could not be
    /// deserialized, the list would be null and the tests using it would fail.
    /// </summary>
    private static readonly List<HeroTemplateModel> Templates = DefsCore.Deserialize<List<HeroTemplateModel>>(HeroTemplateRegistry.heroTemplateMockString)!;

    /// <summary>
    /// The order is part of the rule: a position here is the race index in the template id and also
    /// the slot of the race's main element.
    /// </summary>
    private static readonly string[] RaceNames = ["Force", "Fire", "Ice", "Earth", "Water", "Air", "Shadow", "Lightning"];
    /// <summary>
    /// The position is the class index in the template id and picks the row of Shapes, so both must
    /// keep the same order.
    /// </summary>
    private static readonly string[] ClassNames = ["Warrior", "Ranger", "Priest", "Assassin", "Sorcerer"];
    /// <summary>
    /// The position, 0 to 5, is the rarity index, called k below. The numeric enum values can't
    /// serve for this: Epic is written as 30 in JSON but has position 3 here.
    /// </summary>
    private static readonly Rarities[] RarityOrder = [Rarities.Common, Rarities.Uncommon, Rarities.Rare, Rarities.Epic, Rarities.Legendary, Rarities.Relic];

    // vitality band, Force main (attack, resistance), other races' main, small physical, further element
    private static readonly (int low, int high, (int, int)[] force, (int, int)[] other, (int, int) small, (int, int) further)[] Shapes =
    [
        (2758, 3023, [(574, 286), (516, 257), (459, 229), (401, 200), (344, 171), (286, 142)], [(404, 157), (359, 139), (314, 122), (269, 104), (224, 87), (179, 69)], (57, 28), (44, 17)),
        (2375, 2630, [(574, 250), (516, 225), (459, 200), (401, 175), (344, 150), (286, 125)], [(404, 180), (359, 160), (314, 140), (269, 120), (224, 100), (179, 80)], (57, 25), (44, 20)),
        (2132, 2428, [(400, 224), (360, 201), (320, 179), (280, 156), (240, 134), (200, 111)], [(495, 202), (440, 179), (385, 157), (330, 134), (275, 112), (220, 89)], (40, 22), (55, 22)),
        (2141, 2425, [(624, 186), (562, 168), (499, 149), (437, 130), (374, 111), (312, 93)], [(404, 180), (359, 160), (314, 140), (269, 120), (224, 100), (179, 80)], (62, 18), (44, 20)),
        (2127, 2431, [(400, 224), (360, 201), (320, 179), (280, 156), (240, 134), (200, 111)], [(495, 202), (440, 179), (385, 157), (330, 134), (275, 112), (220, 89)], (40, 22), (55, 22)),
    ];

    /// <summary>
    /// There are 8 races, 5 classes and 6 rarities, which gives 240 combinations. The id is race *
    /// 30 + class * 6 + rarity: Ice (2), Priest (2), Epic (3) gives 60 + 12 + 3 = 75.
    /// </summary>
    [Fact]
    public void Ids_follow_race_class_and_rarity_and_each_combination_occurs_once()
    {
        Assert.Equal(240, Templates.Count);
        Assert.Equal(240, Templates.Select(t => (t.race, t.heroClass, t.rarity)).Distinct().Count());
        foreach (var t in Templates)
        {
            int race = Array.IndexOf(RaceNames, t.race.ToString());
            int heroClass = Array.IndexOf(ClassNames, t.heroClass.ToString());
            int rarity = Array.IndexOf(RarityOrder, t.rarity);
            // IndexOf gives -1 for an unknown name. That has to be caught before the sum, where a
            // -1 could still yield an id that exists: race 1 with class -1 would give 24.
            Assert.True(race >= 0 && heroClass >= 0 && rarity >= 0, $"template {t.templateId}");
            Assert.Equal(race * 30 + heroClass * 6 + rarity, t.templateId);
        }
        // The list itself must be in id order without gaps, and each rarity has 240 / 6 = 40
        // templates.
        Assert.Equal(Enumerable.Range(0, 240), Templates.Select(t => t.templateId));
        Assert.All(Templates.GroupBy(t => t.rarity), g => Assert.Equal(40, g.Count()));
    }

    [Fact]
    public void Stats_follow_the_class_and_rarity_table()
    {
        foreach (var t in Templates)
        {
            // Undoes the id formula. For 75: 75 / 30 = 2, 75 / 6 = 12 and 12 % 5 = 2, 75 % 6 = 3.
            int race = t.templateId / 30, heroClass = t.templateId / 6 % 5, k = t.templateId % 6;
            var shape = Shapes[heroClass];
            var s = t.coreStats!;
            Assert.InRange(s.vitalityBase, shape.low, shape.high);
            // Force has its main element in slot 0 and uses its own column of the table. The other
            // races share one column, read at their own slot.
            Assert.Equal(race == 0 ? shape.force[k] : shape.other[k], (s.AttackBase(race), s.ResistanceBase(race)));

            // Counts the extra strengths a template has beyond its main element. The count must
            // equal the rarity index, so a Common template has none and a Relic one has five.
            int further = 0;
            for (int slot = 1; slot < 8; slot++)
            {
                if (slot == race)
                    continue;
                var pair = (s.AttackBase(slot), s.ResistanceBase(slot));
                // A slot outside the main element holds either the class's further pair or
                // nothing. Any other value fails.
                if (pair == shape.further)
                    further++;
                else
                    Assert.Equal((0, 0), pair);
            }
            // Races other than Force also carry a small physical pair. Doubled, it counts as one
            // extra strength: a warrior has (57, 28) or (114, 56). An Epic template may thus have
            // three further elements, or two and the doubled pair.
            if (race != 0)
            {
                var physical = (s.attackPhysicalBase, s.resistancePhysicalBase);
                bool doubled = physical == (shape.small.Item1 * 2, shape.small.Item2 * 2);
                Assert.True(doubled || physical == shape.small, $"template {t.templateId} physical {physical}");
                if (doubled)
                    further++;
            }
            Assert.Equal(k, further);
        }
        // 62 is the largest undoubled physical attack in the table, so a higher value proves that
        // the doubled case really occurs in the list.
        Assert.Contains(Templates, t => t.race != HeroTemplateModel.Races.Force && t.coreStats!.attackPhysicalBase > 62);
    }

    [Fact]
    public void Active_skills_follow_class_race_and_rarity()
    {
        // Priests below Relic choose their heal by rarity index alone, while Relic priests choose
        // by race. Race 7, Lightning, therefore gets the last entry of the second array.
        Skills[] priestBelowRelic = [Skills.HealAllRemHpPer05, Skills.HealAllRemHpPer10, Skills.HealAllHpCapPer05, Skills.HealAllHpCapPer10, Skills.HealAllHpCapPer20];
        Skills[] priestRelicByRace = [Skills.HealRnd4HeroDamageTypePer075, Skills.HealRnd4HeroDamageTypePer075, Skills.HealRnd3HeroDamageTypePer100, Skills.HealRnd3HeroDamageTypePer100,
            Skills.HealRnd2HeroDamageTypePer150, Skills.HealRnd2HeroDamageTypePer150, Skills.HealRnd1HeroDamageTypePer250, Skills.HealAllAttTotalPer50];
        foreach (var t in Templates)
        {
            int race = t.templateId / 30, k = t.templateId % 6;
            string r = RaceNames[race];
            // Warrior, Ranger and the last arm choose by race, whereas Assassin has one skill for
            // all races. The last arm is for Sorcerer, the one class not named above it.
            Skills expected = t.heroClass switch
            {
                HeroTemplateModel.HeroClasses.Warrior => r is "Force" or "Fire" or "Shadow" or "Lightning" ? Skills.DmgRnd1HeroAttTotal3x : Skills.DmgRnd2HeroAttTotal2x,
                HeroTemplateModel.HeroClasses.Ranger => r is "Shadow" or "Lightning" ? Skills.DmgRnd1HeroDamageType6x : r is "Water" or "Air" ? Skills.DmgRnd2HeroDamageType3x : Skills.DmgRnd3HeroDamageType2x,
                HeroTemplateModel.HeroClasses.Priest => k < 5 ? priestBelowRelic[k] : priestRelicByRace[race],
                HeroTemplateModel.HeroClasses.Assassin => Skills.DmgRnd2HeroAttTotal2x,
                _ => r is "Shadow" or "Lightning" ? Skills.DeplateRnd1HeroRemMagicPer50 : r is "Water" or "Air" ? Skills.DeplateRnd2HeroRemMagicPer30 : Skills.DeplateRnd3HeroRemMagicPer20,
            };
            Assert.Equal(expected, t.activeSkill);
            Assert.Equal((HeroTemplateModel.HeroPassiveSkills.None, HeroTemplateModel.HeroPassiveSkills.None, HeroTemplateModel.HeroPassiveSkills.None),
                (t.passiveSkill0, t.passiveSkill1, t.passiveSkill2));
        }
    }

    /// <summary>
    /// The upper bound is exclusive, so valid indexes run from 0 to count - 1. An index of -1,
    /// which marks an absent part, is outside.
    /// </summary>
    private static bool Within(int index, int count) => index >= 0 && index < count;

    [Fact]
    public void Visual_parts_grow_with_rarity_and_stay_inside_the_art_catalogue()
    {
        foreach (var t in Templates)
        {
            int k = t.templateId % 6;
            var v = t.visual!;
            Assert.True(Within(v.headIndex, UserAvatarModel.COUNT_HEAD) && Within(v.eyesIndex, UserAvatarModel.COUNT_EYES)
                && Within(v.mouthIndex, UserAvatarModel.COUNT_MOUTH) && Within(v.eyebrowsIndex, UserAvatarModel.COUNT_EYEBROWS)
                && Within(v.bodyIndex, HeroTemplateListGenerator.BODY_COUNT), $"template {t.templateId} face or body");
            Assert.True(v.hairIndex == -1 || Within(v.hairIndex, UserAvatarModel.COUNT_HAIR));
            Assert.True(v.earsIndex == -1 || Within(v.earsIndex, UserAvatarModel.COUNT_EARS));
            // Comparing the two booleans checks both directions: the part must be there from this
            // rarity up and must be out of range below it.
            Assert.Equal(k >= 1, Within(v.earringsIndex, UserAvatarModel.COUNT_EARINGS));
            Assert.Equal(k >= 2, Within(v.maskIndex, UserAvatarModel.COUNT_MASK));
            Assert.Equal(k >= 2, Within(v.glassesIndex, UserAvatarModel.COUNT_GLASSES));
            Assert.Equal(k >= 3, Within(v.beardIndex, UserAvatarModel.COUNT_BEARD));
            // A helmet is optional below Epic and required from Epic up.
            Assert.True(v.helmetIndex == -1 || Within(v.helmetIndex, UserAvatarModel.COUNT_HELMET));
            if (k >= 3)
                Assert.NotEqual(-1, v.helmetIndex);
            Assert.Equal(k == 5, Within(v.armorIndex, HeroTemplateListGenerator.ARMOR_COUNT));
            if (k < 5)
                Assert.Equal(-1, v.armorIndex);
            Assert.Equal((WeaponTypes.None, -1, WeaponTypes.None, -1), (v.weaponTypeLeft, v.weaponLeftIndex, v.weaponTypeRight, v.weaponRightIndex));
        }
        // In each of the three lowest rarities exactly 8 of the 40 templates wear a helmet.
        for (int k = 0; k < 3; k++)
            Assert.Equal(8, Templates.Count(t => t.templateId % 6 == k && t.visual!.helmetIndex >= 0));
        Assert.True(Templates.Count(t => t.visual!.hairIndex >= 0) > 120);
        Assert.True(Templates.Count(t => t.visual!.earsIndex >= 0) > 120);
        // The average of ones and zeros is the share of templates with hair. Both groups have
        // members, 144 with a helmet and 96 without, so Average doesn't throw on an empty
        // sequence. Hair must be rarer under a helmet.
        double hairWithHelmet = Templates.Where(t => t.visual!.helmetIndex >= 0).Average(t => t.visual!.hairIndex >= 0 ? 1.0 : 0.0);
        double hairWithout = Templates.Where(t => t.visual!.helmetIndex < 0).Average(t => t.visual!.hairIndex >= 0 ? 1.0 : 0.0);
        Assert.True(hairWithHelmet < hairWithout);
    }

    [Fact]
    public void Body_and_armour_follow_race_and_class_so_both_show_at_a_glance()
    {
        foreach (var t in Templates)
        {
            int race = t.templateId / 30, heroClass = t.templateId / 6 % 5, k = t.templateId % 6;
            // Each pair of race and class has its own body, numbered 0 to 39: Ice Priest is 2 * 5
            // + 2 = 12. Relic armour uses the same number, so the art counts must both be 40.
            Assert.Equal(race * 5 + heroClass, t.visual!.bodyIndex);
            Assert.Equal(k == 5 ? race * 5 + heroClass : -1, t.visual.armorIndex);
        }
        Assert.Equal(40, HeroTemplateListGenerator.BODY_COUNT);
        Assert.Equal(40, HeroTemplateListGenerator.ARMOR_COUNT);
    }

    /// <summary>
    /// The comparison is of whole texts, so key order and number format count too. A change to the
    /// generator or to the written members of a template needs a matching change to the stored
    /// string.
    /// </summary>
    [Fact]
    public void The_generator_gives_the_same_text_every_time() =>
        Assert.Equal(HeroTemplateRegistry.heroTemplateMockString, DefsCore.Serialize(HeroTemplateListGenerator.Generate()));
}
