using Herogrid.Server.Pipeline;
using Herogrid.Server.Rules;
using Herogrid.Server.TimedRew;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Server.Handlers;

/// <summary>The TimedRew family: collecting the five timed chests.</summary>
public sealed class TimedRewEndpoints(RequestPipeline pipeline)
{
    public const string NotReadyMessage = "This chest is not ready yet.";
    public const string UnknownChestMessage = "Unknown chest type.";

    public void Map(IEndpointRouteBuilder routes) =>
        routes.MapPost("/" + Endpoints.TR_COLLECT,
            http => pipeline.GameActionAsync<TimedRewCollectRequest, MarketPurchaseResponse>(http, Collect));

    /// <summary>
    /// Rolls the chest from the rule tables, grants it with its commands and renews the chest; a chest that is
    /// counting down is refused. No doubled reward is offered, so a video proof value is ignored.
    /// </summary>
    public static ActionResult<MarketPurchaseResponse> Collect(GameActionContext context, TimedRewCollectRequest request)
    {
        TimedRewardsCollection result = TimedRewardsCollector.Collect(context.Record, request.chestType, context.Now,
            context.Templates.heroTemplates, Random.Shared);
        if (result.Error is { } error)
        {
            return ActionResult<MarketPurchaseResponse>.Fail(error.errorCode,
                error.errorCode == QvServerErrors.InvalidParameters ? UnknownChestMessage : NotReadyMessage);
        }

        foreach (ServerUpdateCommand command in result.Commands)
        {
            context.Emit(command);
        }

        AchievementProgress.Emit(context, AchievementModel.Ids.OpenChest, null);
        return new MarketPurchaseResponse { rewards = result.Rewards };
    }
}
