using Herogrid.Server.Storage;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Server.Pipeline;

/// <summary>
/// What a game-action handler works with: the signed-in user, the server's copy of the record, the server's
/// hero template list, the request's database session and server time. A handler reads the record, decides,
/// and emits the update commands that describe its change; it never changes the record itself.
/// </summary>
public sealed class GameActionContext
{
    private readonly List<ServerUpdateCommand> commands = [];
    private readonly List<Action> afterCommit = [];

    /// <summary>A context of <paramref name="record"/>, which is bound to <paramref name="templates"/>.</summary>
    public GameActionContext(int userId, GameRecordModel record, HeroTemplateRegistry templates, StoreSession store, long now)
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

    /// <summary>The record as stored before this request; read only. Its heroes resolve from <see cref="Templates"/>.</summary>
    public GameRecordModel Record { get; }

    /// <summary>
    /// The server's hero template list: what hero stats, battle inputs and the simulator of this request use
    /// (<c>BattleManager.Simulate(info, context.Templates, random)</c>), never the client's.
    /// </summary>
    public HeroTemplateRegistry Templates { get; }

    public StoreSession Store { get; }

    /// <summary>Server time of this request, seconds since 1970-01-01 UTC.</summary>
    public long Now { get; }

    public IReadOnlyList<ServerUpdateCommand> Commands => commands;

    public void Emit(ServerUpdateCommand command) => commands.Add(command);

    /// <summary>
    /// Runs <paramref name="action"/> once the request's transaction has committed (still inside it, before any
    /// other request's), so state kept outside the database changes only with it.
    /// </summary>
    public void OnCommitted(Action action) => afterCommit.Add(action);

    internal void Committed()
    {
        foreach (Action action in afterCommit)
        {
            action();
        }
    }
}
