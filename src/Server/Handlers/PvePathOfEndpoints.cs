using System.Security.Cryptography;
using Herogrid.Server.PathOf;
using Herogrid.Server.Pipeline;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Server.Handlers;

/// <summary>The PvePathOf family: the battles of the nine paths.</summary>
public sealed class PvePathOfEndpoints(RequestPipeline pipeline, ILogger<PvePathOfEndpoints> log)
{
    public void Map(IEndpointRouteBuilder routes) =>
        routes.MapPost("/" + Endpoints.PVE_PATH_OF_BATTLE,
            http => pipeline.GameActionAsync<PvePathOfBattleRequest, PvePathOfBattleResponse>(http, Battle));

    /// <summary>
    /// Fights the path's battle with a random source of its own; a skipped battle is fought all the same, only
    /// the client shows it differently. Flaws of the stored path that were worked around go to the error log.
    /// </summary>
    public ActionResult<PvePathOfBattleResponse> Battle(GameActionContext context, PvePathOfBattleRequest request)
    {
        PathOfBattleResult result = PathOfBattle.Fight(context.Record, request, context.Templates,
            new Random(RandomNumberGenerator.GetInt32(int.MaxValue)));
        foreach (string line in result.DataErrors)
        {
            log.LogError("User {UserId}: {Line}", context.UserId, line);
        }

        if (result.Error is { } error)
        {
            return ActionResult<PvePathOfBattleResponse>.Fail(error.errorCode, error.message ?? "");
        }

        foreach (ServerUpdateCommand command in result.Commands)
        {
            context.Emit(command);
        }

        return result.Answer!;
    }
}
