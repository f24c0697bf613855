/*
 * Checks the collecting of a timed chest without a server or database. Collect takes the record,
 * chest type, time, templates and random source as arguments, and returns either an error or
 * rewards with the commands that bring a client's record up to date. The tests build a record with
 * RecordWith, collect from it, and read the new balances and countdowns out of the commands,
 * because the record passed in must stay unchanged.
 */
using Herogrid.Server.TimedRew;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Server.Tests.TimedRew;

public class TimedRewardsCollectorTests
{
    /// <summary>
    /// Passed in as the current time, so no test depends on a real clock.
    /// </summary>
    private const long Now = 1_800_000_000;
    private static readonly List<HeroTemplateModel> Templates = HeroTemplateListGenerator.Generate();

    /// <summary>
    /// Builds a level 3 record whose chosen chest was last collected at the given time. The wooden
    /// and legendary jobs always get the fixed times 5 and Now, which lets a test see whether
    /// collecting another chest disturbed them.
    /// </summary>
    private static GameRecordModel RecordWith(ChestTypes chestType, long lastCollectTime, int coin = 40, int scrolls = 2)
    {
        var record = new GameRecordModel
        {
            currency = new GameCurrencyModel { coin = coin, heroScrolls = scrolls },
            baseInfo = new GameRecordBaseInfo { userLevel = 3 },
            timedRewards = new TimedRewardsModel
            {
                idleJobChestWooden = new TimedRewardJobModel { lastCollectTime = 5, interval = 7200 },
                idleJobChestLegendary = new TimedRewardJobModel { lastCollectTime = Now, interval = 172800 },
            },
        };
        TimedRewardJobModel job = new() { lastCollectTime = lastCollectTime, interval = DefsCore.TimedRewardJobInterval(chestType) };
        // Only silver, golden and epic are placed; for another type the job is dropped and the
        // record keeps just the two fixed ones.
        switch (chestType)
        {
            case ChestTypes.Silver: record.timedRewards.idleJobChestSilver = job; break;
            case ChestTypes.Golden: record.timedRewards.idleJobChestGolden = job; break;
            case ChestTypes.Epic: record.timedRewards.idleJobChestEpic = job; break;
        }
        return record;
    }

    /// <summary>
    /// A last collect time of zero or below counts as ready whatever the interval: 0 + 7200 is far
    /// beyond 1, yet the chest opens. Otherwise the time must exceed last + interval, so with 1000
    /// + 7200 = 8200 the chest is refused at 8200 and opens at 8201.
    /// </summary>
    [Theory]
    [InlineData(0, 7200, 1, true)]
    [InlineData(-1, 7200, 1, true)]
    [InlineData(1000, 7200, 8200, false)]
    [InlineData(1000, 7200, 8201, true)]
    [InlineData(1000, 7200, 1001, false)]
    public void A_chest_is_collectible_once_its_interval_has_strictly_passed(long last, long interval, long now, bool expected) =>
        Assert.Equal(expected, TimedRewardsCollector.IsCollectible(new TimedRewardJobModel { lastCollectTime = last, interval = interval }, now));

