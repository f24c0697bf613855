using Herogrid.Client.Core.Services;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Modes.Menu.Settings;

/// <summary>The settings overlay over the main menu.</summary>
public sealed class SettingsScreen : ScreenDeclaration<SettingsController>
{
    public override int BuildOrder => 120;

    public override void Build(Node screens)
    {
        var settings = SettingsController.Create(screens);
        screens.World.Require<MainMenuController>().settingsOverlay = settings.ShowController;
    }

    /// <summary>The settings overlay is shown.</summary>
    public static bool IsOverlayShown(World world) => SettingsController.Of(world) is { IsControllerVisible: true };

    public override IEnumerable<GameScreen> Entries =>
    [
        new("Settings", w => ScreenFixture.MainGame(w, open: w => w.Require<SettingsController>().ShowController()),
            w => SettingsController.Of(w) is { IsControllerVisible: true } && MainMenuController.Of(w) is { IsShown: true },
            () => HubScreen.ToButton(ui => ui.btnSettings)),
    ];
}
