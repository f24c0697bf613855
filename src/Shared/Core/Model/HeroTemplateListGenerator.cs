/*
 * Generate walks every race, class and rarity and lets Build make one template for each
 * combination. Build derives the id, seeds a Draw with it, and passes that one generator first to
 * Stats and then to Visual, while the active skill follows from fixed rules. The result therefore
 * depends on the tables, on the random bounds and on the exact order and number of draws; changing
 * any of these alters the templates. Classes, RarityOrder and StatsByClass are read by position,
 * so their order is part of the data too.
 */
namespace Herogrid.Shared.Core.Model;

/// <summary>
/// Builds the 240 built-in hero templates, one per race, class and rarity, with a fixed seed per template so
/// that every run (client and local server) produces the same list.
/// </summary>
public static class HeroTemplateListGenerator
{
    public const int RaceCount = 8;
    public const int ClassCount = 5;
    public const int RarityCount = 6;
    public const int TemplateCount = RaceCount * ClassCount * RarityCount;

    /// <summary>Body and armour sets of the art catalogue: one per race and class, at <see cref="OutfitIndex"/>.</summary>
    public const int BODY_COUNT = RaceCount * ClassCount;
    /// <summary>
    /// OutfitIndex runs from 0 to 39 (race 7, class 4 gives 7 * 5 + 4), so it always stays below
    /// this count and BODY_COUNT.
    /// </summary>
    public const int ARMOR_COUNT = RaceCount * ClassCount;

    /// <summary>The body and armour set of a race and class (indexes in the orders of the list), so both show at a glance.</summary>
    public static int OutfitIndex(int race, int heroClass) => race * ClassCount + heroClass;

    /// <summary>
    /// The position in this array is the class index used in template ids, in OutfitIndex and in
    /// StatsByClass, so all of them must keep the same order.
    /// </summary>
    public static readonly HeroTemplateModel.HeroClasses[] Classes =
    [
        HeroTemplateModel.HeroClasses.Warrior, HeroTemplateModel.HeroClasses.Ranger, HeroTemplateModel.HeroClasses.Priest,
        HeroTemplateModel.HeroClasses.Assassin, HeroTemplateModel.HeroClasses.Sorcerer,
    ];

    /// <summary>
    /// The position is the rarity index: it enters the template id, picks the row in ForceMain and
    /// OtherMain, and sets how many further elements a template gets.
    /// </summary>
    public static readonly Rarities[] RarityOrder =
        [Rarities.Common, Rarities.Uncommon, Rarities.Rare, Rarities.Epic, Rarities.Legendary, Rarities.Relic];

    /// <summary>Stat shape of a class: vitality band, main attack and resistance by rarity, small and further values.</summary>
    public sealed record ClassStats(
        int VitalityLow, int VitalityHigh,
        (int attack, int resistance)[] ForceMain, (int attack, int resistance)[] OtherMain,
        (int attack, int resistance) SmallPhysical, (int attack, int resistance) Further);

    /// <summary>
    /// One entry per class in the order of Classes, with six rows in each main table from Common to
    /// Relic. Main values fall as rarity rises, for a Warrior of race 0 from 574 to 286 attack,
    /// while Stats adds one more element pick per rarity step.
    /// </summary>
    public static readonly ClassStats[] StatsByClass =
    [
        new(2758, 3023,
            [(574, 286), (516, 257), (459, 229), (401, 200), (344, 171), (286, 142)],
            [(404, 157), (359, 139), (314, 122), (269, 104), (224, 87), (179, 69)],
            (57, 28), (44, 17)),
        new(2375, 2630,
            [(574, 250), (516, 225), (459, 200), (401, 175), (344, 150), (286, 125)],
            [(404, 180), (359, 160), (314, 140), (269, 120), (224, 100), (179, 80)],
            (57, 25), (44, 20)),
        new(2132, 2428,
            [(400, 224), (360, 201), (320, 179), (280, 156), (240, 134), (200, 111)],
            [(495, 202), (440, 179), (385, 157), (330, 134), (275, 112), (220, 89)],
            (40, 22), (55, 22)),
        new(2141, 2425,
            [(624, 186), (562, 168), (499, 149), (437, 130), (374, 111), (312, 93)],
            [(404, 180), (359, 160), (314, 140), (269, 120), (224, 100), (179, 80)],
            (62, 18), (44, 20)),
        new(2127, 2431,
            [(400, 224), (360, 201), (320, 179), (280, 156), (240, 134), (200, 111)],
            [(495, 202), (440, 179), (385, 157), (330, 134), (275, 112), (220, 89)],
            (40, 22), (55, 22)),
    ];

    /// <summary>
    /// Returns a new list with new template objects on each call, so a caller may change its copy
    /// without touching another's.
    /// </summary>
    public static List<HeroTemplateModel> Generate()
    {
        var templates = new List<HeroTemplateModel>(TemplateCount);
        // This nesting, with rarity innermost, makes each template's list position equal to its
        // templateId.
        for (int race = 0; race < RaceCount; race++)
        {
            for (int heroClass = 0; heroClass < ClassCount; heroClass++)
            {
                for (int rarity = 0; rarity < RarityCount; rarity++)
                    templates.Add(Build(race, heroClass, rarity));
            }
        }
        return templates;
    }

