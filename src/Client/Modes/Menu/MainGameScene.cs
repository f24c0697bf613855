/*
 * Assembles the main scene in one pass: persistent services first, then the wait screen, then a
 * canvas whose node holds the GameManager's background and is the parent passed to the screens'
 * Create calls. The hub built here opens other screens by asking the GameManager for the screen of
 * a state, so a screen that is never created cannot be reached from it.
 */
using Herogrid.Client.Battle.Screens;
using Herogrid.Client.Battle.Screens.BattleResult;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Heroes.Gear;
using Herogrid.Client.Heroes.Info;
using Herogrid.Client.Heroes.Inventory;
using Herogrid.Client.Heroes.LevelUp;
using Herogrid.Client.Modes.Menu.DevPanel;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Modes.Menu.Nickname;
using Herogrid.Client.Modes.Menu.Settings;
using Herogrid.Client.Modes.PathOf;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Modes.Menu;

/// <summary>Builds the "MainGame" scene: its services, the screen manager and the list of its screens.</summary>
public static class MainGameScene
{
    public static void Build(World world)
    {
        GameClient.EnsurePersistentServices(world);
        WaitScrenController.Create(world);
        var screens = UiFactory.Canvas(world, "ScreensCanvas").Node;
        GameManager.Create(world, UiKit.Background(screens, "goBg").Node);

        NicknameController.Create(screens);
        MainMenuController.Create(screens);
        SettingsController.Create(screens);
        HeroInventoryController.Create(screens);
        DevMainMenuController.Create(screens);
        PvePathOfController.Create(screens);
        BattleInfoController.Create(screens);
        HeroInfoController.Create(screens);
        GearSelectController.Create(screens);
        RewardsScreenController.Create(screens);
        LevelUpController.Create(screens);
        // Takes the world rather than the canvas node, so this screen is not handed ScreensCanvas
        // as its parent.
        BattleResultController.Ensure(world);
    }
}
