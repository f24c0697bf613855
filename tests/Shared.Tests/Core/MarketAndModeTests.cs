/*
 * Checks the rules of the market, timed chests, exploration, mining, achievements, path and bandit
 * items, arena rows and avatars. Most tests build a model in memory or from short-keyed JSON, then
 * compare its computed properties with numbers worked out by hand. Time is passed in as a plain
 * number and randomness as a Random, so results do not depend on the clock or on luck. Many cases
 * pin the quiet answers, such as -1, 0 or null, given for missing or unusable data.
 */
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Shared.Tests.Core;

public class MarketAndModeTests
{
    [Theory]
    [InlineData(-1, true)]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void Offer_is_purchasable_unless_sold_out(int limit, bool purchasable) =>
        Assert.Equal(purchasable, new MarketItemModel { limit = limit }.IsPurchasable);

    [Fact]
    public void MarketItem_searches_chests_first()
    {
        // The gold pack and the chest share id 5 on purpose: the lookup must return the chest. The
        // null hero card list must be skipped without failing on the way to id 6.
        var market = new MarketModel
        {
            goldPacks = [new MarketItemPackModel(5, -1, MarketItemModel.Types.RawGoldPack, CurrencyTypes.Diamond, false, 10, 100, MarketItemPackModel.PackSizes.Small)],
            chests = [new MarketItemChestModel(5, 1, MarketItemModel.Types.StdChest, CurrencyTypes.Diamond, false, 25, ChestTypes.Silver, null, null, null)],
            heroCards = null,
            gearMaterials = [new MarketItemGearMaterialModel(6, 2, CurrencyTypes.Coin, false, 5, Rarities.Rare, 3)],
        };
        Assert.IsType<MarketItemChestModel>(market.MarketItem(5));
        Assert.Equal(MarketItemModel.Types.GearMaterial, market.MarketItem(6)!.type);
        Assert.Null(market.MarketItem(7));
        Assert.Equal(ChestTypes.Silver, ((MarketItemChestModel)market.MarketItem(5)!).chest!.chestType);
        Assert.Equal(MarketItemModel.Types.HeroCard, new MarketItemHeroCardModel(1, 1, CurrencyTypes.Coin, false, 1, 2, 3).type);
    }

    [Fact]
    public void Market_read_from_empty_object_has_defaults_and_no_offers()
    {
        // Keys absent from the JSON leave the model's own defaults standing, so the four lists are
        // empty rather than null.
        var market = DefsCore.Deserialize<MarketModel>("{}")!;
        Assert.Equal(-1, market.nextRefreshDate);
        Assert.All(new System.Collections.ICollection[] { market.chests!, market.goldPacks!, market.heroCards!, market.gearMaterials! }, Assert.Empty);
        Assert.Null(market.MarketItem(-1));
    }

    [Fact]
    public void Offer_kinds_read_their_own_keys()
    {
        // The same short key means different things at each depth. Inside a chest offer "h" holds
        // the chest, inside that chest it holds the hero rarity ranges, and in the hero card it is
        // the count. A gear material offer keeps its rarity under "0" because "c" is its currency.
        // Renaming a key in one model therefore must not be copied to the others.
        var market = DefsCore.Deserialize<MarketModel>(
            "{\"c\":[{\"i\":1,\"t\":200,\"h\":{\"t\":300,\"h\":[{\"r\":20,\"l\":5,\"h\":10}],\"r\":[{\"r\":21,\"l\":1,\"h\":2,\"c\":\"\"}],\"i\":{\"i\":17,\"h\":2}}}],"
            + "\"g\":[{\"i\":2,\"o\":5000,\"a\":6}],\"h\":[{\"i\":3,\"h\":44,\"o\":7}],\"m\":[{\"i\":4,\"0\":50,\"o\":9,\"c\":80,\"d\":true}]}")!;
        var chest = market.chests![0].chest!;
        Assert.Equal((ChestTypes.Epic, Rarities.Rare, Reward.Types.RawCoin, 17, 2),
            (chest.chestType, chest.heroRarityRanges![0].rarity, chest.rewardRanges![0].rewardType, chest.heroCard!.heroId, chest.heroCard.count));
        Assert.Equal((5000, MarketItemPackModel.PackSizes.Giga), (market.goldPacks![0].count, market.goldPacks[0].packSize));
        Assert.Equal((44, 7), (market.heroCards![0].heroTemplateId, market.heroCards[0].count));
        var material = market.gearMaterials![0];
        Assert.Equal((Rarities.Relic, 9, CurrencyTypes.RewardedVideo, true), (material.rarity, material.count, material.currencyType, material.canBeDoubled));
    }

