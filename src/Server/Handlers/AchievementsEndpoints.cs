/*
 * Pays out finished achievements through three POST routes that the request pipeline runs as game
 * actions. The two single collects look the entry up in the account's record and refuse with a
 * fixed message if it is unknown, missing or not ready; the bulk one skips such entries instead.
 * Accepted entries go through a Collection made for that request, which gathers rewards and new
 * entry states and emits nothing until Finish is called, once, after the last entry. The handlers
 * do not write to the record themselves: changes leave as update commands on the context.
 */
using Herogrid.Server.Pipeline;
using Herogrid.Server.Rules;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Handlers;

/// <summary>
/// The Achievements family: collecting a general achievement (which then moves to its next stage), a daily one,
/// or everything collectible at once. What is collectible and what it pays is read from the server's record.
/// </summary>
public sealed class AchievementsEndpoints(RequestPipeline pipeline)
{
    public static readonly Refusal UnknownAchievement = new(QvServerErrors.InvalidParameters, "Unknown achievement.");
    public static readonly Refusal NotHeld = new(QvServerErrors.InvalidRequest, "You do not have this achievement.");
    public static readonly Refusal NotCompleted = new(QvServerErrors.InvalidRequest, "This achievement is not completed yet.");
    public static readonly Refusal AlreadyCollected = new(QvServerErrors.InvalidRequest, "This achievement was already collected today.");

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/" + Endpoints.ACH_COLLECT_GENERAL,
            http => pipeline.GameActionAsync<AchCollectGeneralRequest, AchCollectGeneralResponse>(http, CollectGeneral));
        routes.MapPost("/" + Endpoints.ACH_COLLECT_DAILY,
            http => pipeline.GameActionAsync<AchCollectDailyRequest, AchCollectDailyResponse>(http, CollectDaily));
        routes.MapPost("/" + Endpoints.ACH_COLLECT_ALL,
            http => pipeline.GameActionAsync<AchCollectAllRequest, AchCollectAllResponse>(http, CollectAll));
    }

    public static ActionResult<AchCollectGeneralResponse> CollectGeneral(GameActionContext context, AchCollectGeneralRequest request)
    {
        if (!Enum.IsDefined(request.achId)) return UnknownAchievement;
        // A missing list and null entries both end in NotHeld. If an id occurs twice, only the
        // first entry is judged.
        if (context.Record.achievements?.FirstOrDefault(a => a?.achievementId == request.achId) is not { } achievement)
        {
            return NotHeld;
        }

        if (!achievement.CanBeCollect) return NotCompleted;

        var collect = new Collection(context);
        collect.General(achievement);
        return new AchCollectGeneralResponse { rewards = collect.Finish() };
    }

    public static ActionResult<AchCollectDailyResponse> CollectDaily(GameActionContext context, AchCollectDailyRequest request)
    {
        if (!Enum.IsDefined(request.achId)) return UnknownAchievement;
        if (context.Record.dailyAchievements?.FirstOrDefault(a => a?.achievementId == request.achId) is not { } daily)
        {
            return NotHeld;
        }

        // Tested before CanBeCollect so that an entry already collected gets its own message
        // instead of NotCompleted.
        if (daily.isCollected) return AlreadyCollected;
        if (!daily.CanBeCollect) return NotCompleted;

        var collect = new Collection(context);
        collect.Daily(daily);
        return new AchCollectDailyResponse { rewards = collect.Finish() };
    }

    /// <summary>Collects every collectible entry of both lists once; with none, a success that pays nothing.</summary>
    public static ActionResult<AchCollectAllResponse> CollectAll(GameActionContext context, AchCollectAllRequest _)
    {
        var collect = new Collection(context);
        foreach (DailyAchievementModel? daily in context.Record.dailyAchievements ?? [])
        {
            // An entry with an undefined id is passed over, so one bad entry does not stop the
            // others from paying.
            if (daily is { CanBeCollect: true } && Enum.IsDefined(daily.achievementId)) collect.Daily(daily);
        }

        foreach (AchievementModel? achievement in context.Record.achievements ?? [])
        {
            // A general achievement pays one stage per request: its next stage goes into a
            // command, not into the list being walked, so it is not met again here even if already
            // completed.
            if (achievement is { CanBeCollect: true } && Enum.IsDefined(achievement.achievementId)) collect.General(achievement);
        }

        return new AchCollectAllResponse { rewards = collect.Finish() };
    }

    /// <summary>The collects of one request: their rewards granted together, then each entry's new state.</summary>
    private sealed class Collection(GameActionContext context)
    {
        /// <summary>
        /// One grant serves all entries of the request; a record without baseInfo counts as user
        /// level 0.
        /// </summary>
        private readonly RewardGrant grant = new(context.Record, context.Record.baseInfo?.userLevel ?? 0);
        private readonly List<Reward> rewards = [];
        private readonly List<ServerUpdateCommand> entries = [];

        public void General(AchievementModel achievement)
        {
            Pay(achievement.reward);
            entries.Add(new ServerUpdateCommand(Kind.UpdateAchievement, DefsCore.Serialize(AchievementStages.Next(achievement))));
        }

        public void Daily(DailyAchievementModel daily)
        {
            Pay(daily.reward);
            // Builds a new entry with the same id, value, target and reward, leaving the record's
            // own entry unmarked; the collected flag travels only in the command.
            var collected = new DailyAchievementModel(daily.achievementId, daily.value, daily.target, daily.reward) { isCollected = true };
            entries.Add(new ServerUpdateCommand(Kind.UpdateDailyAchievement, DefsCore.Serialize(collected)));
        }

        /// <summary>Emits the grant's commands and the entries' and answers the rewards paid.</summary>
        public List<Reward> Finish()
        {
            // Reward commands go out before entry updates. Two dailies and one general collected
            // together give the grant's commands, then three updates in the order collected.
            foreach (ServerUpdateCommand command in grant.Commands().Concat(entries))
            {
                context.Emit(command);
            }

            return rewards;
        }

        private void Pay(Reward? reward)
        {
            // An entry without a reward adds nothing to the answer, yet its caller still queues
            // the new state, so it counts as collected.
            if (reward is null) return;
            grant.Add(reward);
            // The serialize round trip makes a separate copy, so the answer does not share the
            // reward object held by the record's entry.
            rewards.Add(DefsCore.Deserialize<Reward>(DefsCore.Serialize(reward))!);
        }
    }
}
