using Herogrid.Client.Core.Rewards;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Modes.Mining;

/// <summary>
/// The mining area: one card per mine of the record, refreshed each second. Collecting, and an upgrade that pays
/// what was pending, stop the level-up watch until the rewards are claimed, so its popup does not open over them.
/// </summary>
public sealed class MiningAreaController : GameScreenBase<MiningAreaController, NoInput>
{
    public const int ROW_COUNT = 4;
    public const string COLLECT_FAILURE_LINE = "MiningAreaMineController : OnBtnCollectClick isSuccess == false";
    public const string UPGRADE_FAILURE_LINE = "MiningAreaMineController : OnBtnUpgradeClick isSuccess == false";

    public MiningAreaMineController[] mines = [];
    public MiningAreaUI ui = null!;
    public UserManager users = null!;
    public NetworkManager network = null!;
    public AlertManager alerts = null!;
    public TimeManager time = null!;

    /// <summary>Seconds to the next refresh of the cards.</summary>
    public float updateTimeRem = -1;

    public override void Enter(States previous, NoInput? input) => InitController();

    /// <summary>Binds card i to mine i of the record; cards beyond the mines are hidden, and without mines the area is.</summary>
    public void InitController()
    {
        updateTimeRem = -1;
        Root.SetActive(true);
        var list = users.gameRecord?.miningArea?.mines;
        ui.canvasMain.SetActive(list is not null);
        if (list is null) return;
        for (var i = 0; i < mines.Length; i++)
        {
            var shown = i < list.Count && list[i] is not null;
            mines[i].Node.SetActive(shown);
            if (shown) mines[i].InitWithModel(list[i]);
        }
    }

    public void OnBtnBackClick() => GameManager.Of(World)?.ChangeState(States.MainMenu);

    protected override void Update()
    {
        updateTimeRem -= Time.DeltaTime;
        if (updateTimeRem >= 0) return;
        updateTimeRem += 1;
        var now = time.ServerDateTimeInSec;
        foreach (var mine in mines)
        {
            if (mine.Node.ActiveSelf) mine.UpdateProgress(now);
        }
    }

    public void Collect(MiningAreaMineModel mine) =>
        ScreenRequest.Send<MiningAreaCollectResponse>(network, alerts, e => network.MiningAreaCollect(mine.mineId, e), COLLECT_FAILURE_LINE,
            response => ShowRewards(response?.rewards), answered: _ => GameManager.Of(World)?.LevelUpWatch?.StopObserve(),
            failureLinePrefix: "QvDebug : ");

    /// <summary>Upgrades a mine; when the answer pays what was pending it is shown as a collect is.</summary>
    public void Upgrade(MiningAreaMineModel mine) =>
        ScreenRequest.Send<MiningAreaUpgradeResponse>(network, alerts, e => network.MiningAreaUpgrade(mine.mineId, e), UPGRADE_FAILURE_LINE,
            response =>
            {
                if (response?.rewards is { Count: > 0 } rewards) ShowRewards(rewards);
                else InitController();
            },
            answered: answer =>
            {
                if (answer?.data?.rewards is { Count: > 0 }) GameManager.Of(World)?.LevelUpWatch?.StopObserve();
            },
            failureLinePrefix: "QvDebug : ");

    /// <summary>The cards redrawn and the rewards screen opened; claiming restarts the level-up watch.</summary>
    private void ShowRewards(List<Reward>? rewards)
    {
        var watch = GameManager.Of(World)?.LevelUpWatch;
        InitController();
        if (RewardsScreenController.Of(World) is { } screen)
            screen.InitController(new RewardsScreenModel { rewards = rewards ?? [], onClaimClick = () => watch?.StartObserve() });
        else
            watch?.StartObserve();
    }

    /// <summary>Builds the screen under <paramref name="parent"/>, hidden until its state is entered.</summary>
    public static MiningAreaController Create(Node parent)
    {
        var world = parent.World;
        var root = UiKit.Screen(parent, "MiningAreaPanel");
        var ui = root.AddComponent<MiningAreaUI>();
        root.AddComponent<MenuAnim>();
        (_, ui.btnBack) = UiKit.TitleBar(root, "Mining", ui.OnBtnBackClick, "Mines fill while you are away and hold one day");

        var room = root.CreateChild("MinesRoom").Fill(40, 30, 40, 140);
        var grid = UiKit.Grid(room, "Mines", new System.Numerics.Vector2(MiningAreaMineController.WIDTH, MiningAreaMineController.HEIGHT),
            columns: 2, spacing: new System.Numerics.Vector2(40, 40)).Node
            .At(Anchor.Top, 2 * MiningAreaMineController.WIDTH + 40, 2 * MiningAreaMineController.HEIGHT + 40);
        grid.AddComponent<ScaleToFit>();
        ui.canvasMain = grid;

        var controller = root.AddComponent<MiningAreaController>(c =>
        {
            c.ui = ui;
            c.users = world.Require<UserManager>();
            c.network = world.Require<NetworkManager>();
            c.alerts = world.Require<AlertManager>();
            c.time = ClientServices.Of(world).Time;
        });
        ui.controller = controller;
        controller.mines = [.. Enumerable.Range(0, ROW_COUNT).Select(i => MiningAreaMineController.Create(grid, "mine" + i, controller))];
        root.SetActive(true);
        return controller;
    }
}

/// <summary>The view of the mining area.</summary>
public sealed class MiningAreaUI : BaseUI
{
    public MiningAreaController? controller;
    public Button btnBack = null!;

    /// <summary>The mine cards; hidden for a record without mines.</summary>
    public Node canvasMain = null!;

    protected override void Awake() => Node.SetActive(false);

    public void OnBtnBackClick() => controller?.OnBtnBackClick();
}
