/*
 * Drives explore missions through their life over HTTP: a map is turned into a mission, heroes are
 * sent on it, the clock is moved to its end and the rewards are collected. A table of refusals
 * seeds a record for each forbidden request and expects an error code. The longer tests follow a
 * player's record from request to request and compare it with values taken beforehand. They share
 * one server and its clock, which MoveClockAsync shifts for good, so times are computed from the
 * current clock and not from fixed dates.
 */
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;

namespace Herogrid.Server.Tests.Explore;

/// <summary>
/// Explore over HTTP. A new account holds the maps [0, 0, 1], room for 5 missions, 250 diamonds and the five
/// heroes 1 to 5 at level 0 (explore speed 5).
/// </summary>
public sealed class ExploreEndpointTests(SharedServer fixture) : IClassFixture<SharedServer>
{
    /// <summary>Far in the future: a mission started then has not ended.</summary>
    private const long Future = 4_000_000_000;

    /// <summary>
    /// The defaults describe a mission that is waiting: start -1 means not started. A distance of
    /// 300 at explore speed 5 takes 60 seconds.
    /// </summary>
    private static ExploreMissionModel Mission(int id, int required = 1, long start = -1, params int[] heroIds) => new()
    {
        id = id, mapLevel = 0, totalDistance = 300, requiredHeroCount = required, heroIds = [.. heroIds], startTime = start,
        rewards = [new Reward(Reward.Types.Diamond, 25)],
    };

    /// <summary>
    /// Returns a seeding step that replaces the mission list and keeps the record consistent: a
    /// hero on a started mission also carries that mission's id. Waiting missions have a start of
    /// -1 and are skipped by the filter.
    /// </summary>
    private static Action<GameRecordModel> WithMissions(params ExploreMissionModel[] missions) => r =>
    {
        r.explore!.missions = [.. missions];
        foreach (ExploreMissionModel mission in missions.Where(m => m.startTime > 0))
        {
            // A hero id the record does not hold is passed over, which lets the refusal table seed
            // a mission with the unowned hero 99.
            foreach (int heroId in mission.heroIds!)
            {
                if (r.heroInv!.DictHeroModel(heroId) is { } hero) hero.exploreMissionId = mission.id;
            }
        }
    };

    private static ExploreStartMissionRequest Start(int missionId, params int[] heroIds) => new() { missionId = missionId, heroIds = [.. heroIds] };

    /// <summary>
    /// A case gives a name, a seeding step, an endpoint, a request and the expected code. Seeds are
    /// chosen so that one rule alone stands in the way: a start of 5 is long past, so the collect
    /// cases using it cannot fail for time, while Future keeps a mission running. The map level
    /// sent as text is raw JSON, because the typed request could not express it. A diamond count of
    /// 499 is one short of the 500 an upgrade costs.
    /// </summary>
    public static TheoryData<RefusalCase> Refusals() =>
    [
        new("a map level not held", _ => { }, Endpoints.EXPLORE_USE_MAP, new ExploreUseMapRequest { mapLevel = 7 }, InvalidRequest),
        new("a map with missions at capacity", WithMissions([.. Enumerable.Range(1, 5).Select(i => Mission(i))]),
            Endpoints.EXPLORE_USE_MAP, new ExploreUseMapRequest { mapLevel = 0 }, CapacityFull),
        new("a map level as text", _ => { }, Endpoints.EXPLORE_USE_MAP, """{"mapLevel":"0"}""", InvalidParameters),
        new("starting a mission that does not exist", WithMissions(Mission(1)), Endpoints.EXPLORE_START_MISSION, Start(9, 1), InvalidRequest),
        new("starting a mission already started", WithMissions(Mission(1, 1, Future, 1)), Endpoints.EXPLORE_START_MISSION,
            Start(1, 2), InvalidRequest),
        new("starting without heroes", WithMissions(Mission(1)), Endpoints.EXPLORE_START_MISSION, Start(1), InvalidRequest),
        new("two heroes for a mission of one", WithMissions(Mission(1)), Endpoints.EXPLORE_START_MISSION, Start(1, 1, 2), InvalidRequest),
        new("one hero for a mission of two", WithMissions(Mission(1, 2)), Endpoints.EXPLORE_START_MISSION, Start(1, 1), InvalidRequest),
        new("the same hero twice", WithMissions(Mission(1, 2)), Endpoints.EXPLORE_START_MISSION, Start(1, 3, 3), InvalidRequest),
        new("a hero not owned", WithMissions(Mission(1, 2)), Endpoints.EXPLORE_START_MISSION, Start(1, 1, 99), InvalidRequest),
        new("a hero on another mission", WithMissions(Mission(1, 2), Mission(2, 1, Future, 4)), Endpoints.EXPLORE_START_MISSION,
            Start(1, 1, 4), InvalidRequest),
        new("a mission that needs no heroes", WithMissions(Mission(1, 0)), Endpoints.EXPLORE_START_MISSION, Start(1), InvalidRequest),
        new("collecting a mission that does not exist", WithMissions(Mission(1, 1, 5, 1)), Endpoints.EXPLORE_MISSION_COLLECT,
            new ExploreMissionCollectRequest { missionId = 2 }, InvalidRequest),
        new("collecting a mission not started", WithMissions(Mission(1)), Endpoints.EXPLORE_MISSION_COLLECT,
            new ExploreMissionCollectRequest { missionId = 1 }, InvalidRequest),
        new("collecting a mission still running", WithMissions(Mission(1, 1, Future, 1)), Endpoints.EXPLORE_MISSION_COLLECT,
            new ExploreMissionCollectRequest { missionId = 1 }, InvalidRequest),
        new("collecting a mission whose hero is no longer owned", WithMissions(Mission(1, 1, 5, 99)), Endpoints.EXPLORE_MISSION_COLLECT,
            new ExploreMissionCollectRequest { missionId = 1 }, InvalidRequest),
        new("more capacity one diamond short", r => r.currency!.diamond = 499, Endpoints.EXPLORE_CAPACITY_UPGRADE,
            new ExploreCapacityUpgradeRequest(), InsufficientResources),
    ];

