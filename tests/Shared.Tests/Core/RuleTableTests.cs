/*
 * Pins the DefsCore rule tables, and one skill text from Defs, as fixed pairs of input and
 * expected output. Each theory row calls static rule methods and compares the result with literal
 * numbers, so no row depends on another or on any setup. Many tables also carry a None or cast
 * enum value, because callers get a fallback such as 0, -1, null or an empty text there and not an
 * exception. Several tables lean on each other: the forge requirements are the rarity thresholds,
 * and the salvage values are built from the requirements and the fuse values.
 */
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Shared.Tests.Core;

public class RuleTableTests
{
    /// <summary>
    /// The rows fit count × (1 + 0.4 × level): 500 coins at level 3 give 500 × 2.2 = 1100, and
    /// level 0 leaves the count as it is.
    /// </summary>
    [Theory]
    [InlineData(500, 0, 500)]
    [InlineData(500, 3, 1100)]
    [InlineData(100, 1, 140)]
    [InlineData(0, 50, 0)]
    public void AdjustedGoldCount_scales_raw_coins_in_single_precision(int count, int level, int expected) =>
        Assert.Equal(expected, DefsCore.AdjustedGoldCount(count, level));

    /// <summary>
    /// Each threshold belongs to the higher rarity: 11 is still Common and 12 is Uncommon. Anything
    /// under 3, negative values included, gives None, and Relic has no upper end.
    /// </summary>
    [Theory]
    [InlineData(2, Rarities.None)]
    [InlineData(3, Rarities.Common)]
    [InlineData(11, Rarities.Common)]
    [InlineData(12, Rarities.Uncommon)]
    [InlineData(17, Rarities.Uncommon)]
    [InlineData(18, Rarities.Rare)]
    [InlineData(24, Rarities.Epic)]
    [InlineData(30, Rarities.Legendary)]
    [InlineData(35, Rarities.Legendary)]
    [InlineData(36, Rarities.Relic)]
    [InlineData(1000, Rarities.Relic)]
    [InlineData(-5, Rarities.None)]
    public void RarityForForgeValue_thresholds(int forgeValue, Rarities rarity) =>
        Assert.Equal(rarity, DefsCore.RarityForForgeValue(forgeValue));

    /// <summary>
    /// For the real rarities the requirement is three times the value of one material, for example
    /// 6 and 18 for Rare, and equals the lower threshold of that rarity. None and the cast value
    /// break the pattern on purpose of the table: a material worth 0 against a requirement of
    /// 1000000.
    /// </summary>
    [Theory]
    [InlineData(Rarities.Common, 1, 3)]
    [InlineData(Rarities.Uncommon, 4, 12)]
    [InlineData(Rarities.Rare, 6, 18)]
    [InlineData(Rarities.Epic, 8, 24)]
    [InlineData(Rarities.Legendary, 10, 30)]
    [InlineData(Rarities.Relic, 12, 36)]
    [InlineData(Rarities.None, 0, 1000000)]
    [InlineData((Rarities)15, 0, 1000000)]
    public void Forge_values_per_rarity(Rarities rarity, int material, int required)
    {
        Assert.Equal(material, DefsCore.GearMaterialForgeValue(rarity));
        Assert.Equal(required, DefsCore.RequiredForgeValue(rarity));
    }

    /// <summary>
    /// The value is the material value times level + 1, with the factor held at 10. Epic at level 9
    /// gives 8 × 10 = 80 and level 20 gives the same, while None stays 0 because its material value
    /// is 0.
    /// </summary>
    [Theory]
    [InlineData(Rarities.Epic, 0, 8)]
    [InlineData(Rarities.Epic, 9, 80)]
    [InlineData(Rarities.Epic, 20, 80)]
    [InlineData(Rarities.Common, 4, 5)]
    [InlineData(Rarities.None, 3, 0)]
    public void GearFuseForgeValue_stops_growing_at_ten_fuses(Rarities rarity, int level, int expected) =>
        Assert.Equal(expected, DefsCore.GearFuseForgeValue(rarity, level));

