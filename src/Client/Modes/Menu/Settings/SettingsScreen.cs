/*
 * Adds the settings overlay to the main scene and declares the screens that show it, each with a
 * fixture, a check that it is reached and a road of clicks leading there. `Build` connects three
 * parts that do not create each other: the main menu, the overlay and the linking helper.
 */
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Client.Modes.Menu.Settings;

/// <summary>The settings overlay over the main menu.</summary>
public sealed class SettingsScreen : ScreenDeclaration<SettingsController>
{
    /// <summary>
    /// `Build` looks up the main menu controller, so the main menu has to be built before this
    /// screen; keep that order when changing the value.
    /// </summary>
    public override int BuildOrder => 120;

    public override void Build(Node screens)
    {
        var world = screens.World;
        var settings = SettingsController.Create(screens);
        world.Require<MainMenuController>().settingsOverlay = settings.ShowController;
        // Setting this delegate is what lets the overlay offer its link button; `done` is the
        // controller's `ShowLinkResult`.
        settings.cloudIdLink = done => SettingsSignConnectHelper.ConnectDeviceIdToCloudId(settings.network, done);
    }

    /// <summary>The settings overlay is shown.</summary>
    public static bool IsOverlayShown(World world) => SettingsController.Of(world) is { IsControllerVisible: true };

    public override IEnumerable<GameScreen> Entries =>
    [
        new("Settings", w => ScreenFixture.MainGame(w, open: w => w.Require<SettingsController>().ShowController()),
            w => SettingsController.Of(w) is { IsControllerVisible: true } && MainMenuController.Of(w) is { IsShown: true },
            () => HubScreen.ToButton(ui => ui.btnSettings)),
        new("CloudLink", w => ScreenFixture.MainGame(w, open: LinkFromFixture), IsLinked, () => [.. HubScreen.ToButton(ui => ui.btnSettings),
                new("the settings overlay", IsSettingsOpen, w => ScreenRoad.Click(w, w.Require<SettingsController>().ui.btnConnectCloudIdToDeviceId.Node))]),
    ];

    /// <summary>
    /// Stricter than `IsOverlayShown`: the wait overlay must be gone and the screen still, since
    /// the road clicks the link button as soon as this holds.
    /// </summary>
    private static bool IsSettingsOpen(World world) =>
        SettingsController.Of(world) is { IsControllerVisible: true } && MainMenuController.Of(world) is { IsShown: true }
        && WaitScrenController.Of(world) is not { IsControllerVisible: true } && ScreenRoad.Still(world);

    /// <summary>The success of a linking is shown over the settings.</summary>
    public static bool IsLinked(World world) =>
        SettingsController.Of(world) is { IsControllerVisible: true } && AlertManager.Of(world) is { IsVisible: true } alert
        && alert.textHeader.Value == "Success" && WaitScrenController.Of(world) is not { IsControllerVisible: true }
        && ScreenRoad.Still(world);

    /// <summary>The overlay showing a linking's success (the real linking is its road's last click).</summary>
    private static void LinkFromFixture(World world)
    {
        // Shows the success alert directly, with no request sent; `ShowController` comes first
        // because `IsLinked` also requires the overlay to be open.
        var settings = world.Require<SettingsController>();
        settings.ShowController();
        settings.ShowLinkResult(true, QvServerErrors.None, null);
    }
}
