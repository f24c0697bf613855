using Herogrid.Engine.Scene;

namespace Herogrid.Engine.Animation;

/// <summary>A procedural pose: applied every frame with its progress from 0 to 1, and once with 1 at its end.</summary>
public sealed record Pose(float Duration, Action<Node, float> Apply);

/// <summary>
/// Stand-in for a sprite animator: named triggers start poses, integer parameters choose variants.
/// Set <see cref="Idle"/> for the pose held between triggered poses (applied with progress 0 each frame).
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, Pose> poses = new(StringComparer.Ordinal);
    private Dictionary<string, int> integers = new(StringComparer.Ordinal);
    private float elapsed;

    public Pose? Idle { get; set; }
    public string? CurrentTrigger { get; private set; }
    public float Progress => CurrentTrigger is not null && poses.TryGetValue(CurrentTrigger, out var p) && p.Duration > 0 ? Math.Min(1, elapsed / p.Duration) : 0;

    /// <summary>Triggers fired so far, oldest first (for tests and debugging).</summary>
    public List<string> FiredTriggers { get; private set; } = [];

    public event Action<string>? Triggered;

    public void DefinePose(string trigger, Pose pose) => poses[trigger] = pose;

    public void SetTrigger(string trigger)
    {
        FiredTriggers.Add(trigger);
        Triggered?.Invoke(trigger);
        if (!poses.ContainsKey(trigger)) return;
        CurrentTrigger = trigger;
        elapsed = 0;
    }

    public void SetInteger(string name, int value) => integers[name] = value;
    public int GetInteger(string name) => integers.TryGetValue(name, out var v) ? v : 0;

    protected internal override void OnCloned()
    {
        FiredTriggers = [];
        Triggered = null;
        poses = new Dictionary<string, Pose>(poses, StringComparer.Ordinal);
        integers = new Dictionary<string, int>(integers, StringComparer.Ordinal);
    }

    protected internal override void Update()
    {
        if (CurrentTrigger is { } name && poses.TryGetValue(name, out var pose))
        {
            elapsed += Time.DeltaTime;
            if (elapsed >= pose.Duration)
            {
                pose.Apply(Node, 1);
                CurrentTrigger = null;
            }
            else pose.Apply(Node, elapsed / pose.Duration);
            return;
        }
        Idle?.Apply(Node, 0);
    }
}
