using Herogrid.Server.Hosting;
using Herogrid.Server.Storage;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Server.Arena;

/// <summary>
/// The arena's state outside its tables: the next battle-log id. A decision takes its log's id before it is
/// stored, so an id of a decision made again or refused is never used; ids stay unique and rise.
/// </summary>
public sealed class ArenaService(GameStore store, HeroTemplateRegistry templates, ServerClock clock)
{
    private int lastLogId = -1;

    /// <summary>Seeds the computer entries of a new database and reads the last log id; run once at start.</summary>
    public async Task OpenAsync(CancellationToken cancellation)
    {
        int last = await store.RunAsync(session =>
        {
            ArenaSeeding.EnsureSeeded(session, templates, new Random(), clock.NowSeconds);
            return session.ArenaLastLogId();
        }, cancellation).ConfigureAwait(false);
        Interlocked.Exchange(ref lastLogId, last);
    }

    public int NextLogId() =>
        lastLogId < 0 ? throw new InvalidOperationException("The arena is not open.") : Interlocked.Increment(ref lastLogId);
}