    [Fact]
    public void Timed_rewards_answer_only_for_the_five_chest_types_they_hold()
    {
        // Epic is missing from the text and gives null, while Legendary is present but empty and
        // gives a job whose last collect time is -1. Callers have to tell the two apart.
        var rewards = DefsCore.Deserialize<TimedRewardsModel>("{\"w\":{\"t\":5,\"i\":7200},\"s\":{},\"g\":{},\"l\":{}}")!;
        Assert.Null(rewards.JobModel(ChestTypes.Epic));
        Assert.Equal((5L, 7200L), (rewards.JobModel(ChestTypes.Wooden)!.lastCollectTime, rewards.JobModel(ChestTypes.Wooden)!.interval));
        Assert.Equal(-1, rewards.JobModel(ChestTypes.Legendary)!.lastCollectTime);
        Assert.Null(rewards.JobModel((ChestTypes)1));
        Assert.Null(new TimedRewardsModel().JobModel(ChestTypes.Wooden));
    }

    /// <summary>
    /// Template ids are offset by 100 from hero ids, so a rule that mixes up the two kinds of id
    /// gives a visibly wrong result.
    /// </summary>
    private static GameRecordModel RecordWithHeroes(params (int id, int level)[] heroes)
    {
        var record = new GameRecordModel();
        foreach (var (id, level) in heroes)
            record.heroInv!.AddHero(new HeroModel { heroId = id, templateId = id + 100, level = level });
        return record;
    }

    [Fact]
    public void Mission_speed_is_the_slowest_hero_and_sets_the_end_time()
    {
        var record = RecordWithHeroes((1, 10), (2, 30));
        var mission = new ExploreMissionModel { startTime = 0, requiredHeroCount = 2, heroIds = [1, 2], totalDistance = 1200 };

        // The level 10 hero is the slower one and sets the speed of 6, so 1200 / 6 = 200 after the
        // start. A start time of 0 still gives an end time although the mission does not count as
        // started.
        Assert.Equal(6.0f, mission.ExploreSpeed(record));
        Assert.Equal(200, mission.EndTime(record));
        Assert.False(mission.IsStarted);

        // Hero 3 is not in the record, which brings the speed of the whole mission to 0; EndTime
        // then answers -1 instead of dividing by it.
        mission.heroIds = [1, 3];
        Assert.Equal(0f, mission.ExploreSpeed(record));
        Assert.Equal(-1, mission.EndTime(record));
    }

    [Theory]
    [InlineData(0, 2, 2)]
    [InlineData(5, 0, 0)]
    [InlineData(5, 2, 1)]
    [InlineData(-1, 2, 2)]
    public void Mission_without_full_staff_or_start_has_no_end_time(long start, int required, int assigned)
    {
        // Level 0 heroes travel at speed 5, so a distance of 100 takes 20. EndTime accepts a start
        // of 0 and needs at least one required hero, whereas IsStarted wants a start above 0 and
        // exactly the required number. The row (5, 0, 0) therefore has no end time yet counts as
        // started.
        var record = RecordWithHeroes((0, 0), (1, 0));
        var mission = new ExploreMissionModel { startTime = start, requiredHeroCount = required, heroIds = [.. Enumerable.Range(0, assigned)], totalDistance = 100 };
        Assert.Equal(start >= 0 && required > 0 && assigned >= required ? start + 20 : -1, mission.EndTime(record));
        Assert.Equal(start > 0 && assigned == required, mission.IsStarted);
    }

