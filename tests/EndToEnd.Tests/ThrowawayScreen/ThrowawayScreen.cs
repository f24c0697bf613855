using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Screens;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.EndToEnd.Tests.ThrowawayScreen;

/// <summary>
/// A screen declared by this folder alone: a state the game does not name, a label and a back button. It shows that a
/// declaration is all a new screen needs to be built, listed, opened as a fixture and walked to.
/// </summary>
public sealed class ThrowawayScreen : ScreenDeclaration<ThrowawayController>
{
    public const string NAME = "Throwaway";
    public const GameManager.States STATE = (GameManager.States)901;

    public override GameManager.States? State => STATE;
    public override int BuildOrder => 155;

    public override void Build(Node screens) => ThrowawayController.Create(screens);

    public override IEnumerable<GameScreen> Entries =>
    [
        new(NAME, w => ScreenFixture.MainGame(w, open: Open), IsOpen, () => [.. HubScreen.Road, new("the main menu", HubScreen.IsOpen, Open)]),
    ];

    private static void Open(World world) => GameManager.Of(world)!.ChangeState(STATE);

    private static bool IsOpen(World world) =>
        GameManager.Of(world)?.State == STATE && ThrowawayController.Of(world) is { IsShown: true } && ScreenRoad.Still(world);
}

/// <summary>The throwaway screen itself.</summary>
public sealed class ThrowawayController : GameScreenBase<ThrowawayController, NoInput>
{
    public Button btnBack = null!;

    public override void Enter(GameManager.States previous, NoInput? input) => Root.SetActive(true);

    public static ThrowawayController Create(Node parent)
    {
        var root = UiKit.Screen(parent, "ThrowawayPanel");
        root.AddComponent<MenuAnim>();
        UiKit.Label(root, "textTitle", "Throwaway screen", 60).At(Anchor.Center, 900, 100);
        var controller = root.AddComponent<ThrowawayController>();
        controller.btnBack = UiKit.Button(root, nameof(btnBack), "Back",
            () => GameManager.Of(root.World)?.ChangeState(GameManager.States.MainMenu)).At(Anchor.Bottom, 360, 96, 0, 60);
        root.SetActive(true);
        root.SetActive(false);
        return controller;
    }
}