    /// <summary>
    /// The whole sum is halved, not just the limit. Rare at level 2 gives (18 + 6 + 12) / 2 = 18,
    /// and Common at level 3 gives (3 + 1 + 2 + 3) / 2 = 4 after integer division. The series ends
    /// after ten fuses, so levels 10 and 25 both give 29. None returns 0 despite its large
    /// requirement.
    /// </summary>
    [Theory]
    [InlineData(Rarities.Common, 0, 1, Rarities.Common, 1)]
    [InlineData(Rarities.Common, 3, 4, Rarities.Common, 4)]
    [InlineData(Rarities.Common, 10, 29, Rarities.Common, 29)]
    [InlineData(Rarities.Common, 25, 29, Rarities.Common, 29)]
    [InlineData(Rarities.Relic, 0, 18, Rarities.Relic, 2)]
    [InlineData(Rarities.Rare, 2, 18, Rarities.Rare, 3)]
    [InlineData(Rarities.None, 4, 0, Rarities.None, 0)]
    public void Salvage_returns_half_of_limit_plus_fuse_series(Rarities rarity, int level, int forgeValue, Rarities materialRarity, int count)
    {
        Assert.Equal(forgeValue, DefsCore.GearForgeValueOnSalvage(rarity, level));
        // The reward is the forge value divided by the value of one material of the same rarity.
        // Relic shows that a fraction is not cut off: 18 / 12 = 1.5 is paid as 2.
        var material = DefsCore.GearMaterialRewardOnSalvage(rarity, level);
        Assert.Equal((materialRarity, count), (material.rarity, material.count));
    }

    /// <summary>
    /// Both length limits are inclusive, and null is answered with false. The row ending in a line
    /// feed matters because a .NET pattern closed with $ would match before that line feed, and the
    /// é row because a Unicode letter test would accept it.
    /// </summary>
    [Theory]
    [InlineData("abcd", true)]
    [InlineData("Ab12Cd34Ef56", true)]
    [InlineData("abc", false)]
    [InlineData("abcdefghijklm", false)]
    [InlineData(null, false)]
    [InlineData("ab cd", false)]
    [InlineData("ab_cd", false)]
    [InlineData("abcd\n", false)]
    [InlineData("abcdé", false)]
    [InlineData("", false)]
    public void IsNicknameValid_takes_4_to_12_ascii_letters_and_digits(string? name, bool valid) =>
        Assert.Equal(valid, DefsCore.IsNicknameValid(name));

    /// <summary>
    /// The race name is part of the text only where the skill is measured by attack; the deplete
    /// and HP cap texts leave it out. The comparison is exact, line breaks included, and skills
    /// without a text give an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData(HeroTemplateModel.HeroActiveSkills.DmgRnd2HeroDamageType3x, HeroTemplateModel.Races.Fire, "3X Fire attack\n(2 random enemy)")]
    [InlineData(HeroTemplateModel.HeroActiveSkills.HealRnd4HeroDamageTypePer075, HeroTemplateModel.Races.Lightning, "Heals random 4 allies\n(75% of Lightning Attack)")]
    [InlineData(HeroTemplateModel.HeroActiveSkills.DeplateRnd2HeroRemMagicPer30, HeroTemplateModel.Races.Ice, "Deplates 30% of remaining magic(2 random enemies)")]
    [InlineData(HeroTemplateModel.HeroActiveSkills.HealAllHpCapPer05, HeroTemplateModel.Races.Force, "Heals all allies\n(5% of HP Cap)")]
    [InlineData(HeroTemplateModel.HeroActiveSkills.None, HeroTemplateModel.Races.Fire, "")]
    [InlineData(HeroTemplateModel.HeroActiveSkills.DummyForDev, HeroTemplateModel.Races.Fire, "")]
    public void Active_skill_texts(HeroTemplateModel.HeroActiveSkills skill, HeroTemplateModel.Races race, string text) =>
        Assert.Equal(text, Defs.HeroActiveSkilText(skill, race));

    [Theory]
    [InlineData(ChestTypes.Wooden, 25, 1, 7200L)]
    [InlineData(ChestTypes.Silver, 45, 2, 21600L)]
    [InlineData(ChestTypes.Golden, 90, 4, 43200L)]
    [InlineData(ChestTypes.Epic, 145, 7, 86400L)]
    [InlineData(ChestTypes.Legendary, 200, 10, 172800L)]
    [InlineData((ChestTypes)7, -1, 1, 36000000L)]
    public void Chest_prices_multipliers_and_intervals(ChestTypes chest, int diamonds, int mult, long interval)
    {
        Assert.Equal(diamonds, DefsCore.RequiredDiamondCountForStdChestType(chest));
        Assert.Equal(mult, DefsCore.ChestMultiplier(chest));
        Assert.Equal(interval, DefsCore.TimedRewardJobInterval(chest));
        // Both bounds come from the chest multiplier: Golden has 4, so the range is 400 to 800
        // coins.
        var coins = DefsCore.STD_CHEST_RAW_COIN_RANGES(chest, 3);
        Assert.Equal((Reward.Types.RawCoin, mult * 100, mult * 200, ""), (coins.rewardType, coins.minCount, coins.maxCount, coins.content));
        // Minimum and maximum are equal, so the number of scrolls is fixed by the multiplier.
        var scrolls = DefsCore.STD_CHEST_HERO_SCROLL_RANGES(chest);
        Assert.Equal((Reward.Types.HeroScroll, mult, mult), (scrolls.rewardType, scrolls.minCount, scrolls.maxCount));
    }

