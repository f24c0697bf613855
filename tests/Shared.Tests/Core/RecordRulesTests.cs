/*
 * Covers the rules around the player record: reading and writing reward values, ad percentages,
 * random reward counts, level-ups, puzzle cards, arena defense flags and the limit on explore
 * maps. Tests start from a fresh GameRecordModel, change the few parts the rule looks at and check
 * either the returned value or the changed record. Several rules feed each other: the next-level
 * rewards, for instance, depend on the same map limit that the last test checks directly.
 */
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Shared.Tests.Core;

public class RecordRulesTests
{
    /// <summary>
    /// The whole text must be a number, apart from spaces around it, so "12abc" gives 0 and not 12.
    /// A value too big for 32 bits reads as 0 through IntVal but stays intact through LongVal;
    /// beyond 64 bits both give 0.
    /// </summary>
    [Theory]
    [InlineData("250", 250, 250L)]
    [InlineData(" -17 ", -17, -17L)]
    [InlineData("12abc", 0, 0L)]
    [InlineData("5000000000", 0, 5000000000L)]
    [InlineData("1.5", 0, 0L)]
    [InlineData("", 0, 0L)]
    [InlineData(null, 0, 0L)]
    [InlineData("99999999999999999999", 0, 0L)]
    public void Value_text_reads_as_32_and_64_bit_numbers(string? val, int intVal, long longVal)
    {
        var reward = new Reward { type = Reward.Types.Coin, val = val };
        Assert.Equal(intVal, reward.IntVal);
        Assert.Equal(longVal, reward.LongVal);
    }

    [Fact]
    public void Reward_value_forms_follow_the_type()
    {
        // Cards and materials are stored as JSON text and set the reward type themselves, while
        // amounts are stored as plain digits. GenericType parses the JSON back and returns null
        // for a plain number or a missing value.
        Assert.Equal("{\"i\":7,\"c\":3}", new Reward(new HeroPuzzleCardModel(7, 3)).val);
        Assert.Equal(Reward.Types.HeroPuzzleCard, new Reward(new HeroPuzzleCardModel(7, 3)).type);
        var material = new Reward(new GearMaterialModel(Rarities.Epic, 4));
        Assert.Equal("{\"r\":30,\"c\":4}", material.val);
        Assert.Equal(Reward.Types.GearMaterial, material.type);
        Assert.Equal("5000000000", new Reward(Reward.Types.UserExp, 5_000_000_000L).val);

        var card = material.GenericType<GearMaterialModel>()!;
        Assert.Equal((Rarities.Epic, 4), (card.rarity, card.count));
        Assert.Null(new Reward(Reward.Types.Coin, 5).GenericType<GearMaterialModel>());
        Assert.Null(new Reward().GenericType<GearMaterialModel>());
    }

    /// <summary>
    /// With 30, 50, 20 the sums are 30 and 30 + 50 = 80, but the last index gives 20, not 100.
    /// Indexes outside the list, negative ones included, give 100.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]
    [InlineData(1, 80)]
    [InlineData(2, 20)]
    [InlineData(3, 100)]
    [InlineData(4, 100)]
    [InlineData(-1, 100)]
    public void AdPercentage_is_a_running_sum_with_the_rest_for_the_last(int index, int expected) =>
        Assert.Equal(expected, new GameRecordSettingsModel { addPrecentages = [30, 50, 20] }.AdPercentage(index));

    [Theory]
    [InlineData(null)]
    [InlineData(new int[0])]
    public void AdPercentage_without_entries_is_100(int[]? entries) =>
        Assert.Equal(100, new GameRecordSettingsModel { addPrecentages = entries }.AdPercentage(0));

    [Fact]
    public void SettingsModel_falls_back_to_a_default_record()
    {
        Assert.Equal([100], GameRecordSettingsModel.SettingsModel("broken").addPrecentages!);
        Assert.Equal([5, 95], GameRecordSettingsModel.SettingsModel("{\"a\":[5,95]}").addPrecentages!);
    }

    /// <summary>
    /// Overrides only the Next without arguments, so RandomCount has to draw through that one and
    /// do the reduction to its range itself.
    /// </summary>
    private sealed class FixedRandom(int value) : Random
    {
        public override int Next() => value;
    }