    /// <summary>
    /// Without a record the answer is -1, distinct from the 0 given when a record exists but lacks
    /// an assigned hero.
    /// </summary>
    [Fact]
    public void Mission_speed_needs_a_record_with_heroes() =>
        Assert.Equal(-1f, new ExploreMissionModel { requiredHeroCount = 1, heroIds = [1] }.ExploreSpeed(null));

    [Theory]
    [InlineData(45, 5)]
    [InlineData(0, 3)]
    [InlineData(300, 15)]
    public void Extra_rewards_give_one_card_stack_per_owned_hero(int mapLevel, int count)
    {
        var record = RecordWithHeroes((1, 0), (2, 0));
        // Hero 9 is not owned and yields no stack. The two owned heroes give cards for their
        // templates 101 and 102, with a count set by the map level alone.
        var mission = new ExploreMissionModel { mapLevel = mapLevel, heroIds = [1, 9, 2] };

        var extra = mission.ExtraRewards(record);

        Assert.Equal([101, 102], extra.Select(r => r.GenericType<HeroPuzzleCardModel>()!.heroTemplateId));
        Assert.All(extra, r => Assert.Equal(count, r.GenericType<HeroPuzzleCardModel>()!.count));
        Assert.Empty(new ExploreMissionModel { heroIds = null }.ExtraRewards(record));
    }

    [Fact]
    public void Explore_counts_and_prices()
    {
        var explore = new ExploreModel { missions = null, capacity = 14 };
        // With no list the last id reads as 0, and by the next line the null list has become a
        // real one that can be added to.
        Assert.Equal(0, explore.LastItemId);
        Assert.NotNull(explore.missions);
        explore.missions!.Add(new ExploreMissionModel { id = 8 });
        Assert.Equal((8, 1, 15), (explore.LastItemId, explore.MissionCount, explore.NextCapacity));
        Assert.Equal(500, explore.UpgradeDiamond);
        Assert.Equal(800, new ExploreModel { capacity = 20 }.UpgradeDiamond);
    }

    [Theory]
    [InlineData(0, 1, 300L)]
    [InlineData(1, 1, 300L)]
    [InlineData(20, 4, 6300L * 7)]
    [InlineData(400, 4, 86400L * 45)]
    public void New_mission_follows_the_servers_rule(int mapLevel, int minHeroes, long distanceAtZeroDraws)
    {
        // With no earlier mission the new id is 0 + 1. The level passed in shapes the hero count
        // and distance, but the mission's own mapLevel stays at -1. As each draw is 0, the three
        // rewards all turn into maps.
        var mission = new ExploreModel().NewExploreMission(mapLevel, 1000, 9, new ZeroRandom());
        Assert.Equal(1, mission.id);
        Assert.Equal(minHeroes, mission.requiredHeroCount);
        Assert.Equal(distanceAtZeroDraws, mission.totalDistance);
        Assert.Equal(1000, mission.startTime);
        Assert.Equal(-1, mission.mapLevel);
        Assert.Equal(3, mission.rewards!.Count);
        Assert.All(mission.rewards, r => Assert.Equal(Reward.Types.ExploreMap, r.type));
        Assert.All(mission.rewards, r => Assert.Equal(10, r.IntVal));
    }

    [Fact]
    public void New_mission_rewards_without_a_map_draw()
    {
        // No draw out of 20 returns 0 here, so the rewards fall through to the other kinds, picked
        // by the listed values.
        var mission = new ExploreModel().NewExploreMission(5, 0, 0, new SequenceRandom(1, 7, 7, 1, 3));
        Assert.Equal([Reward.Types.Diamond, Reward.Types.Coin, Reward.Types.PvpArenaCoin], mission.rewards!.Select(r => r.type));
        Assert.Equal("25", mission.rewards![0].val);
        Assert.Equal(300 + 1, mission.rewards[1].IntVal);
    }