    [Theory]
    [InlineData(ChestTypes.Wooden, "0", "10", new[] { Rarities.Common, Rarities.Uncommon })]
    [InlineData(ChestTypes.Golden, "20", "30", new[] { Rarities.Common, Rarities.Uncommon, Rarities.Rare, Rarities.Epic })]
    [InlineData(ChestTypes.Legendary, "40", "50", new[] { Rarities.Common, Rarities.Uncommon, Rarities.Rare, Rarities.Epic, Rarities.Legendary, Rarities.Relic })]
    public void Chest_material_and_hero_card_ranges(ChestTypes chest, string low, string high, Rarities[] heroRarities)
    {
        var materials = DefsCore.STD_CHEST_BS_MATERIAL_RANGES(chest, 1)!;
        // The sequence comparison also checks order, lower content first. The content is a number
        // held as text; in material JSON the number 20 is read as Rare.
        Assert.Equal([low, high], materials.Select(m => m.content));
        Assert.All(materials, m => Assert.Equal((Reward.Types.GearMaterial, 1, 3), (m.rewardType, m.minCount, m.maxCount)));
        var cards = DefsCore.CHEST_HERO_CARD_RARITY_RANGES(chest);
        // Better chests extend the list upwards and keep the lower rarities, from two entries for
        // Wooden to six for Legendary.
        Assert.Equal(heroRarities, cards.Select(c => c.rarity));
        Assert.All(cards, c => Assert.Equal((5, 10), (c.minCount, c.maxCount)));
    }

    /// <summary>
    /// The two tables fall back differently: the material ranges are null, so a caller has to check
    /// before looping, while the card ranges are still a usable list.
    /// </summary>
    [Fact]
    public void Unknown_chest_has_no_material_ranges_and_two_card_ranges()
    {
        Assert.Null(DefsCore.STD_CHEST_BS_MATERIAL_RANGES((ChestTypes)999, 1));
        Assert.Equal(2, DefsCore.CHEST_HERO_CARD_RARITY_RANGES((ChestTypes)999).Count);
    }

    /// <summary>
    /// A closed race gives -1, not 0, so code that sums weights has to skip it. Water is closed at
    /// level 24 and opens at 25. The two level 1 rows already add up to 125, so the values are not
    /// shares of 100.
    /// </summary>
    [Theory]
    [InlineData(1, HeroTemplateModel.Races.Force, 100)]
    [InlineData(1, HeroTemplateModel.Races.Earth, 25)]
    [InlineData(24, HeroTemplateModel.Races.Water, -1)]
    [InlineData(25, HeroTemplateModel.Races.Water, 20)]
    [InlineData(35, HeroTemplateModel.Races.Air, 16)]
    [InlineData(49, HeroTemplateModel.Races.Shadow, -1)]
    [InlineData(60, HeroTemplateModel.Races.Lightning, 12)]
    [InlineData(99, HeroTemplateModel.Races.None, -1)]
    public void Race_weights_open_with_the_player_level(int level, HeroTemplateModel.Races race, int weight) =>
        Assert.Equal(weight, DefsCore.HERO_RACE_PERCENTAGES(level, race));

    /// <summary>
    /// The multiplier is 10 plus the level, with the level held at 10: level 4 gives 14 and level
    /// 25 gives 20.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(4, 14)]
    [InlineData(25, 20)]
    public void Gold_pack_multiplier_is_capped_at_level_10(int level, int mult) =>
        Assert.Equal(mult, DefsCore.DIAMOND_RAW_GOLD_MULT_FOR_GOLD_PACK(level));

    /// <summary>
    /// None lies outside the scale and gives 0, not the 1 of the lowest real rarity.
    /// </summary>
    [Theory]
    [InlineData(Rarities.Common, 1)]
    [InlineData(Rarities.Relic, 6)]
    [InlineData(Rarities.None, 0)]
    public void Gear_property_count_per_rarity(Rarities rarity, int count) =>
        Assert.Equal(count, DefsCore.GearProperyCount(rarity));
}
