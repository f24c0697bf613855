using Herogrid.Client.Battle.Screens;
using Herogrid.Client.Battle.Screens.BattleResult;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Modes.Mining;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Rules;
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
            change: ScreenFixture.WithArenaPlayer), IsBoardOpen, () => ToBoard, Developer: true),
        new("ArenaDefense", w => ScreenFixture.MainGame(w,
            open: w => ScreenFixture.OpenArena(w, afterBattle: false, then: arena => arena.ShowDefenseModal()),
            change: ScreenFixture.WithArenaPlayer), IsDefenseOpen,
            () => [.. ToBoard, new("the leaderboard", IsBoardOpen, w => ScreenRoad.Click(w, w.Require<PvpArenaController>().ui.btnDefense.Node))],
            Developer: true),
        new("ArenaLogs", w => ScreenFixture.MainGame(w,
            open: w => ScreenFixture.OpenArena(w, afterBattle: true, then: arena => arena.OnBtnRecordsClick()),
            change: ScreenFixture.WithArenaPlayer), AreLogsOpen, () => ToLogs, Developer: true),
    ];

    /// <summary>The main menu's arena tile.</summary>
    public static IReadOnlyList<RoadStep> Road => HubScreen.ToTile(GameStates.PvpArena);

    /// <summary>
    /// A developer road: a new account brought to the arena's level (<see cref="MiningScreen.ToPlayerLevel"/>), then the
    /// arena's tile, one hero placed as the defense and registered: the leaderboard.
    /// </summary>
    public static IReadOnlyList<RoadStep> ToBoard =>
    [
        .. MiningScreen.ToPlayerLevel(DefsCore.PVPA_MIN_USER_LEVEL),
        HubScreen.Tile(GameStates.PvpArena),
        new("the arena's registration", w => IsArena(w, PvpArenaController.States.Register) && PlacementScreen.IsOpen(w) && Placed(w) == 0,
            w => ScreenRoad.Click(w, w.Require<BattleInfoController>().heroList.items[0].Node)),
        new("a defender placed", w => Placed(w) > 0, w => ScreenRoad.Click(w, w.Require<BattleInfoController>().ui.btnBattle.Node)),
    ];

    /// <summary>
    /// The leaderboard, then a rival beside the own row attacked, the battle skipped; the result overlay closed, the
    /// records button: the battle logs.
    /// </summary>
    public static IReadOnlyList<RoadStep> ToLogs =>
    [
        .. ToBoard,
        new("the leaderboard", w => IsBoardOpen(w) && Rival(w) is not null, w => ScreenRoad.Click(w, Rival(w)!.Node)),
        new("the placement screen against the rival", w => IsArena(w, PvpArenaController.States.Arena) && PlacementScreen.IsOpen(w),
            w =>
            {
                var placement = w.Require<BattleInfoController>();
                if (!placement.ui.toggleSkipBattle.IsOn) ScreenRoad.Click(w, placement.ui.btnSkipBattle.Node);
            }),
        new("the battle skipped", w => w.Require<BattleInfoController>().ui.toggleSkipBattle.IsOn, w =>
            {
                if (Placed(w) == 0) ScreenRoad.Click(w, w.Require<BattleInfoController>().heroList.items[0].Node);
            }),
        new("an attacker placed", w => Placed(w) > 0, w => ScreenRoad.Click(w, w.Require<BattleInfoController>().ui.btnBattle.Node)),
        new("the result overlay", w => BattleResultController.Of(w) is { IsControllerVisible: true } result
            && result.ui.rewardItems.All(t => !w.Tweens.IsTweening(t.Node)) && ScreenRoad.Still(w),
            w => ScreenRoad.Click(w, w.Require<BattleResultController>().ui.btnClose.Node)),
        new("the leaderboard after the battle", IsBoardOpen, w => ScreenRoad.Click(w, w.Require<PvpArenaController>().ui.btnRecords.Node)),
    ];

    private static int Placed(World world) => world.Require<BattleInfoController>().leftItems.Count(c => c.HoldsOwnedHero);

    /// <summary>The row next to the player's own on the leaderboard (in view, as the board scrolls to the own row).</summary>
    private static PvpArenaLeaderboardItem? Rival(World world)
    {
        var rows = world.Require<PvpArenaController>().leaderboard.items.rows;
        var own = rows.FindIndex(r => r.Node.ActiveSelf && r.isUserItem);
        if (own < 0) return null;
        return new[] { own - 1, own + 1 }.Where(i => i >= 0 && i < rows.Count).Select(i => rows[i])
            .FirstOrDefault(r => r.Node.ActiveSelf && r.model is not null);
    }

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