    [Theory]
    [MemberData(nameof(Refusals))]
    public Task Refused_requests_change_nothing(RefusalCase refusal) => refusal.AssertRefusedAsync(fixture);

    [Fact]
    public async Task A_map_becomes_a_mission_whose_heroes_return_with_its_rewards_and_their_cards()
    {
        TestPlayer player = fixture.Player();
        HeroModel hero = player.Record.heroInv!.DictHeroModel(3)!;
        // The number is copied now, since the hero's count will have changed by the time it is
        // compared.
        int cardsBefore = hero.puzzleCardCount;

        AssertSuccess(await player.ActAsync(Endpoints.EXPLORE_USE_MAP, new ExploreUseMapRequest { mapLevel = 1 }));

        ExploreMissionModel mission = Assert.Single(player.Record.explore!.missions!);
        Assert.Equal((1, 1, -1L, 300L), (mission.mapLevel, mission.requiredHeroCount, mission.startTime, mission.totalDistance));
        // The map of level 1 is used up, which turns the starting [0, 0, 1] into [0, 0].
        Assert.Equal([0, 0], player.Record.currency!.exploreMapLevels);
        // The mission exists but has not started, so there is nothing to collect yet.
        AssertError(await player.ActAsync(Endpoints.EXPLORE_MISSION_COLLECT, new ExploreMissionCollectRequest { missionId = mission.id }),
            InvalidRequest);

        // Read before the request because the clock runs on: the start time must lie between this
        // reading and one taken afterwards.
        long before = fixture.Server.Host.Clock.NowSeconds;
        AssertSuccess(await player.ActAsync(Endpoints.EXPLORE_START_MISSION, Start(mission.id, 3)));

        // The mission is fetched from the record again, as the object read earlier may not show
        // the start.
        mission = Assert.Single(player.Record.explore.missions!);
        Assert.True(mission.IsStarted);
        Assert.InRange(mission.startTime, before, fixture.Server.Host.Clock.NowSeconds);
        // The distance of 300 at the hero's speed of 5 gives 60 seconds.
        Assert.Equal(mission.startTime + 60, mission.EndTime(player.Record));
        Assert.Equal(mission.id, player.Record.heroInv.DictHeroModel(3)!.exploreMissionId);
        Assert.DoesNotContain(ExploreModel.IdleHeroes(player.Record), h => h.heroId == 3);
        // Refused for a different reason than before: the mission has started but its time is not
        // up.
        AssertError(await player.ActAsync(Endpoints.EXPLORE_MISSION_COLLECT, new ExploreMissionCollectRequest { missionId = mission.id }),
            InvalidRequest);

        // The shift is whatever remains until the end, 60 seconds or slightly less if the clock
        // has ticked since the start.
        await MoveClockAsync(player, mission.EndTime(player.Record) - fixture.Server.Host.Clock.NowSeconds);
        // Worked out before collecting, because that removes the mission and frees its hero, both
        // of which are needed here. The mission's own rewards come first and the extra ones last,
        // the order the answer is held to.
        List<Reward> expected = [.. mission.rewards!, .. mission.ExtraRewards(player.Record)];
        // A separate copy is needed, since the record's own currency may be changed in place by
        // the answer.
        GameCurrencyModel was = Copy(player.Record.currency);
        var generalBefore = Achievement(player.Record);
        var dailyBefore = Daily(player.Record);

        JObject collected = await player.ActAsync(Endpoints.EXPLORE_MISSION_COLLECT, new ExploreMissionCollectRequest { missionId = mission.id });

        AssertSuccess(collected);
        // Comparing the serialized text checks types, amounts and order in one go.
        Assert.Equal(DefsCore.Serialize(expected), collected["d"]!["r"]!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(Reward.Types.HeroPuzzleCard, expected[^1].type);
        // The fixed 3 checks the card reward independently of ExtraRewards, which also produced
        // the expected list.
        Assert.Equal(cardsBefore + 3, player.Record.heroInv.DictHeroModel(3)!.puzzleCardCount);
        Assert.Empty(player.Record.explore.missions!);
        Assert.Equal(5, ExploreModel.IdleHeroes(player.Record).Count);
        GameCurrencyModel now = player.Record.currency!;
        // Rewards are summed by type because a type may occur several times or not at all, in
        // which case the balance must stay as it was.
        Assert.Equal(was.diamond + Sum(expected, Reward.Types.Diamond), now.diamond);
        Assert.Equal(was.coin + Sum(expected, Reward.Types.Coin), now.coin);
        Assert.Equal(was.heroScrolls + Sum(expected, Reward.Types.HeroScroll), now.heroScrolls);
        Assert.Equal(was.pvpArena + Sum(expected, Reward.Types.PvpArenaCoin), now.pvpArena);
        Assert.Equal(was.pveBandits + Sum(expected, Reward.Types.PveBanditsCoin), now.pveBandits);
        // Maps are held as a list of levels, so a map reward adds an entry and not an amount.
        Assert.Equal(was.exploreMapLevels!.Count + expected.Count(r => r.type == Reward.Types.ExploreMap), now.exploreMapLevels!.Count);
        // Progress counts the collected mission, not its rewards: one step, however many rewards
        // there were.
        Assert.Equal(generalBefore + 1, Achievement(player.Record));
        Assert.Equal(dailyBefore + 1, Daily(player.Record));
    }

    [Fact]
    public async Task A_new_accounts_maps_need_no_more_heroes_than_it_owns_and_fill_the_missions_up_to_capacity()
    {
        // Capacity 2 is reached with one of the three maps left over, and 600 diamonds pay for one
        // upgrade of 500.
        TestPlayer player = fixture.Player(r =>
        {
            r.explore!.capacity = 2;
            r.currency!.diamond = 600;
        });

        foreach (int mapLevel in new[] { 1, 0 })
        {
            AssertSuccess(await player.ActAsync(Endpoints.EXPLORE_USE_MAP, new ExploreUseMapRequest { mapLevel = mapLevel }));
        }

        // The refusal must not use up the last map, as the same request has to succeed after the
        // upgrade.
        AssertError(await player.ActAsync(Endpoints.EXPLORE_USE_MAP, new ExploreUseMapRequest { mapLevel = 0 }), CapacityFull);
        AssertSuccess(await player.ActAsync(Endpoints.EXPLORE_CAPACITY_UPGRADE, new ExploreCapacityUpgradeRequest()));
        // Capacity rises by one, from 2 to 3, and 600 - 500 leaves 100 diamonds.
        Assert.Equal((3, 100), (player.Record.explore!.capacity, player.Record.currency!.diamond));
        AssertSuccess(await player.ActAsync(Endpoints.EXPLORE_USE_MAP, new ExploreUseMapRequest { mapLevel = 0 }));

        List<ExploreMissionModel> missions = player.Record.explore.missions!;
        // Ids run on without a gap, so the refused attempt did not take one.
        Assert.Equal([1, 2, 3], missions.Select(m => m.id));
        Assert.Equal([1, 0, 0], missions.Select(m => m.mapLevel));
        // A mission asking for more heroes than the account owns could never be started.
        Assert.All(missions, m => Assert.InRange(m.requiredHeroCount, 1, player.Record.heroInv!.HeroCount));
        Assert.Empty(player.Record.currency.exploreMapLevels!);
    }

    [Fact]
    public async Task The_end_time_is_the_clients_single_precision_one_to_the_second()
    {
        // Level 31 travels at 8.1: 3,888,000 / 8.1 is 480,000 exactly, but 479,999 in single precision.
        TestPlayer player = fixture.Player(r =>
        {
            // The level raises the hero's speed and must be set before the start, because the end
            // time is worked out from the record's heroes.
            r.heroInv!.DictHeroModel(2)!.level = 31;
            ExploreMissionModel far = Mission(1);
            far.mapLevel = 400;
            far.totalDistance = 3_888_000;
            WithMissions(far)(r);
        });
        AssertSuccess(await player.ActAsync(Endpoints.EXPLORE_START_MISSION, Start(1, 2)));
        ExploreMissionModel mission = player.Record.explore!.missions![0];
        long end = mission.EndTime(player.Record);
        // A calculation in double precision or decimal would give 480,000 here, and client and
        // server would disagree by a second.
        Assert.Equal(mission.startTime + 479_999, end);

        // Stops three seconds early, not one, so that the clock can tick between this shift and
        // the request without reaching the end.
        await MoveClockAsync(player, end - 3 - fixture.Server.Host.Clock.NowSeconds);
        AssertError(await player.ActAsync(Endpoints.EXPLORE_MISSION_COLLECT, new ExploreMissionCollectRequest { missionId = 1 }), InvalidRequest);

        // The remainder is computed afresh, as some of the three seconds may have passed already.
        await MoveClockAsync(player, end - fixture.Server.Host.Clock.NowSeconds);
        JObject collected = await player.ActAsync(Endpoints.EXPLORE_MISSION_COLLECT, new ExploreMissionCollectRequest { missionId = 1 });

        AssertSuccess(collected);
        // The hero's cards come after the mission's own rewards, so the last entry is the one to
        // check.
        Reward extra = collected["d"]!["r"]!.ToObject<List<Reward>>()![^1];
        Assert.Equal(15, extra.GenericType<HeroPuzzleCardModel>()!.count);
        // An exploreMissionId of -1 marks the hero as free for another mission.
        Assert.Equal(-1, player.Record.heroInv!.DictHeroModel(2)!.exploreMissionId);
    }

    /// <summary>
    /// Shifts the server clock by a relative number of seconds through the development endpoint,
    /// and requires that to succeed. With nothing to shift, no request is sent.
    /// </summary>
    private async Task MoveClockAsync(TestPlayer player, long seconds)
    {
        if (seconds != 0)
        {
            AssertSuccess(await player.ActAsync(Endpoints.DEV_ADD_TIME_DIF, new DevAddTimeDifRequest { dif = seconds }));
        }
    }

    /// <summary>
    /// Gives 0 when no reward has the type, so callers need no special case.
    /// </summary>
    private static int Sum(IEnumerable<Reward> rewards, Reward.Types type) => rewards.Where(r => r.type == type).Sum(r => r.IntVal);

    /// <summary>
    /// Single throws if the achievement is missing or listed twice, so a damaged list fails the
    /// test instead of reading as no progress.
    /// </summary>
    private static long Achievement(GameRecordModel record) =>
        record.achievements!.Single(a => a.achievementId == AchievementModel.Ids.CollectExploreReward).value;

    private static long Daily(GameRecordModel record) =>
        record.dailyAchievements!.Single(a => a.achievementId == DailyAchievementModel.Ids.CollectExploreReward).value;

    /// <summary>
    /// A round trip through JSON also copies the list of map levels, which a shallow copy would
    /// share with the record.
    /// </summary>
    private static GameCurrencyModel Copy(GameCurrencyModel currency) => DefsCore.Deserialize<GameCurrencyModel>(DefsCore.Serialize(currency))!;
}
