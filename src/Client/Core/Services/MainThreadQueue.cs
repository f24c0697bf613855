namespace Herogrid.Client.Core.Services;

/// <summary>
/// One tick kind's queue of the main-thread dispatcher: any thread appends, the main thread drains at its
/// tick. An idle drain reads one flag and takes no lock; actions run outside the lock in queue order, and an
/// action queued during a drain waits for the next one. A throwing action is reported and the rest of its
/// batch still runs. <paramref name="queued"/> hears every append (the world asks its window for a frame).
/// </summary>
public sealed class MainThreadQueue(Action? queued = null)
{
    private readonly List<Action> pending = [];
    private readonly List<Action> working = [];
    private volatile bool noActionQueued = true;

    public bool IsEmpty => noActionQueued;

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (pending)
        {
            pending.Add(action);
            noActionQueued = false;
        }

        queued?.Invoke();
    }

    /// <summary>Runs what was queued before this call; <paramref name="onError"/> hears each action's failure.</summary>
    public void Drain(Action<Exception> onError)
    {
        if (noActionQueued)
        {
            return;
        }

        working.Clear();
        lock (pending)
        {
            working.AddRange(pending);
            pending.Clear();
            noActionQueued = true;
        }

        for (int i = 0; i < working.Count; i++)
        {
            try
            {
                working[i]();
            }
            catch (Exception failure)
            {
                onError(failure);
            }
        }

        working.Clear();
    }
}
