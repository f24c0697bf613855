using Herogrid.Engine.Scene;

namespace Herogrid.Client.Core.Services;

/// <summary>
/// The main-thread dispatcher: the one door through which work from other threads (answers of the game
/// server, ad callbacks) reaches the game logic. Its queues belong to the world and exist before the
/// dispatcher does; it drains each at its own tick kind.
/// </summary>
public sealed class VexaThread : Component
{
    public const string OBJECT_NAME = "MainThreadExecuter";

    private ClientServices services = null!;

    public static VexaThread? instance(World world) => world.Instances.Get<VexaThread>();

    /// <summary>Creates the dispatcher once per world; a later call does nothing while one is alive.</summary>
    public static void initVexaThread(World world, bool visible = false)
    {
        if (instance(world) is { IsDestroyed: false })
        {
            return;
        }

        var node = world.CreateNode(OBJECT_NAME);
        node.MarkPersistent();
        node.AddComponent<VexaThread>();
    }

    /// <summary>Queues an action for the next per-frame tick; any thread may call it.</summary>
    public static void executeInUpdate(World world, Action action) => ClientServices.Of(world).UpdateQueue.Enqueue(action);

    public static void executeInLateUpdate(World world, Action action) => ClientServices.Of(world).LateUpdateQueue.Enqueue(action);

    public static void executeInFixedUpdate(World world, Action action) => ClientServices.Of(world).FixedUpdateQueue.Enqueue(action);

    protected override void Awake()
    {
        services = ClientServices.Of(World);
        World.Instances.Of<VexaThread>().Set(this);
        Node.MarkPersistent();
    }

    protected override void Update() => services.UpdateQueue.Drain(Report);

    protected override void LateUpdate() => services.LateUpdateQueue.Drain(Report);

    protected override void FixedUpdate() => services.FixedUpdateQueue.Drain(Report);

    protected override void OnDisable() => World.Instances.Of<VexaThread>().ClearIf(this);

    protected override void OnEnable() => World.Instances.Of<VexaThread>().Set(this);

    private void Report(Exception failure) =>
        World.Log.Error("VexaThread:Drain action failed : " + failure.GetType().Name);
}
