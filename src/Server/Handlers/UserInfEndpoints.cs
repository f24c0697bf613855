/*
 * Handles three POST calls by which a player changes their own record: level-up, nickname and
 * avatar. Each handler checks the request against the record, or against the store for a nickname,
 * and returns its refusal before the first command is emitted. Changes go out as commands through
 * the context, and those built here carry the resulting value, such as the balance left, not the
 * difference.
 */
using Herogrid.Server.Pipeline;
using Herogrid.Server.Rules;
using Herogrid.Server.Storage;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Handlers;

/// <summary>The UserInf family: the player's own name and face, and the player level-up.</summary>
public sealed class UserInfEndpoints(RequestPipeline pipeline)
{
    public static readonly Refusal NotEnoughExperience =
        new(QvServerErrors.InvalidRequest, "Not enough experience for the next level yet.");

    public static readonly Refusal BadAvatar = new(QvServerErrors.InvalidParameters, "This avatar cannot be used.");

    /// <summary>
    /// The price in the text comes from the same member that the check and the charge in
    /// UpdateUserAvatar use, so the three stay in step.
    /// </summary>
    public static readonly Refusal NotEnoughDiamondsForAvatar = new(QvServerErrors.InsufficientResources,
        $"You need {UserAvatarModel.UpgradeCostDiamond} diamonds to change your avatar.");

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/" + Endpoints.USER_INF_LEVEL_UP,
            http => pipeline.GameActionAsync<LevelUpRequest, LevelUpResponse>(http, LevelUp));
        routes.MapPost("/" + Endpoints.USER_INF_UPDATE_NICKNAME,
            http => pipeline.GameActionAsync<UpdateNicnameRequest, UpdateNicnameResponse>(http, UpdateNickname));
        routes.MapPost("/" + Endpoints.USER_INF_UPDATE_USER_AVATAR,
            http => pipeline.GameActionAsync<UpdateUserAvatarRequest, UpdateUserAvatarResponse>(http, UpdateUserAvatar));
    }

    /// <summary>
    /// Takes the player to the next level once the experience covers it, keeping the experience beyond the
    /// price, and grants exactly the rewards the level-up popup lists for that level.
    /// </summary>
    public static ActionResult<LevelUpResponse> LevelUp(GameActionContext context, LevelUpRequest _)
    {
        GameRecordModel record = context.Record;
        // A record without base info is judged by the defaults of a fresh one instead of failing.
        GameRecordBaseInfo info = record.baseInfo ?? new GameRecordBaseInfo();
        if (!info.IsLevelUpAvailable) return NotEnoughExperience;

        List<Reward> rewards = info.RewardsForNextLevel(record);
        var grant = new RewardGrant(record, info.userLevel);
        // Sets what is left after paying: with 130 experience and a price of 100, the command
        // carries 30. The availability check above must come first, as nothing here stops the
        // result from going below zero.
        grant.Set(Kind.SetUserExp, info.userExp - info.NextUserExp);
        grant.Add(rewards);
        context.Emit(new ServerUpdateCommand(Kind.SetUserLevel, info.userLevel + 1));
        foreach (ServerUpdateCommand command in grant.Commands())
        {
            context.Emit(command);
        }

        // Mines are checked against the level just reached, not the old one. The sum relies on
        // info.userLevel still holding the old level after the SetUserLevel command was emitted.
        foreach (ServerUpdateCommand command in MineUnlock.Commands(record, info.userLevel + 1, context.Now))
        {
            context.Emit(command);
        }

        return new LevelUpResponse { rewards = rewards };
    }

    public static ActionResult<UpdateNicnameResponse> UpdateNickname(GameActionContext context, UpdateNicnameRequest request)
    {
        string? nickname = request.nickName;
        if (nickname is null || !DefsCore.IsNicknameValid(nickname))
        {
            return ActionResult<UpdateNicnameResponse>.Fail(QvServerErrors.InvalidParameters, "Invalid nickname.");
        }

        // The search uses the key made from the nickname, while the command below carries the
        // nickname as it was sent. The player's own id goes along with the key.
        if (context.Store.IsNicknameTaken(IdentityKeys.NicknameKey(nickname), context.UserId))
        {
            return ActionResult<UpdateNicnameResponse>.Fail(QvServerErrors.NicknameExists, "Nickname already exists.");
        }

        context.Emit(new ServerUpdateCommand(ServerUpdateCommand.CommandTypes.UpdateNickname, nickname));
        return new UpdateNicnameResponse();
    }

    /// <summary>
    /// Changes the avatar for its diamond price; every part must be one the art catalogue has. The avatar the
    /// player already wears is not charged again.
    /// </summary>
    public static ActionResult<UpdateUserAvatarResponse> UpdateUserAvatar(GameActionContext context, UpdateUserAvatarRequest request)
    {
        if (AvatarText.Read(request.avatarJson) is not { } avatar) return BadAvatar;
        // Writing the parsed avatar out again gives both sides of the comparison the same form, so
        // spacing in the request's text makes no difference. The match is tested before the
        // balance, so a player without diamonds can resend the current avatar and succeed.
        string text = DefsCore.Serialize(avatar);
        if (context.Record.userAvatar is { } current && DefsCore.Serialize(current) == text) return new UpdateUserAvatarResponse();

        // A missing currency block counts as zero diamonds. A balance equal to the price is enough
        // and leaves zero.
        int diamonds = context.Record.currency?.diamond ?? 0;
        if (diamonds < UserAvatarModel.UpgradeCostDiamond) return NotEnoughDiamondsForAvatar;

        context.Emit(new ServerUpdateCommand(Kind.SetDiamond, diamonds - UserAvatarModel.UpgradeCostDiamond));
        context.Emit(new ServerUpdateCommand(Kind.UpdateUserAvatar, text));
        return new UpdateUserAvatarResponse();
    }
}