    /// <summary>
    /// Only the overload with a maximum is overridden. A rule that drew through another overload
    /// would get real random numbers and make these tests unstable.
    /// </summary>
    private sealed class ZeroRandom : Random
    {
        public override int Next(int maxValue) => 0;
    }

    // Next(20) draws come from the sequence too; any value but 0 avoids the map reward.
    private sealed class SequenceRandom(params int[] values) : Random
    {
        /// <summary>
        /// Counts the values used so far; the remainder in Next starts the list again once it runs
        /// out.
        /// </summary>
        private int next;

        /// <summary>
        /// A draw out of 20 answers 5 without using up a listed value, so the list holds only the
        /// other draws. Those are reduced to below maxValue, as Random promises, and Math.Max keeps
        /// a maximum of 0 from causing a division by zero.
        /// </summary>
        public override int Next(int maxValue) => maxValue switch
        {
            20 => 5,
            _ => values[next++ % values.Length] % Math.Max(1, maxValue),
        };
    }

    [Fact]
    public void Coin_mine_production_capacity_and_upgrade()
    {
        var mine = new MiningAreaMineModel(0, CurrencyTypes.Coin, 2, 5, 1, 30, 1000);
        // At 1095, 95 seconds have passed: three whole intervals of 30 give 3 * 7 = 21, and the 5
        // left over are the percentage. A day has 86400 / 30 = 2880 intervals, so capacity is 2880
        // * 7 = 20160, which also caps the reward after ten days and equals the upgrade cost.
        Assert.Equal(7, mine.IdleRewardPerInterval);
        Assert.Equal(20160, mine.IdleCapacity);
        Assert.Equal(21, mine.IdleReward(1095));
        Assert.Equal(5f / 30f, mine.IdleRewardPercentage(1095));
        Assert.Equal(20160, mine.IdleReward(1000 + 10 * 86400));
        Assert.Equal(20160, mine.UpgradeCost);
        Assert.Equal(CurrencyTypes.Coin, mine.UpgradeCurrency);
        var exp = MiningAreaModel.DefaultMines()[1];
        exp.ActivateMine(5);
        Assert.Equal((0, 5L), (exp.level, exp.lastCollectTime));
        Assert.Equal(2880, exp.UpgradeCost);
        Assert.Equal(CurrencyTypes.Coin, exp.UpgradeCurrency);
        // Activating an active mine changes nothing; otherwise the collect time would jump to 99
        // and lose the production since 5.
        exp.ActivateMine(99);
        Assert.Equal(5, exp.lastCollectTime);
    }

    /// <summary>
    /// The rows cover a collect time later than the server time, a level of -1, and a collect time
    /// of -1. Each must give 0, not a negative amount.
    /// </summary>
    [Theory]
    [InlineData(2, 5000L, 0)]
    [InlineData(-1, 1000L, 900)]
    [InlineData(2, -1L, 900)]
    public void Idle_mine_yields_nothing_when_inactive_or_collected_in_the_future(int level, long lastCollect, long serverTime)
    {
        var mine = new MiningAreaMineModel(0, CurrencyTypes.Coin, level, 5, 1, 30, lastCollect);
        Assert.Equal(0, mine.IdleReward(serverTime));
        Assert.Equal(0f, mine.IdleRewardPercentage(serverTime));
    }

    [Fact]
    public void Mine_with_a_zero_interval_produces_nothing_instead_of_failing()
    {
        // The interval under "t" is 0 and would be a divisor in the capacity, reward and
        // percentage, so each has to answer 0 before dividing.
        var mine = DefsCore.Deserialize<MiningAreaMineModel>("{\"i\":0,\"c\":10,\"l\":1,\"0\":5,\"t\":0,\"a\":0}")!;
        Assert.Equal((0L, 0L, 0f, 0L), (mine.IdleCapacity, mine.IdleReward(100), mine.IdleRewardPercentage(100), mine.UpgradeCost));
        Assert.Equal(0, new IdleJobModel { interval = 0, lastCollectTime = 0 }.Count(100, 1));
    }

