using Herogrid.Client.Core.Services;
using Herogrid.Client.Net.Api;
using Herogrid.Client.Net.Session;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Client.Modes.Arena;

/// <summary>The outcome of an arena call: its data on success, the error code and message otherwise.</summary>
public readonly record struct ArenaAnswer<T>(bool Ok, T? Data, QvServerErrors Code = QvServerErrors.None, string? Message = null)
{
    public static ArenaAnswer<T> Failed(QvServerErrors code, string? message) => new(false, default, code, message);
}

/// <summary>A defense being edited: a copy of the held arena's defense, which the cache takes only when the server accepts it.</summary>
public sealed class ArenaDefenseEdit(PvpArenaModel from, BattleInfoPartyModel party)
{
    internal PvpArenaModel From { get; } = from;

    public BattleInfoPartyModel Party { get; } = party;
}

/// <summary>
/// The arena's calls as its screens make them, with the two caches of <see cref="ArenaCaches"/>. Each call applies
/// its answer's update commands itself before it reports (the battle record's call applies none), so a screen that
/// drops an answer arriving too late still leaves the record as the server has it. A success without the data the
/// call is for is reported as a failure, so the screen shows the network-error dialog.
/// </summary>
public sealed class ArenaClient(NetworkManager network)
{
    public const string NoArenaMessage = "The server sent no arena data.";

    private ArenaCaches Caches => network.arenaCaches;

    private long Now => ClientServices.Of(network.World).Time.ServerDateTimeInSec;

    /// <summary>The arena data held, or none.</summary>
    public PvpArenaModel? Arena => Caches.arena;

    /// <summary>Whether the held arena data may be shown without asking the server again.</summary>
    public bool IsArenaFresh => Caches.arena is not null && IsFresh(Caches.lastArenaUpdateTime);

    /// <summary>Whether a battle-log list the screen holds may be shown without asking the server again.</summary>
    public bool AreLogsFresh(bool holdsLogs) => holdsLogs && IsFresh(Caches.lastLogsUpdateTime);

    /// <summary>"PvpArena/Info": a registered player's data is held (with the time) and handed to the live feed.</summary>
    public void LoadInfo(Action<ArenaAnswer<PvpArenaModel>> done) =>
        network.PvpArenaInfo((ok, code, message, response, envelope) =>
            done(ok ? Held(response?.arena, envelope, registering: false) : ArenaAnswer<PvpArenaModel>.Failed(code, message)));

    /// <summary>"PvpArena/Register" with the party's placements; answered and held like Info.</summary>
    public void Register(BattleInfoPartyModel? defense, Action<ArenaAnswer<PvpArenaModel>> done) =>
        network.PvpArenaRegister(defense, (ok, code, message, response, envelope) =>
            done(ok ? Held(response?.arena, envelope, registering: true) : ArenaAnswer<PvpArenaModel>.Failed(code, message)));

    /// <summary>A copy of the held defense to edit; none while no arena data is held.</summary>
    public ArenaDefenseEdit? EditDefense()
    {
        if (Caches.arena is not { } arena)
        {
            return null;
        }

        BattleInfoPartyModel copy = DefsCore.Deserialize<BattleInfoPartyModel>(DefsCore.Serialize(arena.defense)) ?? new BattleInfoPartyModel();
        return new ArenaDefenseEdit(arena, copy);
    }

    /// <summary>"PvpArena/UpdateDefense" with the edit's placements; on success the held arena data takes the edited party.</summary>
    public void UpdateDefense(ArenaDefenseEdit edit, Action<ArenaAnswer<PvpArenaUpdateDefenseResponse>> done) =>
        network.PvpArenaUpdateDefense(edit.Party, (ok, code, message, response, envelope) =>
        {
            if (!ok)
            {
                done(ArenaAnswer<PvpArenaUpdateDefenseResponse>.Failed(code, message));
                return;
            }

            if (ReferenceEquals(Caches.arena, edit.From))
            {
                edit.From.defense = edit.Party;
            }

            network.ApplyUpdateCommands(envelope);
            done(new ArenaAnswer<PvpArenaUpdateDefenseResponse>(true, response ?? new PvpArenaUpdateDefenseResponse()));
        });