    private static HeroTemplateModel Build(int race, int heroClass, int rarity)
    {
        // 30 is ClassCount * RarityCount and 6 is RarityCount, so ids run from 0 to 239 without
        // gaps: race 2, class 3, rarity 4 gives 60 + 18 + 4 = 82. Changing a count means changing
        // these factors, or ids collide or leave gaps.
        int id = race * 30 + heroClass * 6 + rarity;
        var draw = new Draw(id);
        // The race cast relies on Races being spaced by 10000, so index 7 becomes 70000,
        // Lightning. Passive skills are not set and stay None.
        var template = new HeroTemplateModel
        {
            templateId = id,
            rarity = RarityOrder[rarity],
            race = (HeroTemplateModel.Races)(race * 10000),
            heroClass = Classes[heroClass],
        };
        template.activeSkill = ActiveSkill(template.race, template.heroClass, rarity);
        // Stats must draw before Visual: it uses one draw for vitality and one per rarity step,
        // and Visual goes on from the state left behind.
        template.coreStats = Stats(race, StatsByClass[heroClass], rarity, draw);
        template.visual = Visual(race, heroClass, rarity, draw);
        return template;
    }

    private static HeroCoreStatsModel Stats(int race, ClassStats shape, int rarity, Draw draw)
    {
        // The + 1 makes the upper end of the band reachable: for a Warrior, Below(266) gives
        // 0..265 and so a vitality of 2758..3023.
        var stats = new HeroCoreStatsModel
        {
            vitalityBase = shape.VitalityLow + draw.Below(shape.VitalityHigh - shape.VitalityLow + 1),
        };
        var (mainAttack, mainResistance) = race == 0 ? shape.ForceMain[rarity] : shape.OtherMain[rarity];
        // The race index doubles as the element slot, so race 0 has its main values in the
        // physical slot.
        stats.SetAttackBase(race, mainAttack);
        stats.SetResistanceBase(race, mainResistance);
        int physicalMult = 1;
        var candidates = Enumerable.Range(0, HeroCoreStatsModel.ElementCount).Where(slot => slot != race).ToList();
        // A partial shuffle: each round swaps a random one of the not yet chosen slots into
        // position i, so no slot is picked twice. Seven candidates remain without the race's own
        // slot and rarity is at most 5, so they can't run out.
        for (int i = 0; i < rarity; i++)
        {
            int pick = i + draw.Below(candidates.Count - i);
            (candidates[i], candidates[pick]) = (candidates[pick], candidates[i]);
            int slot = candidates[i];
            if (slot == 0)
            {
                // The physical slot gets its small values below, so drawing it doubles those
                // instead of assigning the further ones. A Fire Warrior then has 57 * 2 = 114
                // physical attack and 28 * 2 = 56 resistance.
                physicalMult = 2;
                continue;
            }
            stats.SetAttackBase(slot, shape.Further.attack);
            stats.SetResistanceBase(slot, shape.Further.resistance);
        }
        // Race 0 is skipped because its physical slot already holds the main values, which this
        // would overwrite.
        if (race != 0)
        {
            stats.attackPhysicalBase = shape.SmallPhysical.attack * physicalMult;
            stats.resistancePhysicalBase = shape.SmallPhysical.resistance * physicalMult;
        }
        return stats;
    }

    private static HeroVisualModel Visual(int race, int heroClass, int rarity, Draw draw)
    {
        // Below Epic, eight of the forty templates of each rarity wear a helmet.
        bool helmet = rarity >= 3 || (race * ClassCount + heroClass + rarity * 7) % 5 == 0;
        // Under a helmet hair is kept for one of two outcomes, without one for seven of eight.
        // Either way exactly one draw is used.
        bool hair = helmet ? draw.Below(2) == 0 : draw.Below(8) != 0;
        bool ears = draw.Below(8) != 0;
        // The initializers run from top to bottom, and a part that is left out uses no draw, so
        // reordering lines or changing a condition shifts the parts after it. Only Relic templates
        // wear armour, with the same index as their body. Weapons keep their defaults.
        return new HeroVisualModel
        {
            headIndex = draw.Below(UserAvatarModel.COUNT_HEAD),
            eyesIndex = draw.Below(UserAvatarModel.COUNT_EYES),
            mouthIndex = draw.Below(UserAvatarModel.COUNT_MOUTH),
            eyebrowsIndex = draw.Below(UserAvatarModel.COUNT_EYEBROWS),
            hairIndex = hair ? draw.Below(UserAvatarModel.COUNT_HAIR) : -1,
            earsIndex = ears ? draw.Below(UserAvatarModel.COUNT_EARS) : -1,
            earringsIndex = rarity >= 1 ? draw.Below(UserAvatarModel.COUNT_EARINGS) : -1,
            maskIndex = rarity >= 2 ? draw.Below(UserAvatarModel.COUNT_MASK) : -1,
            glassesIndex = rarity >= 2 ? draw.Below(UserAvatarModel.COUNT_GLASSES) : -1,
            helmetIndex = helmet ? draw.Below(UserAvatarModel.COUNT_HELMET) : -1,
            beardIndex = rarity >= 3 ? draw.Below(UserAvatarModel.COUNT_BEARD) : -1,
            bodyIndex = OutfitIndex(race, heroClass),
            armorIndex = rarity == 5 ? OutfitIndex(race, heroClass) : -1,
        };
    }

