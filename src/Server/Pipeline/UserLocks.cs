using System.Collections.Concurrent;

namespace Herogrid.Server.Pipeline;

/// <summary>One gate per user: the requests of one user run one at a time, other users are not held up.</summary>
public sealed class UserLocks
{
    private readonly ConcurrentDictionary<int, SemaphoreSlim> gates = new();

    /// <summary>Waits for the user's gate; disposing the result opens it again.</summary>
    public async Task<IDisposable> EnterAsync(int userId, CancellationToken cancellation)
    {
        SemaphoreSlim gate = gates.GetOrAdd(userId, static _ => new SemaphoreSlim(1, 1));
        await gate.WaitAsync(cancellation).ConfigureAwait(false);
        return new Release(gate);
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        private int released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref released, 1) == 0)
            {
                gate.Release();
            }
        }
    }
}