    [Theory]
    [InlineData(CurrencyTypes.Coin, -1, Reward.Types.Coin)]
    [InlineData(CurrencyTypes.UserExp, -1, Reward.Types.UserExp)]
    [InlineData(CurrencyTypes.Diamond, 9, Reward.Types.Diamond)]
    [InlineData(CurrencyTypes.GearMaterials, 19, Reward.Types.GearMaterial)]
    [InlineData(CurrencyTypes.PvpArena, 999999, Reward.Types.PvpArenaCoin)]
    [InlineData(CurrencyTypes.RewardedVideo, 999999, Reward.Types.None)]
    public void Mine_unlock_levels_and_reward_types(CurrencyTypes currency, int unlock, Reward.Types reward)
    {
        // Only the currency is set, so both results must come from it alone. The two currencies
        // without a default mine get the unlock level 999999.
        var mine = new MiningAreaMineModel { currency = currency };
        Assert.Equal((unlock, reward), (mine.UnlockLevel, mine.RewardType));
    }

    [Fact]
    public void Default_mines_are_four_inactive_mines()
    {
        // The order matters as well as the content, since mines are also picked by index, for
        // example index 1 for the experience mine.
        var mines = new MiningAreaModel().mines!;
        Assert.Equal([CurrencyTypes.Coin, CurrencyTypes.UserExp, CurrencyTypes.Diamond, CurrencyTypes.GearMaterials], mines.Select(m => m.currency));
        Assert.Equal([30L, 300L, 21600L, 21600L], mines.Select(m => m.idleInterval));
        Assert.All(mines, m => Assert.False(m.IsActive));
    }

    [Fact]
    public void Idle_job_counts_whole_intervals_up_to_the_day_limit()
    {
        var job = new IdleJobModel { interval = 3600, lastCollectTime = 0 };
        // Thirty hours hold 30 intervals, but the limit of one day allows 24. In the next line the
        // extra 10 seconds do not complete a sixth interval.
        Assert.Equal(24, job.Count(30 * 3600, 1));
        Assert.Equal(5, job.Count(5 * 3600 + 10, 1));
        Assert.Equal(48, job.MaxCount(2));
    }

    [Fact]
    public void Achievements_progress_and_collecting()
    {
        // The two kinds treat a target of 0 differently: a plain achievement can never be
        // collected with it, while a daily one can at value 0 until it is marked as collected. The
        // daily percentage stops at 1, even for 9 out of 4.
        Assert.False(new AchievementModel { target = 0 }.CanBeCollect);
        Assert.Equal(0f, new AchievementModel { target = 0, value = 3 }.Percentage);
        Assert.True(new AchievementModel { target = 4, value = 4 }.CanBeCollect);
        Assert.Equal(0.5f, new AchievementModel { target = 4, value = 2 }.Percentage);
        Assert.Equal(1f, new DailyAchievementModel { target = 4, value = 9 }.Percentage);
        Assert.True(new DailyAchievementModel { target = 0, value = 0 }.CanBeCollect);
        Assert.False(new DailyAchievementModel { target = 0, value = 0, isCollected = true }.CanBeCollect);
        Assert.False(new DailyAchievementModel { target = 5, value = 4 }.CanBeCollect);
    }

    [Fact]
    public void Path_of_items_by_race_filter()
    {
        var pathOf = new IdleInfoPathOfInfoModel();
        var item = new IdleInfoPathOfItemModel(HeroTemplateModel.Races.Water) { level = 6 };

        pathOf.SetItem(HeroTemplateModel.Races.Water, item);
        // A race without a slot is ignored, so its level 99 does not enter the total, which is 6 +
        // 2 = 8.
        pathOf.SetItem((HeroTemplateModel.Races)12345, new IdleInfoPathOfItemModel { level = 99 });
        pathOf.team!.level = 2;

        Assert.Same(item, pathOf.Item(HeroTemplateModel.Races.Water));
        Assert.Null(pathOf.Item((HeroTemplateModel.Races)12345));
        Assert.Equal(8, pathOf.Level);
        Assert.Equal(HeroTemplateModel.Races.Lightning, pathOf.Item(HeroTemplateModel.Races.Lightning)!.raceFilter);
    }

