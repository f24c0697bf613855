using Herogrid.Client.Battle.Screens;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;
using GameStates = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Modes.Arena;

/// <summary>
/// The arena: "Arena" is the level gate a new player meets, "ArenaBoard" the leaderboard of a registered player,
/// "ArenaDefense" the defense edit on the placement screen and "ArenaLogs" the battle logs after a battle.
/// </summary>
public sealed class ArenaScreen : ScreenDeclaration<PvpArenaController>
{
    public override GameStates? State => GameStates.PvpArena;
    public override int BuildOrder => 157;

    public override void Build(Node screens) => PvpArenaController.Create(screens);

    public override IEnumerable<GameScreen> Entries =>
    [
        new("Arena", w => ScreenFixture.MainGame(w, open: Open, change: ScreenFixture.BelowArenaLevel), IsGateShown, () => Road),
        new("ArenaBoard", w => ScreenFixture.MainGame(w, open: w => ScreenFixture.OpenArena(w, afterBattle: false, then: null),
            change: ScreenFixture.WithArenaPlayer), IsBoardOpen, null),
        new("ArenaDefense", w => ScreenFixture.MainGame(w,
            open: w => ScreenFixture.OpenArena(w, afterBattle: false, then: arena => arena.ShowDefenseModal()),
            change: ScreenFixture.WithArenaPlayer), IsDefenseOpen, null),
        new("ArenaLogs", w => ScreenFixture.MainGame(w,
            open: w => ScreenFixture.OpenArena(w, afterBattle: true, then: arena => arena.OnBtnRecordsClick()),
            change: ScreenFixture.WithArenaPlayer), AreLogsOpen, null),
    ];

    /// <summary>The main menu's arena tile.</summary>
    public static IReadOnlyList<RoadStep> Road => HubScreen.ToTile(GameStates.PvpArena);

    public static void Open(World world) => world.Require<GameManager>().ChangeState(GameStates.PvpArena);

    private static bool IsArena(World world, PvpArenaController.States state) =>
        GameManager.Of(world)?.State == GameStates.PvpArena && PvpArenaController.Of(world) is { IsShown: true } arena
        && arena.State == state && ScreenRoad.Still(world);

    /// <summary>The arena turned the player away with the level it opens at.</summary>
    public static bool IsGateShown(World world) =>
        IsArena(world, PvpArenaController.States.LoadingArena) && AlertManager.Of(world) is { IsVisible: true } alert
        && alert.textMessage.Value == PvpArenaController.LockedMessage;

    /// <summary>The leaderboard is shown with its rows, nothing over it.</summary>
    public static bool IsBoardOpen(World world) =>
        IsArena(world, PvpArenaController.States.Arena) && PvpArenaController.Of(world)!.leaderboard.items.Items.Count > 0
        && BattleInfoController.Of(world) is not { IsControllerVisible: true } && AlertManager.Of(world) is not { IsVisible: true }
        && WaitScrenController.Of(world) is not { IsControllerVisible: true };

    /// <summary>The placement screen is open on the board's defense.</summary>
    public static bool IsDefenseOpen(World world) =>
        IsArena(world, PvpArenaController.States.Arena) && PlacementScreen.IsOpen(world);

    /// <summary>The battle logs are shown with their rows in place of the leaders.</summary>
    public static bool AreLogsOpen(World world) =>
        IsArena(world, PvpArenaController.States.Arena) && PvpArenaController.Of(world)!.battleLogs is { IsMainPanelActive: true } logs
        && logs.items.Items.Count > 0 && WaitScrenController.Of(world) is not { IsControllerVisible: true };
}
