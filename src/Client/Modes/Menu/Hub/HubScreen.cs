using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.Menu.Nickname;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;
using static Herogrid.Client.Core.Shell.MenuAnim;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Modes.Menu.Hub;

/// <summary>The main menu: the hub every screen of the main scene is reached from.</summary>
public sealed class HubScreen : ScreenDeclaration<MainMenuController>
{
    public override States? State => States.MainMenu;
    public override int BuildOrder => 110;

    /// <summary>Out to the left once the slide ends; in from the right at the scene's start, else from the left.</summary>
    public override ScreenSlide Slide { get; } = new(_ => MenuAnimTypes.CenterToLeft, GameManager.HideTiming.WhenSlideEnds,
        previous => previous == States.None ? MenuAnimTypes.RightToCenter : MenuAnimTypes.LeftToCenter);

    public override void Build(Node screens) => MainMenuController.Create(screens);

    public override IEnumerable<GameScreen> Entries =>
    [
        new("MainMenu", w => ScreenFixture.MainGame(w, open: ScreenFixture.WithLiveFeed), IsOpen, () => Road),
    ];

    /// <summary>A fresh start on to the main menu.</summary>
    public static IReadOnlyList<RoadStep> Road => NicknameScreen.ToMainMenu;

    /// <summary>The main menu, then the tile of <paramref name="state"/>.</summary>
    public static IReadOnlyList<RoadStep> ToTile(States state) => [.. Road, Tile(state)];

    /// <summary>From the main menu (shown again after another screen), the tile of <paramref name="state"/>.</summary>
    public static RoadStep Tile(States state) =>
        new("the main menu", IsOpen, w => ScreenRoad.Click(w, w.Require<MainMenuController>().ui.TileOf(state)!.Button.Node));

    /// <summary>The main menu, then a button of its top bar or panel.</summary>
    public static IReadOnlyList<RoadStep> ToButton(Func<MainMenuUI, Engine.Ui.Button> button) =>
        [.. Road, new("the main menu", IsOpen, w => ScreenRoad.Click(w, button(w.Require<MainMenuController>().ui).Node))];

    /// <summary>The main menu is shown and still, with no prompt or wait over it.</summary>
    public static bool IsOpen(World world) =>
        GameManager.Of(world)?.State == States.MainMenu && MainMenuController.Of(world) is { IsShown: true }
        && !NicknameScreen.IsPromptOpen(world)
        && WaitScrenController.Of(world) is not { IsControllerVisible: true } && ScreenRoad.Still(world);
}