    [Fact]
    public void Path_of_total_level_adds_in_32_bits_without_failing()
    {
        // The sum wraps around: 2147483647 + 1 becomes int.MinValue instead of throwing. The null
        // entry under "r" must be passed over.
        var pathOf = DefsCore.Deserialize<IdleInfoPathOfInfoModel>("{\"t\":{\"l\":2147483647},\"f\":{\"l\":1},\"r\":null}")!;
        Assert.Equal(int.MinValue, pathOf.Level);
    }

    [Fact]
    public void Bandits_have_only_the_whole_team_item()
    {
        var bandits = new PveBanditsModel();
        var item = new PveBanditsItemModel(HeroTemplateModel.Races.None) { level = 3 };
        // Any race but None is refused here, both when setting and when reading; None stands for
        // the team slot.
        bandits.SetItem(HeroTemplateModel.Races.Force, item);
        Assert.NotSame(item, bandits.team);
        Assert.Null(bandits.Item(HeroTemplateModel.Races.Force));
        bandits.SetItem(HeroTemplateModel.Races.None, item);
        Assert.Same(item, bandits.Item(HeroTemplateModel.Races.None));
    }

    [Fact]
    public void Arena_row_reads_its_avatar_once()
    {
        Assert.Null(new PvpArenaUserModel().UserAvatar);
        var row = new PvpArenaUserModel { userAvatarJson = "{\"0\":4,\"10\":2}" };
        var avatar = row.UserAvatar!;
        Assert.Equal((4, 2, -1), (avatar.headIndex, avatar.beardIndex, avatar.eyesIndex));
        // The same instance comes back on the second read, so changes made to it remain visible
        // and the text is not parsed again.
        Assert.Same(avatar, row.UserAvatar);
        Assert.Null(new PvpArenaUserModel { userAvatarJson = "bad" }.UserAvatar);
    }

    [Fact]
    public void Arena_constructors_fill_missing_parts()
    {
        // Unreadable defense text still yields a defense object, and missing opponents an empty
        // list, so callers need no null checks for them.
        var fromTexts = new PvpArenaModel(3, "me", "broken", null, 1200, null);
        Assert.Equal((3, 1200), (fromTexts.userId, fromTexts.score));
        Assert.NotNull(fromTexts.defense);
        Assert.Empty(fromTexts.opponents!);
        var avatar = new UserAvatarModel();
        var fromRecords = new PvpArenaModel(4, "nick", null, null, avatar);
        // The defense is built from the nickname and avatar, but its placement columns remain null
        // when none are passed.
        Assert.Equal((4, "nick", null), (fromRecords.defense!.userId, fromRecords.defense.nickname, fromRecords.defense.placementColumns));
        Assert.Same(avatar, fromRecords.defense.userAvatar);
        Assert.Equal("[]", fromRecords.OpponentsJson);
        Assert.Equal(1000, new PvpArenaModel().score);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Random_avatar_stays_inside_the_part_counts(bool basic)
    {
        // The fixed seed makes the 50 avatars the same in each run on a given runtime. In basic
        // mode the five accessory parts must stay at -1, meaning not worn.
        var random = new Random(5);
        for (int i = 0; i < 50; i++)
        {
            var a = UserAvatarModel.Random(basic, random);
            Assert.InRange(a.headIndex, 0, UserAvatarModel.COUNT_HEAD - 1);
            Assert.InRange(a.hairIndex, 0, UserAvatarModel.COUNT_HAIR - 1);
            Assert.InRange(a.earsIndex, 0, UserAvatarModel.COUNT_EARS - 1);
            if (basic)
                Assert.Equal((-1, -1, -1, -1, -1), (a.earringsIndex, a.maskIndex, a.glassesIndex, a.helmetIndex, a.beardIndex));
            else
                Assert.InRange(a.helmetIndex, 0, UserAvatarModel.COUNT_HELMET - 1);
        }
    }
}
