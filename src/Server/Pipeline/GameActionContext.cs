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

    /// <summary>The record as stored before this request; read only. Its heroes resolve from <see cref="Templates"/>.</summary>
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