    /// <summary>
    /// "PvpArena/Battle" against the row of <paramref name="rank"/>. On success both caches go stale, then
    /// <paramref name="beforeCommands"/> runs (a battle that is played back stops the level-up watch there) and the
    /// commands are applied; an answer without data counts as one without rewards and record.
    /// </summary>
    public void Battle(int rank, List<BattleHeroPlacementHeroIdModel>? placements, Action<ArenaAnswer<PvpArenaBattleResponse>> done,
        Action? beforeCommands = null) =>
        network.PvpArenaBattle(rank, placements, (ok, code, message, response, envelope) =>
        {
            if (!ok)
            {
                done(ArenaAnswer<PvpArenaBattleResponse>.Failed(code, message));
                return;
            }

            Caches.Clear();
            beforeCommands?.Invoke();
            network.ApplyUpdateCommands(envelope);
            done(new ArenaAnswer<PvpArenaBattleResponse>(true, response ?? new PvpArenaBattleResponse()));
        });

    /// <summary>"PvpArena/BattleLogs": the logs without missing entries (none is an empty list); the fetch time is kept.</summary>
    public void BattleLogs(Action<ArenaAnswer<List<PvpArenaBattleLogItem>>> done) =>
        network.PvpArenaBattleLogs((ok, code, message, response, envelope) =>
        {
            if (!ok)
            {
                done(ArenaAnswer<List<PvpArenaBattleLogItem>>.Failed(code, message));
                return;
            }

            network.ApplyUpdateCommands(envelope);
            Caches.lastLogsUpdateTime = Now;
            done(new ArenaAnswer<List<PvpArenaBattleLogItem>>(true, ArenaRows.Logs(response?.logs)));
        });

    /// <summary>"PvpArena/BattleRecord": the log's record for a replay (none when the answer has none); no command is applied.</summary>
    public void BattleRecord(int logId, Action<ArenaAnswer<BattleRecordModel>> done) =>
        network.PvpArenaBattleRecord(logId, (ok, code, message, response, _) =>
            done(ok ? new ArenaAnswer<BattleRecordModel>(true, response?.record) : ArenaAnswer<BattleRecordModel>.Failed(code, message)));

    private bool IsFresh(long fetched) => fetched >= 0 && Now < fetched + ArenaCaches.REUSE_SECONDS;

    /// <summary>
    /// A successful Info or Register answer: an unregistered player's data (from Info only) is passed on as it is;
    /// a registered player's is held with the fetch time, its commands applied and the live feed told.
    /// </summary>
    private ArenaAnswer<PvpArenaModel> Held(PvpArenaModel? arena, ResponseBase<PvpArenaInfoResponse>? envelope, bool registering) =>
        Held(arena, registering, () => network.ApplyUpdateCommands(envelope));

    private ArenaAnswer<PvpArenaModel> Held(PvpArenaModel? arena, ResponseBase<PvpArenaRegisterResponse>? envelope, bool registering) =>
        Held(arena, registering, () => network.ApplyUpdateCommands(envelope));

    private ArenaAnswer<PvpArenaModel> Held(PvpArenaModel? arena, bool registering, Action applyCommands)
    {
        if (arena is null || (registering && arena.userId < 0))
        {
            return ArenaAnswer<PvpArenaModel>.Failed(QvServerErrors.General, NoArenaMessage);
        }

        if (arena.userId < 0)
        {
            return new ArenaAnswer<PvpArenaModel>(true, arena);
        }

        Caches.arena = arena;
        applyCommands();
        LiveInfoManager.OnPvpArenaUpdate(arena);
        Caches.lastArenaUpdateTime = Now;
        return new ArenaAnswer<PvpArenaModel>(true, arena);
    }
}
