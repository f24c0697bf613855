using System.Collections.Concurrent;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Server.Storage;

/// <summary>
/// Keeps the last record read or written per user together with the exact JSON it was stored as, so a
/// request whose stored JSON is unchanged skips parsing it again. The database stays the only truth: an
/// entry is used only when its JSON equals what the row holds now, and it is taken out while a request
/// works on it, so a request that fails leaves nothing behind. A cached record is only ever changed by a game
/// action of its user, under that user's gate.
/// </summary>
public sealed class RecordCache
{
    public const int Capacity = 4096;

    private readonly ConcurrentDictionary<int, (string Json, GameRecordModel Record)> entries = new();

    /// <summary>The record stored as <paramref name="storedJson"/>, taken out of the cache or read anew.</summary>
    public GameRecordModel? Take(int userId, string? storedJson)
    {
        if (storedJson is null)
        {
            entries.TryRemove(userId, out _);
            return null;
        }

        return entries.TryRemove(userId, out var entry) && string.Equals(entry.Json, storedJson, StringComparison.Ordinal)
            ? entry.Record
            : DefsCore.Deserialize<GameRecordModel>(storedJson);
    }

    /// <summary>Drops the user's entry, so the next request reads the row afresh.</summary>
    public void Forget(int userId) => entries.TryRemove(userId, out _);

    /// <summary>Keeps a record after its request committed it as <paramref name="storedJson"/>.</summary>
    public void Put(int userId, string storedJson, GameRecordModel record)
    {
        if (entries.Count >= Capacity)
        {
            entries.Clear();
        }

        entries[userId] = (storedJson, record);
    }
}
