using Herogrid.Server.Hosting;
using Herogrid.Server.Storage;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Server.Arena;

/// <summary>
/// Arena state set up on a running server for fixtures, tests and benchmarks, written through the server's own
/// store: more computer entries, and a player's stored record changed (a level that opens the arena, tickets).
/// A client signed in before a record change signs in again to hold it.
/// </summary>
public static class ArenaFixtures
{
    /// <summary>Adds <paramref name="count"/> computer entries, scores and grids spread from weak to strong.</summary>
    public static Task AddComputerEntriesAsync(GameServerHost host, int count, int seed = 1) =>
        host.Store.RunAsync(session =>
        {
            ArenaSeeding.AddComputerEntries(session, count, host.Templates, new Random(seed));
            return true;
        }, CancellationToken.None);

    /// <summary>Changes the stored record of an account, e.g. <c>record.baseInfo.userLevel = 4</c>.</summary>
    public static Task UpdateStoredRecordAsync(GameServerHost host, int userId, Action<GameRecordModel> change) =>
        host.Store.RunAsync(session =>
        {
            GameRecordModel record = DefsCore.Deserialize<GameRecordModel>(session.LoadRecord(userId))
                                     ?? throw new ArgumentException($"No account {userId}.", nameof(userId));
            change(record);
            RecordRows.Save(session, record);
            return true;
        }, CancellationToken.None);

    /// <summary>How many entries the arena holds.</summary>
    public static int EntryCount(GameServerHost host) => host.Store.Latest.ArenaRank(0, long.MaxValue) - 1;
}
