using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Battle.Screens;

/// <summary>The placement screen shared by every battle mode; each mode's declaration names the entry that opens it.</summary>
public sealed class PlacementScreen : ScreenDeclaration<BattleInfoController>
{
    public override int BuildOrder => 160;

    public override void Build(Node screens) => BattleInfoController.Create(screens);

    /// <summary>The placement screen is shown with its hero list built, and still.</summary>
    public static bool IsOpen(World world) =>
        BattleInfoController.Of(world) is { IsControllerVisible: true, heroList.IsBuilt: true } && ScreenRoad.Still(world);
}
