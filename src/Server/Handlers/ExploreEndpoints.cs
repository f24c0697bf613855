/*
 * Each player action on explore missions is a static handler that reads the record in its context,
 * checks the request, and answers either a refusal or a response. Handlers change nothing on the
 * record directly: the outcome is a series of emitted update commands, and every refusal is
 * returned before the first of them, so a refused request emits nothing. A mission goes from
 * UseMap, which adds it unstarted, through StartMission, which stamps its heroes and time, to
 * MissionCollect, which pays and removes it. The mission's hero list and each hero's mission id
 * describe the same link, so both are written when a mission starts and undone when it is
 * collected.
 */
using System.Security.Cryptography;
using Herogrid.Server.Pipeline;
using Herogrid.Server.Rules;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Commands;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Handlers;

/// <summary>The Explore family: turning maps into missions, sending heroes on them and collecting their rewards.</summary>
public sealed class ExploreEndpoints(RequestPipeline pipeline)
{
    public static readonly Refusal NoSuchMap = new(QvServerErrors.InvalidRequest, "You do not hold an explore map of this level.");
    public static readonly Refusal MissionsFull =
        new(QvServerErrors.CapacityFull, "Your explore missions are full. Collect or upgrade to hold more.");
    public static readonly Refusal NoSuchMission = new(QvServerErrors.InvalidRequest, "This mission does not exist.");
    public static readonly Refusal AlreadyStarted = new(QvServerErrors.InvalidRequest, "This mission has already started.");
    public static readonly Refusal WrongHeroCount = new(QvServerErrors.InvalidRequest, "Choose exactly the heroes this mission needs.");
    public static readonly Refusal HeroTwice = new(QvServerErrors.InvalidRequest, "A hero can be chosen only once.");
    public static readonly Refusal HeroNotOwned = new(QvServerErrors.InvalidRequest, "You do not own one of these heroes.");
    public static readonly Refusal HeroBusy = new(QvServerErrors.InvalidRequest, "One of these heroes is on another mission.");
    public static readonly Refusal NotStarted = new(QvServerErrors.InvalidRequest, "This mission has not started yet.");
    public static readonly Refusal NotEnded = new(QvServerErrors.InvalidRequest, "This mission has not ended yet.");
    public static readonly Refusal NotEnoughDiamonds = new(QvServerErrors.InsufficientResources, "Not enough diamonds.");

    public void Map(IEndpointRouteBuilder routes)
    {
        // UseMap takes a random generator besides the context and request, so it needs a lambda
        // where the other handlers are passed directly. Each request builds its own generator,
        // because a Random instance must not be shared between concurrent requests.
        routes.MapPost("/" + Endpoints.EXPLORE_USE_MAP,
            http => pipeline.GameActionAsync<ExploreUseMapRequest, ExploreUseMapResponse>(http,
                (context, request) => UseMap(context, request, new Random(RandomNumberGenerator.GetInt32(int.MaxValue)))));
        routes.MapPost("/" + Endpoints.EXPLORE_START_MISSION,
            http => pipeline.GameActionAsync<ExploreStartMissionRequest, ExploreStartMissionResponse>(http, StartMission));
        routes.MapPost("/" + Endpoints.EXPLORE_MISSION_COLLECT,
            http => pipeline.GameActionAsync<ExploreMissionCollectRequest, ExploreMissionCollectResponse>(http, MissionCollect));
        routes.MapPost("/" + Endpoints.EXPLORE_CAPACITY_UPGRADE,
            http => pipeline.GameActionAsync<ExploreCapacityUpgradeRequest, ExploreCapacityUpgradeResponse>(http, UpgradeCapacity));
    }

    /// <summary>
    /// Turns a held map into a new mission of its level, not started: the shared mission rule with the map's
    /// level kept on the mission and a start time of -1.
    /// </summary>
    public static ActionResult<ExploreUseMapResponse> UseMap(GameActionContext context, ExploreUseMapRequest request, Random random)
    {
        GameRecordModel record = context.Record;
        // Comparing with true also turns a missing currency section or map list into a refusal,
        // since the null-conditional chain then yields null.
        if (record.currency?.exploreMapLevels?.Contains(request.mapLevel) != true) return NoSuchMap;
        ExploreModel explore = record.explore ?? new ExploreModel();
        // The new mission needs a free place: with a capacity of 3, two held missions pass and
        // three are refused.
        if (explore.MissionCount >= explore.capacity) return MissionsFull;

        ExploreMissionModel mission = explore.NewExploreMission(request.mapLevel, context.Now, record.baseInfo?.userLevel ?? 0, random);
        // Both fields must be set before the mission is serialized below, because the command
        // carries its state as of that moment.
        mission.mapLevel = request.mapLevel;
        mission.startTime = -1;
        // The map is named by its level, the same value the ownership check matched, not by a
        // position in the list.
        context.Emit(new ServerUpdateCommand(Kind.RemoveExploreMap, request.mapLevel));
        context.Emit(new ServerUpdateCommand(Kind.AddExploreMission, DefsCore.Serialize(mission)));
        return new ExploreUseMapResponse();
    }

