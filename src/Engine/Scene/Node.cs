/*
 * Holds the scene tree and turns changes to its shape or active flags into component callbacks.
 * Whether a node is active is worked out from its ancestors, so methods that may alter it read the
 * value before and after and notify the subtree only when it differs. A node without a parent is
 * listed by the world as a root, and moving a node swaps one list for the other. Cloning uses the
 * silent internal methods first and runs the callbacks in a last step.
 */
using System.Numerics;
using Herogrid.Engine.Layout;

namespace Herogrid.Engine.Scene;

/// <summary>
/// One element of the scene tree: a name, a rectangle, an own-active flag, ordered children and components.
/// Nodes are made by <see cref="World.CreateNode"/> or <see cref="CreateChild"/>.
/// </summary>
public sealed class Node
{
    private readonly List<Node> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    internal Node(World world, string name)
    {
        World = world;
        Name = name;
        Rect = new RectTransform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => children;
    public IReadOnlyList<Component> Components => components;
    internal List<Node> ChildList => children;
    internal List<Component> ComponentList => components;
    public RectTransform Rect { get; }

    /// <summary>Survives scene loads (only root nodes may be persistent).</summary>
    public bool IsPersistent { get; private set; }
    public bool IsDestroyed { get; private set; }
    public bool ActiveSelf => activeSelf;
    /// <summary>
    /// Walks up the parents on each read: one inactive ancestor makes the whole subtree inactive,
    /// while the nodes keep their own flags.
    /// </summary>
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? true);
    public int SiblingIndex => Parent?.children.IndexOf(this) ?? World.RootList.IndexOf(this);

    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public Node CreateChild(string name) => World.CreateNode(name, this);

    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        // layout groups lay out only active children
        World.MarkLayoutDirty();
        // Under an inactive parent the flag flips but the effective state stays false, so no
        // callbacks run until the parent is activated.
        if (wasActive != ActiveInHierarchy) PropagateActiveChange(ActiveInHierarchy);
    }

    private void PropagateActiveChange(bool nowActive)
    {
        // Loops over copies because a callback may add or remove components or children, which
        // would break iteration of the live lists.
        foreach (var c in components.ToArray()) c.HandleActiveChanged(nowActive);
        // A child whose own flag is off is inactive before and after the change, so its subtree is
        // skipped.
        foreach (var child in children.ToArray())
            if (child.activeSelf) child.PropagateActiveChange(nowActive);
    }

    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T();
        Attach(c, init);
        return c;
    }

    private void Attach<T>(T c, Action<T>? init) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Node '{Name}' is destroyed");
        c.Node = this;
        components.Add(c);
        // The init action runs before Awake, so Awake can rely on the values it sets. On an
        // inactive node Awake waits for the first activation.
        init?.Invoke(c);
        if (ActiveInHierarchy) c.HandleActiveChanged(true);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"Node '{Path}' has no {typeof(T).Name}");

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        // Parents come before their children, and components of one node in the order they were
        // added.
        static void Collect(Node n, List<T> into, bool inactive)
        {
            if (!inactive && !n.ActiveInHierarchy) return;
            foreach (var c in n.components)
                if (c is T t) into.Add(t);
            foreach (var child in n.children) Collect(child, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n.Parent)
            if (n.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>Child by name, or a path of child names joined by '/'.</summary>
    public Node? Find(string path)
    {
        var node = this;
        // Empty parts are dropped, so "a//b" equals "a/b" and an empty path returns this node.
        // Where siblings share a name the first one is followed.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var child in node.children)
                if (child.Name == part) { next = child; break; }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Depth-first search of the subtree (this node included) for a node of that name.</summary>
    public Node? FindDeep(string name)
    {
        if (Name == name) return this;
        foreach (var child in children)
            if (child.FindDeep(name) is { } found) return found;
        return null;
    }

    /// <summary>Moves the node under a new parent (or to the root with null), keeping its world position unless asked not to.</summary>
    public void SetParent(Node? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        // A cycle would make the walks up the parents, such as ActiveInHierarchy, endless.
        // IsDescendantOf does not count the node itself, hence the separate check.
        if (parent is not null && (parent == this || parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"Cannot put '{Name}' under its own subtree");
        // The active state and position must be read while the old parent is still set, since
        // detaching changes what the state is computed from.
        var wasActive = ActiveInHierarchy;
        var world = keepWorldPosition ? Rect.Position : Vector2.Zero;
        Detach();
        if (parent is null) World.AddRoot(this);
        else
        {
            parent.children.Add(this);
            Parent = parent;
            // Only roots may be persistent, so a persistent node loses the mark when it becomes a
            // child.
            IsPersistent = false;
        }
        // Written after the new parent is in place, so the position is set relative to that
        // parent.
        if (keepWorldPosition) Rect.Position = world;
        if (wasActive != ActiveInHierarchy) PropagateActiveChange(ActiveInHierarchy);
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children ?? World.RootList;
        list.Remove(this);
        // The limit is the count after removal: with three siblings, int.MaxValue is clamped to 2,
        // which inserts at the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsDescendantOf(Node ancestor)
    {
        for (var n = Parent; n is not null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    /// <summary>Marks a root node to survive scene loads; a child is first moved to the root.</summary>
    public void MarkPersistent()
    {
        if (Parent is not null) SetParent(null);
        IsPersistent = true;
    }

    private void Detach()
    {
        if (Parent is not null) Parent.children.Remove(this);
        else World.RemoveRoot(this);
        Parent = null;
    }

    /// <summary>Destroys the node, its subtree, their components, routines, tweens and watchers at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        // Taken before the teardown, because a destroyed node no longer counts as active and
        // OnDisable would be missed.
        var wasActive = ActiveInHierarchy;
        DestroyTree(wasActive);
        Detach();
    }

    /// <summary>
    /// Works from the leaves up: children go before this node's components, and the state before
    /// destruction is handed down so that only components that were active get OnDisable. The node
    /// is marked destroyed last, so its components' callbacks still see it as alive. Only the top
    /// node is unlinked from its parent, by Destroy.
    /// </summary>
    private void DestroyTree(bool wasActive)
    {
        foreach (var child in children.ToArray()) child.DestroyTree(wasActive && child.activeSelf);
        foreach (var c in components.ToArray()) c.HandleDestroy(wasActive);
        World.ForgetOwner(this);
        IsDestroyed = true;
    }

    /// <summary>Copies this subtree under <paramref name="parent"/> (same parent when omitted); references inside the subtree point into the copy.</summary>
    public Node Clone(Node? parent = null, string? name = null) => NodeCloner.Clone(this, parent ?? Parent, name);

    internal void AddClonedComponent(Component c) => components.Add(c);
    /// <summary>
    /// Sets the flag without callbacks, because the cloner calls it before the copied components
    /// exist and have their references remapped.
    /// </summary>
    internal void SetActiveSilently(bool active) => activeSelf = active;
    internal void AddChildSilently(Node child)
    {
        children.Add(child);
        child.Parent = this;
    }
    internal void SetParentField(Node? p) => Parent = p;
    /// <summary>
    /// Wakes parents before children. The check is repeated at each level, so inactive branches
    /// stay asleep until they are activated.
    /// </summary>
    internal void InitialiseClonedComponents()
    {
        if (!ActiveInHierarchy) return;
        foreach (var c in components.ToArray()) c.HandleActiveChanged(true);
        foreach (var child in children.ToArray()) child.InitialiseClonedComponents();
    }

    public override string ToString() => Path;
}
