using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Modes.Mining;

/// <summary>The mining area: "Mining" is its four mines.</summary>
public sealed class MiningScreen : ScreenDeclaration<MiningAreaController>
{
    public override States? State => States.MiningArea;
    public override int BuildOrder => 156;

    public override void Build(Node screens) => MiningAreaController.Create(screens);

    public override IEnumerable<GameScreen> Entries =>
    [
        new("Mining", w => ScreenFixture.MainGame(w, open: Open, change: r => ScreenFixture.WithMines(r, ClientServices.Of(w).Time.ServerDateTimeInSec)),
            IsOpen, () => Road),
    ];

    /// <summary>The main menu's Mining tile.</summary>
    public static IReadOnlyList<RoadStep> Road => HubScreen.ToTile(States.MiningArea);

    public static void Open(World world) => world.Require<GameManager>().ChangeState(States.MiningArea);

    /// <summary>The mining area is shown and still, with no wait over it.</summary>
    public static bool IsOpen(World world) =>
        GameManager.Of(world)?.State == States.MiningArea && MiningAreaController.Of(world) is { IsShown: true }
        && Core.Ui.WaitScrenController.Of(world) is not { IsControllerVisible: true } && ScreenRoad.Still(world);
}
