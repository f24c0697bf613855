/*
 * Tests collecting from, upgrading and unlocking mines by sending requests to a running server and
 * reading back the player's record. One server, with one clock, serves the whole class, so a test
 * that moves time moves it for the others too; expected times are therefore taken from Now or
 * given as ranges. A typical test seeds a player through an action on its record, moves the clock,
 * acts through an endpoint, then checks both the reward list in the answer and the balances and
 * mine state in the record. The payout arithmetic is also tested directly, without a request.
 */
using Herogrid.Server.Handlers;
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;

namespace Herogrid.Server.Tests.Mining;

/// <summary>
/// The mining area over HTTP. A new account's Coin mine (0: 5 per 30 s) and UserExp mine (1: 1 per 300 s) produce
/// from the account's creation; the Diamond (2: 5 per 6 h) and GearMaterials (3: 1 per 6 h) mines are locked.
/// It holds 500 coins, 250 diamonds, 6 Common and 3 Uncommon materials and no Relic ones.
/// </summary>
public sealed class MiningAreaEndpointTests(SharedServer fixture) : IClassFixture<SharedServer>
{
    /// <summary>
    /// Seconds far ahead of the server clock, so a mine last collected then has no finished
    /// interval.
    /// </summary>
    private const long Future = 4_000_000_000;

    /// <summary>
    /// Returns the record's own mine object, so a seeding action can change it in place. Throws
    /// when the id is missing or present twice.
    /// </summary>
    private static MiningAreaMineModel Mine(GameRecordModel record, int mineId) => record.miningArea!.mines!.Single(m => m.mineId == mineId);

    /// <summary>
    /// Builds a seeding action. Giving a locked mine a level and a collection time also makes it
    /// active, which is how the Diamond and GearMaterials mines become usable without the player
    /// level for them. An interval of 0 means the mine keeps its own; -1 is written as it stands.
    /// </summary>
    private static Action<GameRecordModel> MineAt(int mineId, int level, long lastCollect, long interval = 0) => r =>
    {
        MiningAreaMineModel mine = Mine(r, mineId);
        (mine.level, mine.lastCollectTime) = (level, lastCollect);
        if (interval != 0) mine.idleInterval = interval;
    };

    /// <summary>
    /// Runs both actions on the same record, in order, so the second sees and may overwrite what
    /// the first did.
    /// </summary>
    private static Action<GameRecordModel> Both(Action<GameRecordModel> first, Action<GameRecordModel> second) => r =>
    {
        first(r);
        second(r);
    };

    /// <summary>
    /// Pairs a seeding action with a request and the error it must give. The amounts sit one below
    /// the price: 14,399 coins against 14,400 for the Coin mine, 2,879 against 2,880 for the
    /// UserExp mine, where a million experience must not make up for the missing coin. The
    /// GearMaterials mine appears twice: locked it is an invalid request, while unlocked through
    /// MineAt it gets as far as the price and lacks resources.
    /// </summary>
    public static TheoryData<RefusalCase> Refusals() =>
    [
        new("collecting a mine that does not exist", _ => { }, Endpoints.MINING_AREA_COLLECT, new MiningAreaCollectRequest { mineId = 9 },
            InvalidRequest),
        new("collecting the locked diamond mine", _ => { }, Endpoints.MINING_AREA_COLLECT, new MiningAreaCollectRequest { mineId = 2 },
            InvalidRequest),
        new("collecting a mine without an interval", MineAt(0, 0, 1, interval: -1), Endpoints.MINING_AREA_COLLECT,
            new MiningAreaCollectRequest { mineId = 0 }, InvalidRequest),
        new("collecting before the first interval", MineAt(0, 0, Future), Endpoints.MINING_AREA_COLLECT,
            new MiningAreaCollectRequest { mineId = 0 }, InvalidRequest),
        new("a mine id as text", _ => { }, Endpoints.MINING_AREA_COLLECT, """{"mineId":"0"}""", InvalidParameters),
        new("upgrading the locked gear mine", _ => { }, Endpoints.MINING_AREA_UPGRADE,
            new MiningAreaUpgradeRequest { mineId = 3 }, InvalidRequest),
        new("upgrading the coin mine one coin short", r => r.currency!.coin = 14_399, Endpoints.MINING_AREA_UPGRADE,
            new MiningAreaUpgradeRequest { mineId = 0 }, InsufficientResources),
        new("upgrading the experience mine with experience but too few coins",
            r => { r.currency!.coin = 2_879; r.baseInfo!.userExp = 1_000_000; }, Endpoints.MINING_AREA_UPGRADE,
            new MiningAreaUpgradeRequest { mineId = 1 }, InsufficientResources),
        new("upgrading the gear mine without Relic material", MineAt(3, 0, 1), Endpoints.MINING_AREA_UPGRADE, new MiningAreaUpgradeRequest { mineId = 3 }, InsufficientResources),
    ];

