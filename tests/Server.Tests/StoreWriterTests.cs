/*
 * Runs a GameStore against a real SQLite file, in a fresh temp folder for each test, and checks
 * how queued writes are grouped, isolated and committed. The tests share one path: WriterHold
 * blocks the writer inside a work, the test queues its own works, waits until the store counts
 * them as queued, then releases the hold. Results are read only after the release, since no queued
 * work can finish before it.
 */
using Herogrid.Server.Storage;
using Herogrid.Server.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Herogrid.Server.Tests;

/// <summary>The store's one writer: works queued behind a busy writer share a transaction, each in its own savepoint.</summary>
public sealed class StoreWriterTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "herogrid-server-tests", Guid.NewGuid().ToString("N"));
    private readonly GameStore store;

    public StoreWriterTests()
    {
        Directory.CreateDirectory(folder);
        store = new GameStore(Path.Combine(folder, "server.db"));
        store.Initialize();
    }

    public void Dispose()
    {
        store.Dispose();
        // Pooled connections can keep the database file open, which on Windows would make the
        // delete fail, so the pools are cleared after the store closes and before the folder goes.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task AFailingWorkInAGroupChangesNothingAndTheOthersAreKept()
    {
        (Task held, Action release) = await WriterHold.HoldAsync(store);
        Task<int>[] works = [.. Enumerable.Range(0, 12).Select(i => store.RunAsync(session =>
        {
            int user = session.CreateAccount($"device-{i}", i);
            // Works 1, 4, 7 and 10 throw after creating their account, so there is a change to
            // undo; the other eight must keep theirs.
            return i % 3 == 1 ? throw new InvalidOperationException($"work {i} fails") : user;
        }, CancellationToken.None))];
        await WriterHold.UntilQueuedAsync(store, works.Length);

        release();
        await held;

        for (int i = 0; i < works.Length; i++)
        {
            if (i % 3 == 1)
            {
                await Assert.ThrowsAsync<InvalidOperationException>(() => works[i]);
                Assert.Null(store.Latest.FindUserByDevice($"device-{i}"));
            }
            else
            {
                Assert.Equal(await works[i], store.Latest.FindUserByDevice($"device-{i}"));
            }
        }
    }

    [Fact]
    public async Task AWorkSeesTheChangesOfTheWorksBeforeItInItsGroup()
    {
        (Task held, Action release) = await WriterHold.HoldAsync(store);
        Task<int> first = store.RunAsync(session => session.CreateAccount("device-shared", 1), CancellationToken.None);
        // Queued before the first work has run, so finding the account depends on seeing that
        // work's change.
        Task<int?> second = store.RunAsync(session => session.FindUserByDevice("device-shared"), CancellationToken.None);
        await WriterHold.UntilQueuedAsync(store, 2);

        release();
        await held;

        Assert.Equal(await first, await second);
    }

    [Fact]
    public async Task AfterCommitActionsRunInCommitOrderBeforeAnyLaterWork()
    {
        var order = new List<string>();
        (Task held, Action release) = await WriterHold.HoldAsync(store);
        Task[] works = [.. Enumerable.Range(0, 6).Select(i => store.RunAsync(session =>
        {
            // List is not thread-safe, so additions are locked whichever thread runs the work or
            // its callback.
            lock (order) order.Add($"work {i}");
            session.SaveClockOffset(i);
            session.OnCommitted(() =>
            {
                lock (order) order.Add($"committed {i}");
            });
            return i;
        }, CancellationToken.None))];
        await WriterHold.UntilQueuedAsync(store, works.Length);

        release();
        await held;
        await Task.WhenAll(works);

        // Expects work 0, committed 0, work 1, committed 1 and so on: a callback must finish
        // before the next work starts, even though all six were queued together.
        Assert.Equal(Enumerable.Range(0, 6).SelectMany(i => new[] { $"work {i}", $"committed {i}" }), order);
        Assert.Equal(5, store.Latest.ClockOffset());
    }

    [Fact]
    public async Task AGroupOnAFullDiskFailsWholeAndTheWriterGoesOn()
    {
        store.CapAtCurrentSize();
        (Task held, Action release) = await WriterHold.HoldAsync(store);
        Task<int>[] works = [.. Enumerable.Range(0, 8).Select(i => store.RunAsync(session =>
        {
            int user = session.CreateAccount($"device-{i}", i);
            // Eight records of 20,000 characters make 160,000 in total, so that the group outgrows
            // the capped file.
            session.SaveRecord(user, new string('r', 20_000), null);
            return user;
        }, CancellationToken.None))];
        await WriterHold.UntilQueuedAsync(store, works.Length);

        release();
        await held;

        foreach (Task<int> work in works)
        {
            SqliteException full = await Assert.ThrowsAsync<SqliteException>(() => work);
            Assert.True(GameStore.IsStorageFailure(full), full.Message);
        }

        Assert.All(Enumerable.Range(0, 8), i => Assert.Null(store.Latest.FindUserByDevice($"device-{i}")));
        // Expects 0 + 7: the offset is still zero, and a work that only reads it must get through
        // after the failed group.
        Assert.Equal(7, await store.RunAsync(session => session.ClockOffset() + 7, CancellationToken.None));
    }

    [Fact]
    public async Task AQueuedWorkWhoseCallerLeftIsNotRun()
    {
        (Task held, Action release) = await WriterHold.HoldAsync(store);
        using var gone = new CancellationTokenSource();
        Task<int> left = store.RunAsync(session => session.CreateAccount("device-left", 1), gone.Token);
        await WriterHold.UntilQueuedAsync(store, 1);

        // Cancelled while the writer is still held; after the release the work might already have
        // run.
        await gone.CancelAsync();
        release();
        await held;

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => left);
        Assert.Null(store.Latest.FindUserByDevice("device-left"));
    }
}
