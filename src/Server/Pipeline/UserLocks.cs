namespace Herogrid.Server.Pipeline;

/// <summary>
/// One gate per user: the requests of one user run one at a time, other users are not held up. A gate lives only
/// while a request holds or waits for it, so user ids that arrive before their token is checked leave nothing behind.
/// </summary>
public sealed class UserLocks
{
    private readonly Dictionary<int, Gate> gates = [];

    /// <summary>How many users have a gate now (held or waited for).</summary>
    internal int Count
    {
        get
        {
            lock (gates) return gates.Count;
        }
    }

    /// <summary>Waits for the user's gate; disposing the result opens it again.</summary>
    public async Task<IDisposable> EnterAsync(int userId, CancellationToken cancellation)
    {
        Gate gate;
        lock (gates)
        {
            if (!gates.TryGetValue(userId, out gate!))
            {
                gate = new Gate();
                gates.Add(userId, gate);
            }

            gate.Users++;
        }

        try
        {
            await gate.Semaphore.WaitAsync(cancellation).ConfigureAwait(false);
        }
        catch
        {
            Leave(userId, gate);
            throw;
        }

        return new Release(this, userId, gate);
    }

    private void Leave(int userId, Gate gate)
    {
        lock (gates)
        {
            if (--gate.Users == 0)
            {
                gates.Remove(userId);
            }
        }
    }

    private sealed class Gate
    {
        public readonly SemaphoreSlim Semaphore = new(1, 1);

        /// <summary>Requests that hold or wait for the gate; guarded by the dictionary's lock.</summary>
        public int Users;
    }

    private sealed class Release(UserLocks locks, int userId, Gate gate) : IDisposable
    {
        private int released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref released, 1) == 0)
            {
                gate.Semaphore.Release();
                locks.Leave(userId, gate);
            }
        }
    }
}