    [Theory]
    [MemberData(nameof(Refusals))]
    public Task Refused_requests_change_nothing(RefusalCase refusal) => refusal.AssertRefusedAsync(fixture);

    /// <summary>Seconds since the last collection of the Coin mine, what it pays and how far its collection time moves.</summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(29, 0, 0)]
    [InlineData(30, 5, 30)]
    [InlineData(95, 15, 90)]
    [InlineData(86_399, 2_879 * 5, 86_370)]
    [InlineData(86_400, 14_400, 86_400)]
    [InlineData(3 * 86_400 + 17, 14_400, 3 * 86_400 + 17)]
    [InlineData(-5, 0, 0)]
    public void A_collection_pays_whole_intervals_and_keeps_the_progress_of_the_current_one(long elapsed, long amount, long moved)
    {
        // Level 0, 5 coins per 30 seconds, last collected at second 1,000,000, which serves as the
        // zero point for the elapsed times.
        var mine = new MiningAreaMineModel(0, CurrencyTypes.Coin, 0, 5, 1, 30, 1_000_000);

        // Collection returns the payout and the new collection time. After 95 seconds, 3 whole
        // intervals pay 15 and the time moves by 90, leaving 5 seconds towards the next. From
        // 86,400 seconds on, the payout stays at 14,400 and the time moves all the way to now, so
        // the extra 17 seconds of the three-day row are not kept. A clock behind the collection
        // time pays nothing and leaves the time alone.
        Assert.Equal((amount, 1_000_000 + moved), MiningAreaEndpoints.Collection(mine, 1_000_000 + elapsed));
        // The model's own calculation has to agree with the endpoint's, including at the capacity
        // and for negative time.
        Assert.Equal(mine.IdleReward(1_000_000 + elapsed), amount);
    }

    [Fact]
    public async Task Collecting_after_two_intervals_keeps_the_partial_one_and_a_full_day_pays_the_capacity()
    {
        // Read before the player is made and written into the mine, so the exact times checked
        // below don't depend on when the account was created.
        long seeded = Now;
        TestPlayer player = fixture.Player(MineAt(0, 0, seeded));
        // The general achievement is compared with its starting value; the daily one is expected
        // to be exactly 1.
        var generalBefore = player.Record.achievements!.Single(a => a.achievementId == AchievementModel.Ids.CollectMiningReward).value;

        await MoveClockAsync(player, 65);
        JObject two = await player.ActAsync(Endpoints.MINING_AREA_COLLECT, new MiningAreaCollectRequest { mineId = 0 });

        AssertSuccess(two);
        Assert.Equal([(Reward.Types.Coin, "10")], Rewards(two));
        // 65 seconds hold two intervals: 500 + 10 coins, and the collection time stops at 60 so
        // that 5 seconds carry over.
        Assert.Equal((510, seeded + 60), (player.Record.currency!.coin, Mine(player.Record, 0).lastCollectTime));
        Assert.Equal(generalBefore + 1, player.Record.achievements!.Single(a => a.achievementId == AchievementModel.Ids.CollectMiningReward).value);
        Assert.Equal(1, player.Record.dailyAchievements!.Single(a => a.achievementId == DailyAchievementModel.Ids.CollectMiningReward).value);
        // Only the 5 carried seconds are pending, so a second collection is refused and must not
        // reset them.
        AssertError(await player.ActAsync(Endpoints.MINING_AREA_COLLECT, new MiningAreaCollectRequest { mineId = 0 }), InvalidRequest);

        // 5 carried seconds plus 25 new ones finish exactly one interval. Had the first collection
        // moved the time to now, this one would be refused.
        await MoveClockAsync(player, 25);
        AssertSuccess(await player.ActAsync(Endpoints.MINING_AREA_COLLECT, new MiningAreaCollectRequest { mineId = 0 }));
        Assert.Equal((515, seeded + 90), (player.Record.currency.coin, Mine(player.Record, 0).lastCollectTime));

        await MoveClockAsync(player, 3 * 86_400);
        // Taken after the clock has moved: a capped collection sets the time to the moment of the
        // request, which must lie between this reading and a later one.
        long before = Now;
        JObject day = await player.ActAsync(Endpoints.MINING_AREA_COLLECT, new MiningAreaCollectRequest { mineId = 0 });

        AssertSuccess(day);
        Assert.Equal([(Reward.Types.Coin, "14400")], Rewards(day));
        Assert.Equal(515 + 14_400, player.Record.currency.coin);
        Assert.InRange(Mine(player.Record, 0).lastCollectTime, before, Now);
    }

