using Herogrid.Server.Hosting;
using Herogrid.Server.Pipeline;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Server.Handlers;

/// <summary>The Development family, mapped only on a server started with --developer.</summary>
public sealed class DevelopmentEndpoints(RequestPipeline pipeline, ServerClock clock)
{
    /// <summary>
    /// The clock moves at most this far in one call and stays at most this far from the real time (about a hundred
    /// years), so calls that add up never take it past the dates clients can show.
    /// </summary>
    public const long MaxTimeShift = 100L * 366 * 86400;

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/" + Endpoints.DEV_ADD_TIME_DIF,
            http => pipeline.GameActionAsync<DevAddTimeDifRequest, DevAddTimeDifResponse>(http, AddTimeDif));
        routes.MapPost("/" + Endpoints.DEV_ARCHIVE_USER,
            http => pipeline.GameActionAsync<DevArchiveUserRequest, DevArchiveUserResponse>(http, ArchiveUser));
        routes.MapPost("/" + Endpoints.DEV_ADD_DIAMOND,
            http => pipeline.GameActionAsync<DevAddDiamondRequest, DevEmptyRewardResponse>(http, AddDiamond));
    }

    /// <summary>Moves the server clock; the new shift is stored with the request, so a restart keeps it.</summary>
    private ActionResult<DevAddTimeDifResponse> AddTimeDif(GameActionContext context, DevAddTimeDifRequest request)
    {
        long offset = clock.OffsetSeconds + request.dif;
        if (request.dif is > MaxTimeShift or < -MaxTimeShift || offset is > MaxTimeShift or < -MaxTimeShift)
        {
            return ActionResult<DevAddTimeDifResponse>.Fail(QvServerErrors.InvalidParameters, "Time shift too large.");
        }

        context.Save(session =>
        {
            // Writes run one at a time, each after the clock moves committed before it; a move decided beside
            // another still stops at the bound.
            long moved = Math.Clamp(clock.OffsetSeconds + request.dif, -MaxTimeShift, MaxTimeShift);
            session.SaveClockOffset(moved);
            session.OnCommitted(() => clock.SetOffset(moved));
        });
        return new DevAddTimeDifResponse { time = context.Now + request.dif };
    }

    /// <summary>Sets the account aside; the device's next sign-in starts a new account.</summary>
    private static ActionResult<DevArchiveUserResponse> ArchiveUser(GameActionContext context, DevArchiveUserRequest _)
    {
        context.Save(session => session.ArchiveAccount(context.UserId, context.Now));
        return new DevArchiveUserResponse();
    }

    /// <summary>Adds diamonds (a negative count takes them away, down to zero).</summary>
    private static ActionResult<DevEmptyRewardResponse> AddDiamond(GameActionContext context, DevAddDiamondRequest request)
    {
        long current = context.Record.currency?.diamond ?? 0;
        int next = (int)Math.Clamp(current + request.count, 0, int.MaxValue);
        context.Emit(new ServerUpdateCommand(ServerUpdateCommand.CommandTypes.SetDiamond, next));
        return new DevEmptyRewardResponse();
    }
}