    [Theory]
    [InlineData(ChestTypes.Silver)]
    [InlineData(ChestTypes.Golden)]
    [InlineData(ChestTypes.Epic)]
    public void Collecting_a_ready_chest_grants_its_content_and_restarts_its_countdown(ChestTypes chestType)
    {
        // One past the interval is the earliest moment at which the chest is ready.
        GameRecordModel record = RecordWith(chestType, lastCollectTime: Now - DefsCore.TimedRewardJobInterval(chestType) - 1);
        string before = DefsCore.Serialize(record);

        TimedRewardsCollection result = TimedRewardsCollector.Collect(record, chestType, Now, Templates, new Random(7));

        Assert.Null(result.Error);
        // Collect must leave its input as it was; the changes travel only in the commands.
        Assert.Equal(before, DefsCore.Serialize(record));
        int mult = DefsCore.ChestMultiplier(chestType);
        Reward rawCoin = Assert.Single(result.Rewards, r => r.type == Reward.Types.RawCoin);
        Assert.InRange(rawCoin.IntVal, mult * 100, mult * 200);
        Assert.Equal(mult, Assert.Single(result.Rewards, r => r.type == Reward.Types.HeroScroll).IntVal);
        Assert.Equal(2, result.Rewards.Count(r => r.type == Reward.Types.GearMaterial));
        HeroPuzzleCardModel card = Assert.Single(result.Rewards, r => r.type == Reward.Types.HeroPuzzleCard)
            .GenericType<HeroPuzzleCardModel>()!;
        Assert.InRange(card.count, 5, 10);

        ServerUpdateCommand setCoin = Assert.Single(result.Commands, c => c.commandType == ServerUpdateCommand.CommandTypes.SetCoin);
        // SetCoin carries the new balance, not the gain: the 40 coins held before plus the raw
        // coin adjusted for level 3. The scroll command works the same way from a balance of 2.
        Assert.Equal((40 + DefsCore.AdjustedGoldCount(rawCoin.IntVal, 3)).ToString(), setCoin.v);
        Assert.Equal((2 + mult).ToString(),
            Assert.Single(result.Commands, c => c.commandType == ServerUpdateCommand.CommandTypes.SetHeroScroll).v);
        Assert.Equal(2, result.Commands.Count(c => c.commandType == ServerUpdateCommand.CommandTypes.NewGearMaterial));
        Assert.Single(result.Commands, c => c.commandType == ServerUpdateCommand.CommandTypes.NewHeroPuzzleCard);

        // The timed rewards update must come last, after the commands for the rewards themselves.
        ServerUpdateCommand update = result.Commands[^1];
        Assert.Equal(ServerUpdateCommand.CommandTypes.UpdateTimedRewards, update.commandType);
        TimedRewardsModel renewed = DefsCore.Deserialize<TimedRewardsModel>(update.v)!;
        TimedRewardJobModel job = renewed.JobModel(chestType)!;
        Assert.Equal(Now, job.lastCollectTime);
        Assert.Equal(DefsCore.TimedRewardJobInterval(chestType), job.interval);
        Assert.Equal(chestType, job.chestItem!.chest!.chestType);
        Assert.Equal(MarketItemModel.Types.TimedRewardChest, job.chestItem.type);
        // The command replaces all the jobs at once, so the untouched chests must come through
        // with their own times, 5 and Now.
        Assert.Equal(5, renewed.idleJobChestWooden!.lastCollectTime);
        Assert.Equal(Now, renewed.idleJobChestLegendary!.lastCollectTime);
    }

    /// <summary>
    /// With no timed rewards in the record, the wooden chest counts as ready, and the command must
    /// still carry a complete model with its countdown started.
    /// </summary>
    [Fact]
    public void The_whole_timed_rewards_record_travels_also_for_a_chest_the_record_did_not_hold()
    {
        var record = new GameRecordModel { timedRewards = null };

        TimedRewardsCollection result = TimedRewardsCollector.Collect(record, ChestTypes.Wooden, Now, Templates, new Random(1));

        Assert.Null(result.Error);
        TimedRewardsModel renewed = DefsCore.Deserialize<TimedRewardsModel>(result.Commands[^1].v)!;
        Assert.Equal(Now, renewed.idleJobChestWooden!.lastCollectTime);
    }

    /// <summary>
    /// The second row sits exactly on the interval, which is still too early. The last two use a
    /// collect time of 0, which would make a known chest ready, so only the unknown type can cause
    /// the refusal.
    /// </summary>
    public static TheoryData<long, ChestTypes, QvServerErrors> Refusals => new()
    {
        { Now - 10, ChestTypes.Epic, QvServerErrors.InvalidRequest },
        { Now - DefsCore.TimedRewardJobInterval(ChestTypes.Epic), ChestTypes.Epic, QvServerErrors.InvalidRequest },
        { 0, (ChestTypes)50, QvServerErrors.InvalidParameters },
        { 0, (ChestTypes)(-1), QvServerErrors.InvalidParameters },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_chest_that_is_not_ready_or_unknown_is_refused_without_commands(long last, ChestTypes chestType, QvServerErrors code)
    {
        // The record holds an epic job in every row, even when the type asked for is an unknown
        // one.
        GameRecordModel record = RecordWith(ChestTypes.Epic, last);

        TimedRewardsCollection result = TimedRewardsCollector.Collect(record, chestType, Now, Templates, new Random(3));

        Assert.Equal(code, result.Error?.errorCode);
        Assert.Empty(result.Commands);
        Assert.Empty(result.Rewards);
    }

    [Fact]
    public void Balances_saturate_instead_of_wrapping()
    {
        // The collect time of 0 makes the chest ready. Coins start one below the int maximum and
        // scrolls at it, so adding either reward would overflow a plain int sum.
        GameRecordModel record = RecordWith(ChestTypes.Golden, 0, coin: int.MaxValue - 1, scrolls: int.MaxValue);

        TimedRewardsCollection result = TimedRewardsCollector.Collect(record, ChestTypes.Golden, Now, Templates, new Random(5));

        Assert.All(result.Commands.Where(c => c.commandType is ServerUpdateCommand.CommandTypes.SetCoin
            or ServerUpdateCommand.CommandTypes.SetHeroScroll), c => Assert.Equal(int.MaxValue.ToString(), c.v));
    }
}
