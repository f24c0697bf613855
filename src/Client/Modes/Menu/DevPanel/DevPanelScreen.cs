/*
 * Declares the developer panel as the screen of the DevMainMenu state, with one entry that reaches
 * it by a direct state change or by pressing the hub's developer button.
 */
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Modes.Menu.DevPanel;

/// <summary>The developer panel, reached from the main menu with the developer switch on.</summary>
public sealed class DevPanelScreen : ScreenDeclaration<DevMainMenuController>
{
    public override States? State => States.DevMainMenu;
    public override int BuildOrder => 140;

    public override void Build(Node screens) => DevMainMenuController.Create(screens);

    /// <summary>
    /// The entry counts as open only when the manager is in DevMainMenu and the panel's controller
    /// is shown; the state alone is not enough.
    /// </summary>
    public override IEnumerable<GameScreen> Entries =>
    [
        new("DevPanel", w => ScreenFixture.MainGame(w, open: w => w.Require<GameManager>().ChangeState(States.DevMainMenu)),
            w => GameManager.Of(w)?.State == States.DevMainMenu && DevMainMenuController.Of(w) is { IsShown: true },
            () => HubScreen.ToButton(ui => ui.btnDevMainMenu), Developer: true),
    ];
}