    /// <summary>An upgrade with production pending: the mine, how long since its collection, and the balances after.</summary>
    public sealed record UpgradeCase(string Name, int MineId, long Elapsed, Reward.Types Pending, string PendingValue,
        int Coin, int Diamond, long Exp, int Relic, int Common)
    {
        /// <summary>
        /// Gives the test runner a readable case name in place of the record's full list of values.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The last five numbers are the balances after both the price and the pending payout. For the
    /// Coin mine, 95 seconds give 3 intervals, so 20,000 - 14,400 + 15 = 5,615 coins. 21,700
    /// seconds is just over the six hours (21,600) that the Diamond and GearMaterials mines need
    /// for one interval.
    /// </summary>
    public static TheoryData<UpgradeCase> Upgrades() =>
    [
        new("coin mine, coins pay the cost and the pending coins", 0, 95, Reward.Types.Coin, "15", 20_000 - 14_400 + 15, 250, 0, 10, 6),
        new("experience mine, coins pay the cost", 1, 610, Reward.Types.UserExp, "2", 20_000 - 2_880, 250, 2, 10, 6),
        new("diamond mine, diamonds pay the cost", 2, 21_700, Reward.Types.Diamond, "5", 20_000, 250 - 20 + 5, 0, 10, 6),
        new("gear mine, Relic material pays, Common is produced", 3, 21_700, Reward.Types.GearMaterial, """{"r":0,"c":1}""",
            20_000, 250, 0, 10 - 4, 7),
        new("nothing pending", 0, 10, Reward.Types.None, "", 20_000 - 14_400, 250, 0, 10, 6),
    ];

    [Theory]
    [MemberData(nameof(Upgrades))]
    public async Task An_upgrade_pays_what_is_pending_first_and_starts_the_new_level_now(UpgradeCase upgrade)
    {
        long now = Now;
        // Level 0 unlocks the mine where needed, and the coins and Relic material are enough for
        // any of the cases; diamonds come from the new account's 250.
        TestPlayer player = fixture.Player(Both(MineAt(upgrade.MineId, 0, now - upgrade.Elapsed), r =>
        {
            r.currency!.coin = 20_000;
            r.gearInv!.materials!.Add(new GearMaterialModel(Rarities.Relic, 10));
        }));

        JObject envelope = await player.ActAsync(Endpoints.MINING_AREA_UPGRADE, new MiningAreaUpgradeRequest { mineId = upgrade.MineId });

        AssertSuccess(envelope);
        Assert.Equal(upgrade.Pending == Reward.Types.None ? [] : [(upgrade.Pending, upgrade.PendingValue)], Rewards(envelope));
        GameRecordModel record = player.Record;
        Assert.Equal((upgrade.Coin, upgrade.Diamond, upgrade.Exp), (record.currency!.coin, record.currency.diamond, record.baseInfo!.userExp));
        Assert.Equal((upgrade.Relic, upgrade.Common), (record.gearInv!.MaterialCount(Rarities.Relic), record.gearInv.MaterialCount(Rarities.Common)));
        MiningAreaMineModel mine = Mine(record, upgrade.MineId);
        Assert.Equal(1, mine.level);
        // Unlike a collection, an upgrade drops the partial interval. Keeping the 5 spare seconds
        // of the Coin case would put the time before now and fail here.
        Assert.InRange(mine.lastCollectTime, now, Now);
        Assert.Equal(0, mine.IdleReward(Now));
    }

    /// <summary>The level a player levels up from, and which mines are active afterwards.</summary>
    [Theory]
    [InlineData(7, new[] { 0, 1 })]
    [InlineData(8, new[] { 0, 1, 2 })]
    [InlineData(18, new[] { 0, 1, 2, 3 })]
    public async Task A_level_up_activates_the_mines_the_new_level_unlocks(int fromLevel, int[] active)
    {
        // Enough experience for one level-up from the given level: 1,600 at level 7, for example.
        // The rows straddle the unlocks, as reaching level 8 adds no mine, level 9 adds the
        // Diamond mine and level 19 the GearMaterials mine.
        TestPlayer player = fixture.Player(r => r.baseInfo = new GameRecordBaseInfo { userLevel = fromLevel, userExp = fromLevel * 200 + 200 });
        long before = Now;

        AssertSuccess(await player.ActAsync(Endpoints.USER_INF_LEVEL_UP, new LevelUpRequest()));

        Assert.Equal(active, player.Record.miningArea!.mines!.Where(m => m.IsActive).Select(m => m.mineId));
        // Mines 0 and 1 have been producing since the account was created, so only the later ones
        // can be expected to start at the level-up.
        foreach (MiningAreaMineModel unlocked in player.Record.miningArea.mines!.Where(m => m.mineId >= 2 && m.IsActive))
        {
            Assert.Equal(0, unlocked.level);
            Assert.InRange(unlocked.lastCollectTime, before, Now);
        }
    }

    /// <summary>An account whose mines were all left locked signs in at a level.</summary>
    [Theory]
    [InlineData(0, new[] { 0, 1 })]
    [InlineData(9, new[] { 0, 1, 2 })]
    [InlineData(25, new[] { 0, 1, 2, 3 })]
    public async Task Signing_in_activates_the_mines_the_level_has_unlocked(int level, int[] active)
    {
        // Replaces the whole mining area, so even mines 0 and 1 are inactive until the sign-in
        // repairs them from the player level.
        TestPlayer player = fixture.Player(r =>
        {
            r.baseInfo = new GameRecordBaseInfo { userLevel = level };
            r.miningArea = new MiningAreaModel();
        });

        await player.SignInAsync();

        Assert.Equal(active, player.Record.miningArea!.mines!.Where(m => m.IsActive).Select(m => m.mineId));
        Assert.All(player.Record.miningArea.mines!.Where(m => m.IsActive), m => Assert.Equal(0, m.level));
    }

    [Fact]
    public async Task A_new_account_reaches_level_4_by_collecting_its_experience_mine()
    {
        TestPlayer player = fixture.Server.NewPlayer();
        await player.SignInAsync();
        Assert.Equal([0, 1], player.Record.miningArea!.mines!.Where(m => m.IsActive).Select(m => m.mineId));

        // The limit of ten days makes the test fail rather than run on if the level stops rising.
        for (int day = 0; day < 10 && player.Record.baseInfo!.userLevel < 4; day++)
        {
            await MoveClockAsync(player, 86_400);
            JObject collected = await player.ActAsync(Endpoints.MINING_AREA_COLLECT, new MiningAreaCollectRequest { mineId = 1 });
            AssertSuccess(collected);
            // One day holds 86,400 / 300 = 288 intervals of 1 experience, which is also the
            // capacity, so seconds spent running the test don't add to it.
            Assert.Equal([(Reward.Types.UserExp, "288")], Rewards(collected));
            // One day's experience may cover more than one level, so levels are taken until none
            // is available.
            while (player.Record.baseInfo.IsLevelUpAvailable)
            {
                AssertSuccess(await player.ActAsync(Endpoints.USER_INF_LEVEL_UP, new LevelUpRequest()));
            }
        }

        Assert.Equal(4, player.Record.baseInfo!.userLevel);
    }

    /// <summary>
    /// Read from the server's clock at each use, so two readings around a request bracket the time
    /// the request saw.
    /// </summary>
    private long Now => fixture.Server.Host.Clock.NowSeconds;

    /// <summary>
    /// Shifts the clock through the developer endpoint. Calls add up: 65 and then 25 leave it 90
    /// seconds ahead.
    /// </summary>
    private static async Task MoveClockAsync(TestPlayer player, long seconds) =>
        AssertSuccess(await player.ActAsync(Endpoints.DEV_ADD_TIME_DIF, new DevAddTimeDifRequest { dif = seconds }));

    /// <summary>
    /// Turns the answer's rewards into tuples, which compare by value. Amounts stay text, hence the
    /// quoted numbers in the expectations.
    /// </summary>
    private static List<(Reward.Types, string?)> Rewards(JObject envelope) =>
        [.. envelope["d"]!["r"]!.ToObject<List<Reward>>()!.Select(r => (r.type, r.val))];
}