    /// <summary>
    /// Sends exactly the mission's required heroes, each owned, once and on no other mission (arena defenders
    /// may go), starting now.
    /// </summary>
    public static ActionResult<ExploreStartMissionResponse> StartMission(GameActionContext context, ExploreStartMissionRequest request)
    {
        GameRecordModel record = context.Record;
        if (Mission(record, request.missionId) is not { } stored) return NoSuchMission;
        if (stored.IsStarted) return AlreadyStarted;
        List<int> heroIds = request.heroIds ?? [];
        // A missing hero list counts as empty. The test for a positive requirement matters then:
        // with a requirement of 0, an empty list would match the count and start a mission without
        // heroes.
        if (stored.requiredHeroCount <= 0 || heroIds.Count != stored.requiredHeroCount) return WrongHeroCount;
        // The count alone lets repeats through: for three required heroes, the ids 4, 4, 7 pass
        // it, but only two are distinct.
        if (heroIds.Distinct().Count() != heroIds.Count) return HeroTwice;
        HeroInventoryModel heroes = record.heroInv ?? new HeroInventoryModel();
        // All heroes are checked before anything is emitted, so one bad id cannot leave part of
        // the team assigned.
        foreach (int heroId in heroIds)
        {
            if (heroes.HeroModelWithoutGearUpdate(heroId) is not { } hero) return HeroNotOwned;
            if (hero.IsInExploreMission) return HeroBusy;
        }

        // The changes go on a copy, and the hero ids into a new list that is not shared with the
        // request.
        ExploreMissionModel started = stored.Copy();
        started.heroIds = [.. heroIds];
        started.startTime = context.Now;
        context.Emit(new ServerUpdateCommand(Kind.UpdateExploreMission, DefsCore.Serialize(started)));
        foreach (int heroId in heroIds)
        {
            context.Emit(HeroMission(heroId, started.id));
        }

        return new ExploreStartMissionResponse();
    }

    /// <summary>
    /// Pays an ended mission's rewards and its heroes' puzzle-card extras, removes it and frees its heroes. The
    /// end time is the shared single-precision rule the client counts down with.
    /// </summary>
    public static ActionResult<ExploreMissionCollectResponse> MissionCollect(GameActionContext context, ExploreMissionCollectRequest request)
    {
        GameRecordModel record = context.Record;
        if (Mission(record, request.missionId) is not { } mission) return NoSuchMission;
        if (!mission.IsStarted) return NotStarted;
        long end = mission.EndTime(record);
        // A negative end time counts as not ended. The end itself is already collectable: with an
        // end of 1000, a time of 999 is refused and 1000 is paid.
        if (end < 0 || context.Now < end) return NotEnded;

        // Null entries are dropped and a missing list counts as empty. This one combined list is
        // both granted and returned, so the response shows what was paid.
        List<Reward> rewards = [.. mission.rewards?.Where(r => r is not null) ?? [], .. mission.ExtraRewards(record)];
        var grant = new RewardGrant(record, record.baseInfo?.userLevel ?? 0);
        grant.Add(rewards);
        foreach (ServerUpdateCommand command in grant.Commands())
        {
            context.Emit(command);
        }

        context.Emit(new ServerUpdateCommand(Kind.RemoveExploreMission, mission.id));
        HeroInventoryModel heroes = record.heroInv ?? new HeroInventoryModel();
        // Heroes the inventory no longer holds are skipped, so no command names a missing hero.
        foreach (int heroId in mission.heroIds ?? [])
        {
            if (heroes.IsHeroExists(heroId))
            {
                context.Emit(HeroMission(heroId, -1));
            }
        }

        AchievementProgress.Emit(context, AchievementModel.Ids.CollectExploreReward, DailyAchievementModel.Ids.CollectExploreReward);
        return new ExploreMissionCollectResponse { rewards = rewards };
    }

    /// <summary>Buys room for one more mission for its diamond price.</summary>
    public static ActionResult<ExploreCapacityUpgradeResponse> UpgradeCapacity(GameActionContext context, ExploreCapacityUpgradeRequest _)
    {
        GameRecordModel record = context.Record;
        ExploreModel explore = record.explore ?? new ExploreModel();
        int diamonds = record.currency?.diamond ?? 0;
        if (diamonds < explore.UpgradeDiamond) return NotEnoughDiamonds;

        // The command carries the new balance, not the difference: 120 diamonds at a price of 50
        // emit 70. The check above keeps it from going below zero.
        context.Emit(new ServerUpdateCommand(Kind.SetDiamond, diamonds - explore.UpgradeDiamond));
        context.Emit(new ServerUpdateCommand(Kind.SetExploreCapacity, explore.NextCapacity));
        return new ExploreCapacityUpgradeResponse();
    }

    /// <summary>The first mission of that id, as the update commands find it.</summary>
    private static ExploreMissionModel? Mission(GameRecordModel record, int missionId) =>
        record.explore?.missions?.Find(m => m?.id == missionId);

    /// <summary>
    /// Packs the hero id in i0 and the mission id in i1; a mission id of -1 releases the hero.
    /// </summary>
    private static ServerUpdateCommand HeroMission(int heroId, int missionId) =>
        new(Kind.SetHeroExploreMissionId, DefsCore.Serialize(new UpdateCommondInfoInt2 { i0 = heroId, i1 = missionId }));
}
