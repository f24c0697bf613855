using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Modes.Menu;

/// <summary>Builds the "MainGame" scene: its services, the screen manager and every declared screen.</summary>
public static class MainGameScene
{
    public static void Build(World world)
    {
        GameClient.EnsurePersistentServices(world);
        WaitScrenController.Create(world);
        var screens = UiFactory.Canvas(world, "ScreensCanvas").Node;
        GameManager.Create(world, UiKit.Background(screens, "goBg").Node);
        GameScreens.BuildMainScene(screens);
    }
}
