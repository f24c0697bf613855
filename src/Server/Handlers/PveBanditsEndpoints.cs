using System.Security.Cryptography;
using Herogrid.Server.Bandits;
using Herogrid.Server.Pipeline;
using Herogrid.Server.Rules;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Server.Handlers;

/// <summary>The PveBandits family: the attacks on the Bandits boss.</summary>
public sealed class PveBanditsEndpoints(RequestPipeline pipeline, ILogger<PveBanditsEndpoints> log)
{
    public void Map(IEndpointRouteBuilder routes) =>
        routes.MapPost("/" + Endpoints.PVE_BANDITS_BATTLE,
            http => pipeline.GameActionAsync<PveBanditsBattleRequest, PveBanditsBattleResponse>(http, Battle));

    /// <summary>
    /// Fights the smash with a random source of its own; each attack that killed the boss counts as a Bandits
    /// win, each other one as a loss. Flaws of the stored boss that were worked around go to the error log.
    /// </summary>
    public ActionResult<PveBanditsBattleResponse> Battle(GameActionContext context, PveBanditsBattleRequest request)
    {
        BanditsBattleResult result = BanditsBattle.Fight(context.Record, request, context.Templates,
            new Random(RandomNumberGenerator.GetInt32(int.MaxValue)));
        foreach (string line in result.DataErrors)
        {
            log.LogError("User {UserId}: {Line}", context.UserId, line);
        }

        if (result.Error is { } error)
        {
            return ActionResult<PveBanditsBattleResponse>.Fail(error.errorCode, error.message ?? "");
        }

        foreach (ServerUpdateCommand command in result.Commands)
        {
            context.Emit(command);
        }

        if (result.Kills > 0)
        {
            AchievementProgress.Emit(context, AchievementModel.Ids.WinBandits, DailyAchievementModel.Ids.WinBandits, result.Kills);
        }

        if (result.Misses > 0)
        {
            AchievementProgress.Emit(context, AchievementModel.Ids.LoseBandits, DailyAchievementModel.Ids.LoseBandits, result.Misses);
        }

        return result.Answer!;
    }
}
