using Herogrid.Client.Core.Shell;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Modes.LiveFeed;

/// <summary>
/// The ticker on the main menu: runs <see cref="Model"/>'s countdown each frame while it is active; the screen
/// manager calls <see cref="UpdateItem"/> on every entry into the main menu. Its views draw from the model.
/// </summary>
public sealed class LiveInfoController : Component, ILiveFeedTicker
{
    public LiveFeedTicker Model { get; private set; } = null!;

    public static LiveInfoController? Of(World world) => world.Instances.Get<LiveInfoController>();

    protected override void Awake()
    {
        Model = new LiveFeedTicker(World.Log.Error);
        World.Instances.Of<LiveInfoController>().Set(this);
    }

    protected override void OnDestroy() => World.Instances.Of<LiveInfoController>().ClearIf(this);

    protected override void Update() => Model.Tick(Time.DeltaTime);

    public void UpdateItem() => Model.UpdateItem();
}
