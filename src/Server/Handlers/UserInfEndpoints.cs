using Herogrid.Server.Pipeline;
using Herogrid.Server.Storage;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Server.Handlers;

/// <summary>The UserInf family: the player's own name and face.</summary>
public sealed class UserInfEndpoints(RequestPipeline pipeline)
{
    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/" + Endpoints.USER_INF_UPDATE_NICKNAME,
            http => pipeline.GameActionAsync<UpdateNicnameRequest, UpdateNicnameResponse>(http, UpdateNickname));
    }

    public static ActionResult<UpdateNicnameResponse> UpdateNickname(GameActionContext context, UpdateNicnameRequest request)
    {
        string? nickname = request.nickName;
        if (nickname is null || !DefsCore.IsNicknameValid(nickname))
        {
            return ActionResult<UpdateNicnameResponse>.Fail(QvServerErrors.InvalidParameters, "Invalid nickname.");
        }

        if (context.Store.IsNicknameTaken(IdentityKeys.NicknameKey(nickname), context.UserId))
        {
            return ActionResult<UpdateNicnameResponse>.Fail(QvServerErrors.NicknameExists, "Nickname already exists.");
        }

        context.Emit(new ServerUpdateCommand(ServerUpdateCommand.CommandTypes.UpdateNickname, nickname));
        return new UpdateNicnameResponse();
    }
}
