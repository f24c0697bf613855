namespace Herogrid.Engine.Scene;

/// <summary>A watch that can be ended.</summary>
public interface IWatch
{
    Node Owner { get; }
    bool IsActive { get; }
    void End();
}

/// <summary>
/// Reports the watched value once when the watch starts, then whenever it differs from the last
/// reported value (read once per frame). Ends with <see cref="End"/> or when its owner is destroyed.
/// </summary>
public sealed class ValueWatcher<T> : IWatch
{
    private readonly Func<T> read;
    private readonly Action<T> changed;
    private readonly IEqualityComparer<T> comparer;
    private T last = default!;

    internal ValueWatcher(Node owner, Func<T> read, Action<T> changed, IEqualityComparer<T>? comparer)
    {
        Owner = owner;
        this.read = read;
        this.changed = changed;
        this.comparer = comparer ?? EqualityComparer<T>.Default;
    }

    public Node Owner { get; }
    public bool IsActive { get; private set; } = true;
    public T LastValue => last;

    public void End() => IsActive = false;

    internal void Report()
    {
        last = read();
        changed(last);
    }

    internal void Poll()
    {
        var now = read();
        if (comparer.Equals(now, last)) return;
        last = now;
        changed(now);
    }
}

/// <summary>All value watchers of a world; polled once per frame after the per-frame calls.</summary>
public sealed class Watchers
{
    private readonly World world;
    private readonly List<IWatch> watches = [];
    private readonly List<Action> polls = [];

    internal Watchers(World world) => this.world = world;

    public ValueWatcher<T> Watch<T>(Node owner, Func<T> read, Action<T> changed, IEqualityComparer<T>? comparer = null)
    {
        var w = new ValueWatcher<T>(owner, read, changed, comparer);
        watches.Add(w);
        polls.Add(w.Poll);
        w.Report();
        return w;
    }

    internal void Tick()
    {
        var count = watches.Count;
        for (var i = 0; i < count; i++)
        {
            var w = watches[i];
            if (!w.IsActive) continue;
            if (w.Owner.IsDestroyed) { w.End(); continue; }
            try
            {
                polls[i]();
            }
            catch (Exception e)
            {
                world.Log.Error($"Value watcher of '{w.Owner.Path}' failed: {e.Message}");
            }
        }
        for (var i = watches.Count - 1; i >= 0; i--)
        {
            if (watches[i].IsActive) continue;
            watches.RemoveAt(i);
            polls.RemoveAt(i);
        }
    }

    internal void EndAll(Node owner)
    {
        foreach (var w in watches)
            if (w.Owner == owner) w.End();
    }
}
