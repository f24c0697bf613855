/*
 * Checks that the record cache and the store's pool of idle read connections stay within their
 * bounds, and that the cache's counter agrees with what it holds. The cache is driven first from
 * one thread with exact counts, then from eight at once, where only ranges can be asserted until
 * the threads finish. The connection test runs a real store on a temporary database.
 */
using Herogrid.Server.Storage;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Server.Tests;

/// <summary>The bounds of the record cache and of the idle read connections, kept by counters of their own.</summary>
public sealed class StoreCountersTests
{
    private static RecordText Text(string json) => RecordText.Read(json);

    [Fact]
    public void The_record_cache_counts_what_it_holds_and_starts_again_at_its_capacity()
    {
        var cache = new RecordCache();
        const string json = """{"i":1}""";
        for (int user = 0; user < 10; user++)
        {
            cache.Put(user, Text(json), new GameRecordModel());
        }

        // User 3 is already held, so this replaces an entry and the count must stay at 10.
        cache.Put(3, Text(json), new GameRecordModel());
        Assert.Equal(10, cache.Count);

        Assert.NotNull(cache.Take(1, json));
        Assert.NotNull(cache.Take(1, json));
        cache.Forget(2);
        cache.Forget(2);
        Assert.Null(cache.Take(4, null));
        // Users 1, 2 and 4 have each left once, so 10 becomes 7: the repeated Forget subtracts
        // nothing, and Take with null text returns null yet still drops the entry.
        Assert.Equal(7, cache.Count);

        for (int user = 10; cache.Count < RecordCache.Capacity; user++)
        {
            cache.Put(user, Text(json), new GameRecordModel());
        }

        // A new user arriving at a full cache empties it first, so only this entry remains and the
        // count is 1.
        cache.Put(-1, Text(json), new GameRecordModel());
        Assert.Equal(1, cache.Count);
        Assert.NotNull(cache.Take(-1, json));
    }

    [Fact]
    public async Task Many_threads_at_once_keep_the_record_cache_within_its_capacity_and_its_count_true()
    {
        var cache = new RecordCache();
        const string json = """{"i":1}""";
        await Task.WhenAll(Enumerable.Range(0, 8).Select(thread => Task.Run(() =>
        {
            for (int i = 0; i < 3 * RecordCache.Capacity; i++)
            {
                // Each thread has its own block of Capacity / 2 users, together four times the
                // capacity, so the cache must start again repeatedly while others write.
                int user = thread * 100_000 + i % (RecordCache.Capacity / 2);
                cache.Put(user, Text(json), new GameRecordModel());
                if (i % 3 == 0) cache.Take(user, json);
                // The extra 8 allows each of the eight threads one put in progress; the strict
                // bound is checked after they finish.
                Assert.InRange(cache.Count, 0, RecordCache.Capacity + 8);
            }
        })));

        Assert.InRange(cache.Count, 1, RecordCache.Capacity);
        // Taking every user that could be held must bring the counter to exactly zero; any drift
        // from the races would remain as a difference.
        foreach (int user in Enumerable.Range(0, 8).SelectMany(t => Enumerable.Range(0, RecordCache.Capacity / 2).Select(i => t * 100_000 + i)))
        {
            cache.Take(user, json);
        }

        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public async Task Reads_from_many_threads_keep_at_most_the_idle_cap_of_read_connections()
    {
        string folder = Directory.CreateTempSubdirectory("herogrid-readers-").FullName;
        try
        {
            using var store = new GameStore(Path.Combine(folder, "server.db"));
            store.Initialize();
            await Task.WhenAll(Enumerable.Range(0, 64).Select(_ => Task.Run(() =>
            {
                for (int i = 0; i < 50; i++) store.Latest.LoadRecord(i);
            })));

            Assert.InRange(store.IdleReaders, 1, Math.Max(4, Environment.ProcessorCount));
        }
        finally
        {
            // The store is already disposed when finally runs, but pooled SQLite connections can
            // keep the file open and block the folder's deletion.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
    }
}
