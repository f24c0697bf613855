namespace Herogrid.Engine.Scene;

/// <summary>
/// Scenes by name, built by code. <see cref="Load"/> is deferred to the end of the current frame and then
/// replaces every root node that is not persistent; <see cref="LoadNow"/> does it at once (start-up, tests).
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, Action<World>> builders = [];
    private string? pending;

    internal SceneManager(World world) => this.world = world;

    public string? Current { get; private set; }
    public string? Pending => pending;

    /// <summary>Raised after a scene was built, with its name.</summary>
    public event Action<string>? Loaded;

    public void Register(string name, Action<World> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public void Load(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}'", nameof(name));
        pending = name;
    }

    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build)) throw new ArgumentException($"No scene named '{name}'", nameof(name));
        pending = null;
        foreach (var root in world.Roots.ToArray())
            if (!root.IsPersistent) root.Destroy();
        Current = name;
        build(world);
        Loaded?.Invoke(name);
    }

    internal void ApplyPendingLoad()
    {
        if (pending is { } name) LoadNow(name);
    }
}
