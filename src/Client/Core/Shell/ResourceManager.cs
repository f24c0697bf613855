using Herogrid.Client.Core.Ui;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Core.Shell;

/// <summary>The persistent holder of the hero art catalogue.</summary>
public sealed class ResourceManager : Component
{
    /// <summary>The catalogue; the procedural face parts unless a builder sets another.</summary>
    public HeroAssetModel heroAssetModel = HeroAssetModel.FromArtCatalogue();

    public static ResourceManager? Of(World world) => world.Instances.Get<ResourceManager>();

    protected override void Awake() => World.Instances.Of<ResourceManager>().ClaimPersistent(this);

    protected override void OnDestroy() => World.Instances.Of<ResourceManager>().ClearIf(this);
}
