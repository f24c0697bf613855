using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Modes.Menu.Avatar;

/// <summary>The avatar editor, an overlay of the main menu opened by the player's badge and the settings.</summary>
public sealed class AvatarEditorScreen : ScreenDeclaration<MainMenuAvatarPopupController>
{
    public override int BuildOrder => 125;

    public override void Build(Node screens) =>
        screens.World.Require<MainMenuController>().avatarPopup = MainMenuAvatarPopupController.Create(screens);

    public override IEnumerable<GameScreen> Entries =>
    [
        new("AvatarEditor", w => ScreenFixture.MainGame(w, open: w => w.Require<MainMenuController>().ShowMainMenuAvatarPopup()),
            IsOpen, () => HubScreen.ToButton(ui => ui.avatarBadge.btnEditAvatar)),
    ];

    /// <summary>The editor is shown over the main menu with nothing waited for.</summary>
    public static bool IsOpen(World world) =>
        MainMenuController.Of(world) is { IsShown: true } && MainMenuAvatarPopupController.Of(world) is { IsPopupActive: true }
        && WaitScrenController.Of(world) is not { IsControllerVisible: true } && ScreenRoad.Still(world);
}
