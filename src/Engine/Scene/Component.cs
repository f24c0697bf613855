using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Herogrid.Engine.Tweens;

namespace Herogrid.Engine.Scene;

/// <summary>
/// Behaviour attached to a node. Calls: <see cref="Awake"/> once when its node is first active (after the
/// init action given to AddComponent), <see cref="OnEnable"/>/<see cref="OnDisable"/> when it becomes
/// active/inactive, <see cref="Start"/> before its first per-frame call, then <see cref="Update"/>,
/// <see cref="FixedUpdate"/> and <see cref="LateUpdate"/>, and <see cref="OnDestroy"/> when destroyed.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    protected Component() => HasFrameCalls = FrameCallTypes.GetOrAdd(GetType(), OverridesFrameCall);

    public Node Node { get; internal set; } = null!;
    public World World => Node.World;
    public Time Time => Node.World.Time;
    public bool IsAwake { get; private set; }
    public bool IsStarted { get; internal set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>A disabled component gets no per-frame calls and is not drawn or hit.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsAwake && Node.ActiveInHierarchy)
            {
                if (value) OnEnable();
                else OnDisable();
            }
        }
    }

    /// <summary>Enabled and on a node that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Node.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on the copy after <see cref="Node.Clone"/> has remapped its references; reset per-instance state here.</summary>
    protected internal virtual void OnCloned() { }

    internal void HandleActiveChanged(bool nowActive)
    {
        if (IsDestroyed) return;
        if (nowActive)
        {
            if (!IsAwake)
            {
                IsAwake = true;
                Awake();
                if (IsDestroyed || !Node.ActiveInHierarchy) return;
            }
            if (enabled) OnEnable();
        }
        else if (IsAwake && enabled) OnDisable();
    }

    internal void HandleDestroy(bool wasActive)
    {
        if (IsDestroyed) return;
        if (wasActive && IsAwake && enabled) OnDisable();
        IsDestroyed = true;
        if (IsAwake) OnDestroy();
    }

    internal void ResetForClone()
    {
        IsAwake = false;
        IsStarted = false;
        IsDestroyed = false;
    }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>Starts a routine owned by this component's node (see <see cref="Routines"/>).</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(Node, routine);
    public void StopAllRoutines() => World.Routines.StopAll(Node);

    /// <summary>Watches a value owned by this component's node (see <see cref="ValueWatcher{T}"/>).</summary>
    public ValueWatcher<T> Watch<T>(Func<T> read, Action<T> changed) => World.Watchers.Watch(Node, read, changed);

    public TweenRunner Tweens => World.Tweens;

    /// <summary>
    /// Whether the type overrides a per-frame call (<see cref="Start"/>, <see cref="Update"/>, <see cref="FixedUpdate"/>
    /// or <see cref="LateUpdate"/>); the frame calls only such components, so the others cost it nothing.
    /// </summary>
    internal bool HasFrameCalls { get; }

    private static readonly ConcurrentDictionary<Type, bool> FrameCallTypes = new();
    private static readonly string[] FrameCallNames = [nameof(Start), nameof(Update), nameof(FixedUpdate), nameof(LateUpdate)];

    private static bool OverridesFrameCall(Type type) =>
        FrameCallNames.Any(name => type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public,
            Type.EmptyTypes)?.DeclaringType != typeof(Component));
}
