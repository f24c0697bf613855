using Herogrid.Server.Storage;

namespace Herogrid.Server.Tests.Support;

/// <summary>Holds a store's writer inside a work, so later writes queue behind it until the hold is released.</summary>
public static class WriterHold
{
    /// <summary>Enters the hold; the work runs <paramref name="inside"/> once released and completes with <c>Held</c>.</summary>
    public static async Task<(Task Held, Action Release)> HoldAsync(GameStore store, Action<StoreSession>? inside = null)
    {
        var entered = new TaskCompletionSource();
        var release = new ManualResetEventSlim();
        Task held = Task.Run(() => store.RunAsync(session =>
        {
            entered.SetResult();
            release.Wait();
            inside?.Invoke(session);
            return true;
        }, CancellationToken.None));
        await entered.Task;
        return (held, release.Set);
    }

    /// <summary>Waits until <paramref name="works"/> writes queue behind the held writer.</summary>
    public static async Task UntilQueuedAsync(GameStore store, int works)
    {
        for (int i = 0; store.QueuedWrites < works; i++)
        {
            Assert.True(i < 5000, $"{store.QueuedWrites} of {works} writes queued");
            await Task.Delay(1);
        }
    }
}