    private static HeroTemplateModel.HeroActiveSkills ActiveSkill(HeroTemplateModel.Races race, HeroTemplateModel.HeroClasses heroClass, int rarity)
    {
        // These two groups serve the Ranger and Sorcerer arms; the Warrior arm has its own race
        // list. An Ice Ranger is in neither group and so gets DmgRnd3HeroDamageType2x.
        bool darkOrStorm = race is HeroTemplateModel.Races.Shadow or HeroTemplateModel.Races.Lightning;
        bool waterOrAir = race is HeroTemplateModel.Races.Water or HeroTemplateModel.Races.Air;
        // Rarity matters for Priests alone. The last arm is the Sorcerer's, but it would also take
        // any class added to Classes without an arm of its own.
        return heroClass switch
        {
            HeroTemplateModel.HeroClasses.Warrior => race is HeroTemplateModel.Races.Force or HeroTemplateModel.Races.Fire or HeroTemplateModel.Races.Shadow or HeroTemplateModel.Races.Lightning
                ? HeroTemplateModel.HeroActiveSkills.DmgRnd1HeroAttTotal3x
                : HeroTemplateModel.HeroActiveSkills.DmgRnd2HeroAttTotal2x,
            HeroTemplateModel.HeroClasses.Ranger => darkOrStorm ? HeroTemplateModel.HeroActiveSkills.DmgRnd1HeroDamageType6x
                : waterOrAir ? HeroTemplateModel.HeroActiveSkills.DmgRnd2HeroDamageType3x
                : HeroTemplateModel.HeroActiveSkills.DmgRnd3HeroDamageType2x,
            HeroTemplateModel.HeroClasses.Priest => PriestSkill(race, rarity),
            HeroTemplateModel.HeroClasses.Assassin => HeroTemplateModel.HeroActiveSkills.DmgRnd2HeroAttTotal2x,
            _ => darkOrStorm ? HeroTemplateModel.HeroActiveSkills.DeplateRnd1HeroRemMagicPer50
                : waterOrAir ? HeroTemplateModel.HeroActiveSkills.DeplateRnd2HeroRemMagicPer30
                : HeroTemplateModel.HeroActiveSkills.DeplateRnd3HeroRemMagicPer20,
        };
    }

    /// <summary>
    /// Race counts only from index 5, Relic; below that all races share the skill of their rarity.
    /// In the inner switch the last arm is the one Lightning reaches.
    /// </summary>
    private static HeroTemplateModel.HeroActiveSkills PriestSkill(HeroTemplateModel.Races race, int rarity) => rarity switch
    {
        0 => HeroTemplateModel.HeroActiveSkills.HealAllRemHpPer05,
        1 => HeroTemplateModel.HeroActiveSkills.HealAllRemHpPer10,
        2 => HeroTemplateModel.HeroActiveSkills.HealAllHpCapPer05,
        3 => HeroTemplateModel.HeroActiveSkills.HealAllHpCapPer10,
        4 => HeroTemplateModel.HeroActiveSkills.HealAllHpCapPer20,
        _ => race switch
        {
            HeroTemplateModel.Races.Force or HeroTemplateModel.Races.Fire => HeroTemplateModel.HeroActiveSkills.HealRnd4HeroDamageTypePer075,
            HeroTemplateModel.Races.Ice or HeroTemplateModel.Races.Earth => HeroTemplateModel.HeroActiveSkills.HealRnd3HeroDamageTypePer100,
            HeroTemplateModel.Races.Water or HeroTemplateModel.Races.Air => HeroTemplateModel.HeroActiveSkills.HealRnd2HeroDamageTypePer150,
            HeroTemplateModel.Races.Shadow => HeroTemplateModel.HeroActiveSkills.HealRnd1HeroDamageTypePer250,
            _ => HeroTemplateModel.HeroActiveSkills.HealAllAttTotalPer50,
        },
    };

    // Small xorshift generator with a fixed seed per template: the list must not depend on the runtime's Random.
    private sealed class Draw(int seed)
    {
        /// <summary>
        /// The state depends on the seed alone, so equal ids give equal sequences on every run.
        /// </summary>
        private uint state = (uint)(seed + 1) * 2654435761u ^ 0x9E3779B9u;

        /// <summary>
        /// Advances the state, then reduces it to 0..bound - 1. The bound must be positive: zero
        /// would throw a DivideByZeroException. The state is unsigned, so the remainder can't be
        /// negative.
        /// </summary>
        public int Below(int bound)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (int)(state % (uint)bound);
        }
    }
}