    /// <summary>
    /// The result is min + 1 + draw % (max - min). For 1 to 3, draws 0, 1, 2 give 2, 3, 2, so the
    /// minimum never comes up unless the range is empty or reversed, which returns it directly.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 123, 5)]
    [InlineData(7, 3, 123, 7)]
    [InlineData(1, 3, 0, 2)]
    [InlineData(1, 3, 1, 3)]
    [InlineData(1, 3, 2, 2)]
    [InlineData(100, 200, 99, 200)]
    public void RandomCount_draws_above_the_minimum_up_to_the_maximum(int min, int max, int draw, int expected) =>
        Assert.Equal(expected, new RewardRangeModel(Reward.Types.Coin, min, max, "").RandomCount(new FixedRandom(draw)));

    /// <summary>
    /// Columns are user level, maps held, missions, then the expected types and values. The second
    /// reward is a map while maps plus missions stay below 20: 19 + 0 grants one, 12 + 8 does not
    /// and gives a scroll instead. The map's value is the user level plus one, 4 at level 3. The
    /// raw coins appear at levels 0 and 3 but not at 4 or 10.
    /// </summary>
    public static TheoryData<int, int, int, Reward.Types[], string[]> NextLevelCases() => new()
    {
        { 3, 19, 0, [Reward.Types.Diamond, Reward.Types.ExploreMap, Reward.Types.RawCoin, Reward.Types.HeroScroll], ["35", "4", "500", "1"] },
        { 4, 12, 8, [Reward.Types.Diamond, Reward.Types.HeroScroll, Reward.Types.HeroScroll], ["35", "1", "1"] },
        { 0, 0, 0, [Reward.Types.Diamond, Reward.Types.ExploreMap, Reward.Types.RawCoin, Reward.Types.HeroScroll], ["35", "1", "500", "1"] },
        { 10, 20, 0, [Reward.Types.Diamond, Reward.Types.HeroScroll, Reward.Types.HeroScroll], ["35", "1", "1"] },
    };

    [Theory]
    [MemberData(nameof(NextLevelCases))]
    public void RewardsForNextLevel_grants_in_order(int level, int maps, int missions, Reward.Types[] types, string[] values)
    {
        var record = new GameRecordModel();
        record.baseInfo!.userLevel = level;
        record.currency!.exploreMapLevels = [.. Enumerable.Range(0, maps)];
        record.explore!.missions = [.. Enumerable.Range(0, missions).Select(i => new ExploreMissionModel { id = i })];

        var rewards = record.baseInfo.RewardsForNextLevel(record);

        Assert.Equal(types, rewards.Select(r => r.type));
        Assert.Equal(values, rewards.Select(r => r.val));
    }

    [Fact]
    public void RewardsForNextLevel_without_a_mission_list_grants_a_scroll_instead_of_a_map()
    {
        var record = new GameRecordModel();
        // Without a mission list, or without a record at all, the map limit cannot be checked and
        // counts as reached, so a scroll takes the map's place.
        record.explore!.missions = null;
        Assert.Equal(Reward.Types.HeroScroll, record.baseInfo!.RewardsForNextLevel(record)[1].type);
        Assert.Equal(Reward.Types.HeroScroll, record.baseInfo.RewardsForNextLevel(null)[1].type);
    }

    /// <summary>
    /// Level 5 needs 5 * 200 + 200 = 1200, and reaching it exactly is enough.
    /// </summary>
    [Theory]
    [InlineData(0, 199, 200, false)]
    [InlineData(0, 200, 200, true)]
    [InlineData(5, 1200, 1200, true)]
    [InlineData(5, 1199, 1200, false)]
    public void Level_up_needs_level_times_200_plus_200(int level, long exp, long next, bool available)
    {
        var info = new GameRecordBaseInfo { userLevel = level, userExp = exp };
        Assert.Equal(next, info.NextUserExp);
        Assert.Equal(available, info.IsLevelUpAvailable);
        Assert.Equal(35, info.LevelUpDiamondRewardForNextLevel);
    }

