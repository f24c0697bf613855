namespace Herogrid.Server.Storage;

/// <summary>
/// The database's one writer. A work arriving while the writer is idle runs at once on the caller's thread;
/// works arriving while it is busy are queued for its own thread, which runs those waiting together in one
/// transaction (up to <see cref="MaxGroup"/>), each inside a savepoint: a work that fails leaves nothing behind
/// and the others keep their changes. Every caller learns its outcome once its changes are committed.
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    public const int MaxGroup = 32;

    private readonly StoreConnection db;
    private readonly StoreSession session;
    private readonly object gate = new();
    private readonly Thread thread;
    private List<Work> queued = [];
    private bool busy;
    private bool stopping;

    public StoreWriter(StoreConnection db)
    {
        this.db = db;
        session = new StoreSession(db);
        thread = new Thread(Loop) { IsBackground = true, Name = "Herogrid store writer" };
        thread.Start();
    }

    /// <summary>Runs <paramref name="run"/> in a transaction and completes once it is committed.</summary>
    public Task<T> RunAsync<T>(Func<StoreSession, T> run, CancellationToken cancellation) =>
        Run(run, cancellation, queueWhenBusy: true)!;

    /// <summary>
    /// Runs <paramref name="run"/> in a transaction at once on this thread when the writer is idle; none (nothing
    /// run) when it is busy.
    /// </summary>
    public Task<T>? TryRunNow<T>(Func<StoreSession, T> run, CancellationToken cancellation) =>
        Run(run, cancellation, queueWhenBusy: false);

    private Task<T>? Run<T>(Func<StoreSession, T> run, CancellationToken cancellation, bool queueWhenBusy)
    {
        var work = new Work<T>(run, cancellation);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(stopping, this);
            if (busy || queued.Count > 0)
            {
                if (!queueWhenBusy)
                {
                    return null;
                }

                queued.Add(work);
                Monitor.Pulse(gate);
                return work.Task;
            }

            busy = true;
        }

        try
        {
            RunGroups([work]);
        }
        finally
        {
            lock (gate)
            {
                busy = false;
                Monitor.Pulse(gate);
            }
        }

        return work.Task;
    }

    /// <summary>How many works wait for the writer's thread.</summary>
    public int Queued
    {
        get
        {
            lock (gate)
            {
                return queued.Count;
            }
        }
    }

    /// <summary>Runs <paramref name="action"/> on the writer's connection outside any work.</summary>
    public void Exclusive(Action<StoreConnection> action) =>
        RunAsync<bool>(_ =>
        {
            action(db);
            return true;
        }, CancellationToken.None).GetAwaiter().GetResult();

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.Pulse(gate);
        }

        thread.Join();
        db.Dispose();
    }

    private void Loop()
    {
        while (true)
        {
            List<Work> batch;
            lock (gate)
            {
                while (busy || queued.Count == 0)
                {
                    if (stopping && !busy && queued.Count == 0)
                    {
                        return;
                    }

                    Monitor.Wait(gate);
                }

                busy = true;
                batch = queued;
                queued = [];
            }

            try
            {
                RunGroups(batch);
            }
            finally
            {
                lock (gate)
                {
                    busy = false;
                }
            }
        }
    }

    private void RunGroups(List<Work> batch)
    {
        try
        {
            int next = 0;
            while (next < batch.Count)
            {
                next = RunGroup(batch, next);
            }
        }
        catch (Exception e)
        {
            // The connection failed outside any work (a rollback that could not run): no work is left waiting.
            foreach (Work work in batch)
            {
                work.Fail(e);
            }
        }
    }

    /// <summary>Runs works from <paramref name="start"/> in one transaction; returns the index of the first one left.</summary>
    private int RunGroup(List<Work> batch, int start)
    {
        bool alone = batch.Count - start == 1;
        var kept = new List<Work>();
        int next = start;
        try
        {
            db.Execute("BEGIN IMMEDIATE");
        }
        catch (Exception e)
        {
            for (; next < batch.Count; next++)
            {
                batch[next].Fail(e);
            }

            return next;
        }

        while (next < batch.Count && kept.Count < MaxGroup)
        {
            Work work = batch[next++];
            if (work.IsCanceled)
            {
                work.Cancel();
                continue;
            }

            try
            {
                if (!alone) db.Execute("SAVEPOINT work");
                work.Run(session);
                if (!alone) db.Execute("RELEASE work");
            }
            catch (Exception e)
            {
                session.TakeAfterCommit();
                work.Fail(e);
                if (!alone && UndoWork())
                {
                    continue;
                }

                // The transaction is gone with every change of the group in it.
                Rollback();
                foreach (Work lost in kept)
                {
                    lost.Fail(e);
                }

                return next;
            }

            work.AfterCommit = session.TakeAfterCommit();
            kept.Add(work);
            if (work.AfterCommit is not null)
            {
                // Its actions run before any later work starts.
                break;
            }
        }

        try
        {
            db.Execute("COMMIT");
        }
        catch (Exception e)
        {
            Rollback();
            foreach (Work lost in kept)
            {
                lost.Fail(e);
            }

            return next;
        }

        foreach (Work done in kept)
        {
            done.Committed();
        }

        return next;
    }

    /// <summary>Rolls the failed work back to its savepoint; false when the transaction itself is lost.</summary>
    private bool UndoWork()
    {
        if (!db.InTransaction)
        {
            return false;
        }

        try
        {
            db.Execute("ROLLBACK TO work");
            db.Execute("RELEASE work");
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private void Rollback()
    {
        if (db.InTransaction)
        {
            db.Execute("ROLLBACK");
        }
    }

    private abstract class Work
    {
        public List<Action>? AfterCommit { get; set; }

        public abstract bool IsCanceled { get; }

        public abstract void Run(StoreSession session);

        public abstract void Fail(Exception failure);

        public abstract void Cancel();

        public abstract void Committed();
    }

    private sealed class Work<T>(Func<StoreSession, T> run, CancellationToken cancellation) : Work
    {
        private readonly TaskCompletionSource<T> outcome = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T result = default!;

        public Task<T> Task => outcome.Task;

        public override bool IsCanceled => cancellation.IsCancellationRequested;

        public override void Run(StoreSession session) => result = run(session);

        public override void Fail(Exception failure) => outcome.TrySetException(failure);

        public override void Cancel() => outcome.TrySetCanceled(cancellation);

        public override void Committed()
        {
            try
            {
                foreach (Action action in AfterCommit ?? [])
                {
                    action();
                }
            }
            catch (Exception e)
            {
                outcome.TrySetException(e);
                return;
            }

            outcome.TrySetResult(result);
        }
    }
}
