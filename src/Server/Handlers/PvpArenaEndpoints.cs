/*
 * Serves the six arena POST calls, each run through the request pipeline with a context that holds
 * the player's record and the store. The handlers check the player's level first, then look up the
 * stored entry, and their own refusals come before anything is emitted or saved. Info and Register
 * work on an entry row in memory, build the board around it, and save a snapshot of the same rows
 * they answer with. Register and UpdateDefense share one helper that turns placements into the
 * defense text, which goes both into a command and into the arena entry. Battle hands the fight to
 * ArenaBattle, and the two log calls only read.
 */
using Herogrid.Server.Arena;
using Herogrid.Server.Pipeline;
using Herogrid.Server.Rules;
using Herogrid.Server.Storage;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Handlers;

/// <summary>
/// The PvpArena family: registration, the board, the defense, battles and their logs. Every call needs the
/// arena's player level; all but Info and Register need a registered entry. The arena's state lives in its own
/// tables and is written only through <see cref="GameActionContext.Save"/>, in the request's transaction.
/// </summary>
public sealed class PvpArenaEndpoints(RequestPipeline pipeline, ArenaService arena)
{
    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/" + Endpoints.PVP_ARENA_INFO,
            http => pipeline.GameActionAsync<PvpArenaInfoRequest, PvpArenaInfoResponse>(http, Info));
        routes.MapPost("/" + Endpoints.PVP_ARENA_REGISTER,
            http => pipeline.GameActionAsync<PvpArenaRegisterRequest, PvpArenaRegisterResponse>(http, Register));
        routes.MapPost("/" + Endpoints.PVP_ARENA_UPDATE_DEFENSE,
            http => pipeline.GameActionAsync<PvpArenaUpdateDefenseRequest, PvpArenaUpdateDefenseResponse>(http, UpdateDefense));
        routes.MapPost("/" + Endpoints.PVP_ARENA_BATTLE,
            http => pipeline.GameActionAsync<PvpArenaBattleRequest, PvpArenaBattleResponse>(http, Battle));
        routes.MapPost("/" + Endpoints.PVP_ARENA_BATTLE_LOGS,
            http => pipeline.GameActionAsync<PvpArenaBattleLogsRequest, PvpArenaBattleLogsResponse>(http, BattleLogs));
        routes.MapPost("/" + Endpoints.PVP_ARENA_BATTLE_RECORD,
            http => pipeline.GameActionAsync<PvpArenaBattleRecordRequest, PvpArenaBattleRecordResponse>(http, BattleRecord));
    }

    /// <summary>
    /// Holds just a code and a message, so one instance can be returned from handlers with
    /// different response types.
    /// </summary>
    private static readonly Refusal BelowLevel = new(QvServerErrors.InvalidRequest, ArenaRules.LevelMessage);
    private static readonly Refusal NotRegistered = new(QvServerErrors.InvalidRequest, ArenaRules.NotRegisteredMessage);

    /// <summary>The board of a registered player (kept as the player's snapshot); user id -1 for anyone else.</summary>
    public static ActionResult<PvpArenaInfoResponse> Info(GameActionContext context, PvpArenaInfoRequest _)
    {
        if (!ArenaRules.IsOpenTo(context.Record)) return BelowLevel;
        // A missing entry is a normal answer here, not a NotRegistered refusal, and the early
        // return means no snapshot is saved for that player.
        if (context.Store.ArenaEntry(context.UserId) is not { } stored)
        {
            return new PvpArenaInfoResponse { arena = ArenaBoard.Unregistered() };
        }

        // The refreshed row, not the stored one, supplies the score and rank key for the rank
        // lookup and goes into the board, so the answer already shows it before the save below.
        ArenaEntryRow own = ArenaParty.Refreshed(stored, context.Record);
        List<PvpArenaUserModel> rows = ArenaBoard.Rows(context.Store, own, context.Store.ArenaRank(own.Score, own.RankKey));
        string snapshot = ArenaBoard.Snapshot(rows);
        context.Save(session =>
        {
            // The entry is written only if refreshing gave a different row. The null stands where
            // UpdateDefense passes its new defense text, since Info has none to give. The snapshot
            // is saved either way.
            if (own != stored)
            {
                session.UpdateArenaEntry(own.UserId, own.Nickname, own.AvatarJson, null);
            }

            session.SaveArenaSnapshot(own.UserId, snapshot);
        });
        return new PvpArenaInfoResponse { arena = ArenaBoard.Model(own, rows) };
    }

    /// <summary>Registers the placed team as the player's defense at the start score; answered like Info.</summary>
    public static ActionResult<PvpArenaRegisterResponse> Register(GameActionContext context, PvpArenaRegisterRequest request)
    {
        if (!ArenaRules.IsOpenTo(context.Record)) return BelowLevel;
        // Ending here keeps a second registration from putting the player back to the start score;
        // a registered player changes the team through UpdateDefense.
        if (context.Store.ArenaEntry(context.UserId) is not null)
        {
            return new Refusal(QvServerErrors.InvalidRequest, ArenaRules.AlreadyRegisteredMessage);
        }

        // A refusal from the placement check passes on its own code and message, with an empty
        // text if it has none. Passing it is not enough: the party builder can still return
        // nothing, which the next step answers as invalid parameters.
        if (PlacementCheck.Check(context.Record, request.placements) is { } refusal)
        {
            return new Refusal(refusal.errorCode, refusal.message ?? "");
        }

        if (Defense(context, request.placements) is not string defense)
        {
            return new Refusal(QvServerErrors.InvalidParameters, ErrorMessages.InvalidParameters);
        }

        // The number feeds the rank key together with the start score, so it must be known before
        // the rank can be looked up. AddArenaEntry is not handed it, so the board computed here
        // matches the stored row only if the insert takes the same number.
        long seq = context.Store.ArenaNextSeq();
        GameRecordModel record = context.Record;
        var own = new ArenaEntryRow(context.UserId, seq, record.nickName ?? "", ArenaParty.AvatarJson(record), defense,
            ArenaRules.StartScore, ArenaTables.RankKey(ArenaRules.StartScore, seq), null, false);
        // The new entry is not in the store yet, because AddArenaEntry runs only in the save
        // below. That is why the row is built by hand and passed in for the rank and the board.
        List<PvpArenaUserModel> rows = ArenaBoard.Rows(context.Store, own, context.Store.ArenaRank(own.Score, own.RankKey));
        string snapshot = ArenaBoard.Snapshot(rows);
        // The command and the new entry carry the same text, so the player's record and the arena
        // table describe the same defense. UpdateDefense keeps to this too.
        context.Emit(new ServerUpdateCommand(Kind.OnUpdatePvpArenaDefense, defense));
        context.Save(session =>
        {
            session.AddArenaEntry(own.UserId, own.Nickname, own.AvatarJson, defense, own.Score, computer: false);
            session.SaveArenaSnapshot(own.UserId, snapshot);
        });
        return new PvpArenaRegisterResponse { arena = ArenaBoard.Model(own, rows) };
    }

    /// <summary>Replaces the player's defense with the placed team.</summary>
    public static ActionResult<PvpArenaUpdateDefenseResponse> UpdateDefense(GameActionContext context, PvpArenaUpdateDefenseRequest request)
    {
        if (!ArenaRules.IsOpenTo(context.Record)) return BelowLevel;
        if (context.Store.ArenaEntry(context.UserId) is not { } stored) return NotRegistered;
        if (PlacementCheck.Check(context.Record, request.placements) is { } refusal)
        {
            return new Refusal(refusal.errorCode, refusal.message ?? "");
        }

        if (Defense(context, request.placements) is not string defense)
        {
            return new Refusal(QvServerErrors.InvalidParameters, ErrorMessages.InvalidParameters);
        }

        // Refreshing here means the nickname and avatar are written along with the defense. Unlike
        // Info, no comparison is needed, as the defense has to be written anyway. No board is
        // built and no snapshot saved.
        ArenaEntryRow own = ArenaParty.Refreshed(stored, context.Record);
        context.Emit(new ServerUpdateCommand(Kind.OnUpdatePvpArenaDefense, defense));
        context.Save(session => session.UpdateArenaEntry(own.UserId, own.Nickname, own.AvatarJson, defense));
        return new PvpArenaUpdateDefenseResponse();
    }

    public ActionResult<PvpArenaBattleResponse> Battle(GameActionContext context, PvpArenaBattleRequest request)
    {
        if (!ArenaRules.IsOpenTo(context.Record)) return BelowLevel;
        if (context.Store.ArenaEntry(context.UserId) is not { } attacker) return NotRegistered;
        // This handler needs the injected arena service, so it is an instance method while the
        // others are static. NextLogId is passed on for the fight to use, and the attacker's row
        // is handed over as stored, without a refresh.
        return ArenaBattle.Fight(context, request, attacker, arena.NextLogId);
    }

    /// <summary>The player's logs as attacker or defender, newest first.</summary>
    public static ActionResult<PvpArenaBattleLogsResponse> BattleLogs(GameActionContext context, PvpArenaBattleLogsRequest _)
    {
        if (!ArenaRules.IsOpenTo(context.Record)) return BelowLevel;
        if (context.Store.ArenaEntry(context.UserId) is null) return NotRegistered;
        // At most LogCount logs are asked for, and the order is the one the store returns. Both
        // avatars are kept in the log as text, so each is turned back into a model.
        List<PvpArenaBattleLogItem> logs =
        [
            .. context.Store.ArenaLogs(context.UserId, ArenaRules.LogCount).Select(log => new PvpArenaBattleLogItem(
                log.LogId, log.AttackerId, log.DefenderId, log.AttackerDelta, log.DefenderDelta,
                DefsCore.Deserialize<UserAvatarModel>(log.AttackerAvatar), DefsCore.Deserialize<UserAvatarModel>(log.DefenderAvatar))),
        ];
        return new PvpArenaBattleLogsResponse { logs = logs };
    }

    /// <summary>The stored record of a battle the player fought in; another's is refused.</summary>
    public static ActionResult<PvpArenaBattleRecordResponse> BattleRecord(GameActionContext context, PvpArenaBattleRecordRequest request)
    {
        if (!ArenaRules.IsOpenTo(context.Record)) return BelowLevel;
        if (context.Store.ArenaEntry(context.UserId) is null) return NotRegistered;
        // The lookup takes the user id as well as the log id, so an unknown log and another
        // player's battle both come back as nothing and get the same message.
        if (context.Store.ArenaLogRecord(request.logId, context.UserId) is not string json)
        {
            return new Refusal(QvServerErrors.InvalidRequest, ArenaRules.UnknownLogMessage);
        }

        return new PvpArenaBattleRecordResponse { record = DefsCore.Deserialize<BattleRecordModel>(json) };
    }

    /// <summary>The defense party's text; none when the party builder refuses the placements.</summary>
    private static string? Defense(GameActionContext context, List<BattleHeroPlacementHeroIdModel>? placements) =>
        ArenaParty.Of(context.Record, placements) is { } party ? DefsCore.Serialize(party) : null;
}
