using System.Globalization;
using Herogrid.Client.Core.Rewards;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Heroes.LevelUp;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Net.Api;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Modes.Mining;

/// <summary>The mining area: "Mining" is its four mines.</summary>
public sealed class MiningScreen : ScreenDeclaration<MiningAreaController>
{
    /// <summary>How far a road moves the server clock at a time: one day, what a mine holds.</summary>
    public const long DAY = MiningAreaMineModel.IDLE_CAPACITY_DURATION_IN_SEC;

    public override States? State => States.MiningArea;
    public override int BuildOrder => 156;

    public override void Build(Node screens) => MiningAreaController.Create(screens);

    public override IEnumerable<GameScreen> Entries =>
    [
        new("Mining", w => ScreenFixture.MainGame(w, open: Open, change: r => ScreenFixture.WithMines(r, ClientServices.Of(w).Time.ServerDateTimeInSec)),
            IsOpen, () => Road),
    ];

    /// <summary>The main menu's Mining tile.</summary>
    public static IReadOnlyList<RoadStep> Road => HubScreen.ToTile(States.MiningArea);

    /// <summary>
    /// A developer road from a fresh account to player level <paramref name="level"/> (as stored), back on the main
    /// menu: day after day the server clock moves on by <see cref="DAY"/>, the daily refresh sends the game back to
    /// sign-in, which signs in again by itself, and the full experience mine is collected, each level-up it pays
    /// through the level-up popup. The days and level-ups follow from the rules a new account starts with.
    /// </summary>
    public static IReadOnlyList<RoadStep> ToPlayerLevel(int level)
    {
        var steps = new List<RoadStep>(Road);
        long perDay = ExperienceMineCapacity();
        var player = new GameRecordBaseInfo();
        for (var day = 1; player.userLevel < level; day++)
        {
            var name = "day " + day.ToString(CultureInfo.InvariantCulture);
            steps.Add(new($"{name}: the mining area", IsSettled, MoveClockOneDay));
            steps.Add(new($"{name}: the daily refresh alert", IsRefreshAlertShown, w => ScreenRoad.Click(w, w.Require<AlertManager>().goButtonContFirst)));
            steps.Add(HubScreen.Tile(States.MiningArea));
            steps.Add(new($"{name}: the full experience mine", w => IsOpen(w) && ExperienceMine(w)?.btnCollect.Interactable == true,
                w => ScreenRoad.Click(w, ExperienceMine(w)!.btnCollect.Node)));
            steps.Add(new($"{name}: the rewards", w => RewardsScreenController.Of(w) is { IsControllerVisible: true, ui.IsRewardPanelAnimating: false } r
                && r.ui.btnClaim.Node.ActiveInHierarchy, w => ScreenRoad.Click(w, w.Require<RewardsScreenController>().ui.btnClaim.Node)));
            player.userExp += perDay;
            while (player.IsLevelUpAvailable)
            {
                player.userExp -= player.NextUserExp;
                player.userLevel++;
                steps.Add(new($"{name}: the level-up popup to level {player.userLevel.ToString(CultureInfo.InvariantCulture)}",
                    w => RewardsScreenController.Of(w) is not { IsControllerVisible: true }
                        && LevelUpController.Of(w) is { ui.IsContentVisible: true, ui.btnCollect.Interactable: true },
                    w => ScreenRoad.Click(w, w.Require<LevelUpController>().ui.btnCollect.Node)));
            }
        }
        steps.Add(new($"the player at level {level.ToString(CultureInfo.InvariantCulture)}",
            w => IsSettled(w) && w.Require<Core.Save.UserManager>().gameRecord?.baseInfo?.userLevel >= level,
            w => ScreenRoad.Click(w, w.Require<MiningAreaController>().ui.btnBack.Node)));
        return steps;
    }

    /// <summary>What the experience mine of a new account holds after a day.</summary>
    private static long ExperienceMineCapacity()
    {
        var mine = MiningAreaModel.DefaultMines().First(m => m.currency == CurrencyTypes.UserExp);
        mine.ActivateMine(0);
        return mine.IdleCapacity;
    }

    private static MiningAreaMineController? ExperienceMine(World world) =>
        world.Require<MiningAreaController>().mines.FirstOrDefault(m => m.Node.ActiveSelf && m.model?.currency == CurrencyTypes.UserExp);

    /// <summary>The mining area with no rewards, level-up popup or level-up due over it.</summary>
    private static bool IsSettled(World world) =>
        IsOpen(world) && RewardsScreenController.Of(world) is not { IsControllerVisible: true }
        && LevelUpController.Of(world) is { ui.IsContentVisible: false, IsCollecting: false, IsUpdateAvailable: false };

    private static bool IsRefreshAlertShown(World world) =>
        AlertManager.Of(world) is { IsVisible: true } alert && alert.textHeader.Value == NetworkManager.REFRESH_TIME_HEADER;

    /// <summary>Moves the server clock on by a day (a Development request), and the game's clock with it.</summary>
    private static void MoveClockOneDay(World world) =>
        world.Require<NetworkManager>().DevAddTimeDif(DAY, (ok, code, message, moved, _) =>
        {
            if (ok && moved is not null) ClientServices.Of(world).Time.SetServerDateTime(moved.time);
            else world.Log.Error($"MiningScreen : the server clock did not move ({code}: {message})");
        });

    public static void Open(World world) => world.Require<GameManager>().ChangeState(States.MiningArea);

    /// <summary>The mining area is shown and still, with no wait over it.</summary>
    public static bool IsOpen(World world) =>
        GameManager.Of(world)?.State == States.MiningArea && MiningAreaController.Of(world) is { IsShown: true }
        && WaitScrenController.Of(world) is not { IsControllerVisible: true } && ScreenRoad.Still(world);
}
