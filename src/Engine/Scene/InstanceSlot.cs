namespace Herogrid.Engine.Scene;

/// <summary>
/// The class-wide "Instance" reference of a component type, kept per world so that parallel worlds
/// (tests) never see each other's instances. Set when created, cleared when destroyed only if it still
/// refers to the one being destroyed.
/// </summary>
public sealed class InstanceSlot<T> where T : Component
{
    public T? Value { get; private set; }

    public void Set(T instance) => Value = instance;

    public void ClearIf(T instance)
    {
        if (ReferenceEquals(Value, instance)) Value = null;
    }

    /// <summary>
    /// The persistent-service rule: detach the node to the root; if another instance is alive, destroy this
    /// node at once and return false; otherwise become the instance, mark the node persistent, return true.
    /// </summary>
    public bool ClaimPersistent(T instance)
    {
        instance.Node.SetParent(null);
        if (Value is { IsDestroyed: false } && !ReferenceEquals(Value, instance))
        {
            instance.Node.Destroy();
            return false;
        }
        Value = instance;
        instance.Node.MarkPersistent();
        return true;
    }
}

/// <summary>Per-world registry of <see cref="InstanceSlot{T}"/>s.</summary>
public sealed class InstanceRegistry
{
    private readonly Dictionary<Type, object> slots = [];

    public InstanceSlot<T> Of<T>() where T : Component
    {
        if (!slots.TryGetValue(typeof(T), out var slot))
        {
            slot = new InstanceSlot<T>();
            slots[typeof(T)] = slot;
        }
        return (InstanceSlot<T>)slot;
    }

    public T? Get<T>() where T : Component => Of<T>().Value;
}