    [Fact]
    public void Puzzle_card_goes_to_the_owned_hero_before_any_stack()
    {
        var record = new GameRecordModel();
        record.heroInv!.AddHero(new HeroModel { heroId = 1, templateId = 7, puzzleCardCount = 2 });
        record.heroPuzzleCards = [new HeroPuzzleCardModel(7, 5)];

        // The owned hero goes from 2 to 5 cards while the loose stack of 5 is left untouched. The
        // last number of PuzzleCardInfo is 0 here and -1 when no hero has the template.
        record.AddHeroPuzzleCard(new HeroPuzzleCardModel(7, 3));

        Assert.Equal(5, record.heroInv.DictHeroModel(1)!.puzzleCardCount);
        Assert.Equal(5, record.heroPuzzleCards[0].count);
        Assert.Equal((5, 10, 0), record.PuzzleCardInfo(7));
    }

    [Fact]
    public void Puzzle_card_without_a_hero_adds_to_the_stack_or_becomes_one()
    {
        var record = new GameRecordModel { heroPuzzleCards = null };
        var card = new HeroPuzzleCardModel(9, 2);

        record.AddHeroPuzzleCard(card);
        record.AddHeroPuzzleCard(new HeroPuzzleCardModel(9, 3));

        // The first card passed in becomes the stack itself, not a copy, so the later addition
        // raises its count to 2 + 3 = 5 and the caller's object changes with it.
        Assert.Same(card, Assert.Single(record.heroPuzzleCards!));
        Assert.Equal(5, card.count);
        Assert.Equal((5, 1, -1), record.PuzzleCardInfo(9));
        Assert.Equal((0, 0, -1), record.PuzzleCardInfo(10));
    }

    [Fact]
    public void Arena_defense_flags_exactly_the_heroes_in_the_grid()
    {
        var record = new GameRecordModel();
        for (int id = 0; id < 4; id++)
            record.heroInv!.AddHero(new HeroModel { heroId = id, isInPvpArena = true });
        var defense = BattleInfoPartyModel.EmptyParty(1, "me", null);
        // Heroes 2 and 0 sit in different columns and slots, so the whole grid has to be searched.
        // All four start flagged, which shows that 1 and 3 are cleared and not merely left alone.
        defense.placementColumns![0]!.heroes![1] = new BattleInfoHeroModel { heroId = 2 };
        defense.placementColumns[1]!.heroes![2] = new BattleInfoHeroModel { heroId = 0 };

        record.OnUpdatePvpArenaDefense(defense);

        Assert.Equal([true, false, true, false], record.heroInv!.heroes_!.Select(h => h.isInPvpArena));
    }

    /// <summary>
    /// Covers a missing party, one without columns, null or default columns, and slots that are
    /// null or hold hero id -1.
    /// </summary>
    public static TheoryData<BattleInfoPartyModel?> UnusableDefenses() => new()
    {
        null,
        new BattleInfoPartyModel(),
        new BattleInfoPartyModel(1, "x", [null, new BattleInfoPlacementColumnModel()], null),
        new BattleInfoPartyModel(1, "x", [new BattleInfoPlacementColumnModel { heroes = [null, new BattleInfoHeroModel { heroId = -1 }] }], null),
    };

    [Theory]
    [MemberData(nameof(UnusableDefenses))]
    public void Unusable_defense_clears_every_flag(BattleInfoPartyModel? defense)
    {
        var record = new GameRecordModel();
        // This owned hero has id -1 on purpose: a slot with -1 is empty and must not match it.
        record.heroInv!.AddHero(new HeroModel { heroId = -1, isInPvpArena = true });
        record.heroInv.AddHero(new HeroModel { heroId = 3, isInPvpArena = true });

        record.OnUpdatePvpArenaDefense(defense);

        Assert.All(record.heroInv.heroes_!, hero => Assert.False(hero.isInPvpArena));
    }

    [Fact]
    public void Explore_map_rule_counts_maps_and_missions()
    {
        var record = new GameRecordModel();
        record.currency!.exploreMapLevels = [.. Enumerable.Range(0, 10)];
        record.explore!.missions = [.. Enumerable.Range(0, 9).Select(_ => new ExploreMissionModel())];
        // 10 maps + 9 missions = 19 still leaves room; the next mission makes 20 and closes it.
        // Without currency data the answer is false, not an error.
        Assert.True(DefsCore.IsExploreMapRewardAvailable(record));
        record.explore.missions.Add(new ExploreMissionModel());
        Assert.False(DefsCore.IsExploreMapRewardAvailable(record));
        record.currency = null;
        Assert.False(DefsCore.IsExploreMapRewardAvailable(record));
    }
}
