using System.Collections.Concurrent;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Server.Storage;

/// <summary>
/// Keeps the last record read or written per user together with the exact text it was stored as and, when known,
/// the row's revision at that text, so a request whose stored record is unchanged skips reading and parsing it
/// again and rewrites only the members it changes. The database stays the only truth: an entry is used only when
/// the row is at its revision (or, for an entry without one, holds its JSON) now, and it is taken out while a request
/// works on it, so a request that fails leaves nothing behind. A cached record is only ever changed by a game
/// action of its user, under that user's gate. The bound is kept with a counter of its own: the dictionary's
/// <c>Count</c> takes every lock of the dictionary, on every request.
/// </summary>
public sealed class RecordCache
{
    public const int Capacity = 4096;

    private readonly ConcurrentDictionary<int, (RecordText Text, GameRecordModel Record, long? Revision)> entries = new();
    private int count;
    private int clearing;

    /// <summary>Entries kept, as the counter has them.</summary>
    internal int Count => Volatile.Read(ref count);

    /// <summary>
    /// The record stored as <paramref name="storedJson"/> with its text, taken out of the cache or read anew;
    /// none when there is no row or it does not read.
    /// </summary>
    public (GameRecordModel Record, RecordText Text)? Take(int userId, string? storedJson)
    {
        if (storedJson is null)
        {
            Forget(userId);
            return null;
        }

        if (Remove(userId, out var entry) && string.Equals(entry.Text.Json, storedJson, StringComparison.Ordinal))
        {
            return (entry.Record, entry.Text);
        }

        return DefsCore.Deserialize<GameRecordModel>(storedJson) is { } record ? (record, RecordText.Read(storedJson)) : null;
    }

    /// <summary>The row revision of the user's entry, for a read that leaves out a text the cache holds; none without.</summary>
    public long? RevisionOf(int userId) => entries.TryGetValue(userId, out var entry) ? entry.Revision : null;

    /// <summary>
    /// The record of <paramref name="stored"/> with its text and revision, taken out of the cache when it holds that
    /// revision, else read from the row's JSON; <paramref name="reread"/> reads the row again when its JSON was left
    /// out and the entry is gone meanwhile. None when there is no row or it does not read.
    /// </summary>
    public (GameRecordModel Record, RecordText Text, long Revision)? Take(int userId, StoredRecord? stored, Func<StoredRecord?> reread)
    {
        if (stored is not { } row)
        {
            Forget(userId);
            return null;
        }

        if (Remove(userId, out var entry) && entry.Revision == row.Revision)
        {
            return (entry.Record, entry.Text, row.Revision);
        }

        if (row.Json is null)
        {
            return reread() is { Json: not null } again ? Take(userId, again, reread) : null;
        }

        return DefsCore.Deserialize<GameRecordModel>(row.Json) is { } record ? (record, RecordText.Read(row.Json), row.Revision) : null;
    }

    /// <summary>Drops the user's entry, so the next request reads the row afresh.</summary>
    public void Forget(int userId) => Remove(userId, out _);

    /// <summary>Keeps a record after its request committed it as <paramref name="text"/>.</summary>
    public void Put(int userId, RecordText text, GameRecordModel record) => Put(userId, text, record, null);

    /// <summary>Keeps a record after its request committed it as <paramref name="text"/>, the row then at <paramref name="revision"/>.</summary>
    public void Put(int userId, RecordText text, GameRecordModel record, long? revision)
    {
        if (Volatile.Read(ref clearing) == 1)
        {
            // Nothing is kept while the cache is being emptied; a stale entry never matches the row and is read anew.
            return;
        }

        if (Volatile.Read(ref count) >= Capacity)
        {
            if (Interlocked.Exchange(ref clearing, 1) == 1)
            {
                return;
            }

            // One entry at a time, so the counter sees every removal.
            foreach (int user in entries.Keys)
            {
                Remove(user, out _);
            }

            Volatile.Write(ref clearing, 0);
        }

        while (true)
        {
            // Counted before it is added, so a removal racing the add never takes the counter below zero.
            Interlocked.Increment(ref count);
            if (entries.TryAdd(userId, (text, record, revision)))
            {
                return;
            }

            Interlocked.Decrement(ref count);

            if (entries.TryGetValue(userId, out var old) && entries.TryUpdate(userId, (text, record, revision), old))
            {
                return;
            }
        }
    }

    private bool Remove(int userId, out (RecordText Text, GameRecordModel Record, long? Revision) entry)
    {
        if (!entries.TryRemove(userId, out entry))
        {
            return false;
        }

        Interlocked.Decrement(ref count);
        return true;
    }
}
