using Herogrid.Server.Storage;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Server.Pipeline;

/// <summary>
/// What a game-action handler works with: the signed-in user, the server's copy of the record, the server's
/// hero template list, read access to the database and server time. A handler reads the record, decides, and
/// emits the update commands that describe its change; it never changes the record itself. Other changes to
/// the database go through <see cref="Save"/>, so they are made in the request's transaction.
/// </summary>
public sealed class GameActionContext
{
    private readonly List<ServerUpdateCommand> commands = [];
    private readonly List<Action<StoreSession>> saves = [];

    /// <summary>A context of <paramref name="record"/>, which is bound to <paramref name="templates"/>.</summary>
    public GameActionContext(int userId, GameRecordModel record, HeroTemplateRegistry templates, StoreReads store, long now)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(templates);
        UserId = userId;
        record.Templates = templates;
        Record = record;
        Templates = templates;
        Store = store;
        Now = now;
    }

    public int UserId { get; }

    /// <summary>The token text of this request, already checked against the account's; a credential, never logged.</summary>
    public string Token { get; init; } = "";

    /// <summary>
    /// The record as stored before this request, with the commands of <see cref="ApplyFirst"/> applied; read only.
    /// Its heroes resolve from <see cref="Templates"/>.
    /// </summary>
    public GameRecordModel Record { get; }

    /// <summary>
    /// The server's hero template list: what hero stats, battle inputs and the simulator of this request use
    /// (<c>BattleManager.Simulate(info, context.Templates, random)</c>), never the client's.
    /// </summary>
    public HeroTemplateRegistry Templates { get; }

    /// <summary>
    /// The database as this request sees it; what another account holds may change before the request's
    /// transaction, which refuses to store the record when a unique key was taken meanwhile.
    /// </summary>
    public StoreReads Store { get; }

    /// <summary>Server time of this request, seconds since 1970-01-01 UTC.</summary>
    public long Now { get; }

    public IReadOnlyList<ServerUpdateCommand> Commands => commands;

    public void Emit(ServerUpdateCommand command) => commands.Add(command);

    /// <summary>How many leading commands are already applied to <see cref="Record"/>.</summary>
    private int applied;

    /// <summary>
    /// Applies commands the request makes before its handler (the daily refresh once due), so the handler decides
    /// on the changed record; they lead the answer and are stored with the handler's.
    /// </summary>
    internal void ApplyFirst(IReadOnlyList<ServerUpdateCommand> first, Action<string> errorLog)
    {
        if (first.Count == 0) return;
        if (commands.Count > applied) throw new InvalidOperationException("Commands are applied first, before the handler's.");
        RecordCommands.Apply(Record, first, errorLog);
        commands.AddRange(first);
        applied = commands.Count;
    }

    /// <summary>Whether <see cref="Record"/> differs from the stored record already, before the handler's commands.</summary>
    internal bool ChangedBeforeHandler => applied > 0;

    /// <summary>The commands not yet applied to <see cref="Record"/>: the handler's.</summary>
    internal IReadOnlyList<ServerUpdateCommand> Unapplied => applied == 0 ? commands : commands[applied..];

    /// <summary>
    /// Makes <paramref name="write"/> part of the request's transaction, once the record is known to be as it was
    /// read (the writer runs writes one at a time; <see cref="StoreSession.OnCommitted"/> follows the commit).
    /// </summary>
    public void Save(Action<StoreSession> write) => saves.Add(write);

    /// <summary>Whether the request has anything to store: commands or writes.</summary>
    internal bool HasChanges => commands.Count > 0 || saves.Count > 0;

    internal void RunSaves(StoreSession session)
    {
        foreach (Action<StoreSession> write in saves)
        {
            write(session);
        }
    }
}
