using Herogrid.Client.Core.Rewards;
using System.Numerics;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Client.Modes.Achievements;

/// <summary>One row's achievement: a general or a daily one.</summary>
public sealed record AchievementEntry(AchievementModel? General, DailyAchievementModel? Daily);

/// <summary>
/// The achievements screen: the daily and the general achievements in two tabs, each row collectible once done,
/// Collect All for everything done on both tabs, and the time left until the dailies are renewed. The server
/// decides what a collect yields; the screen shows the answer's rewards. It always opens on the daily tab.
/// </summary>
public sealed class AchievementsController : GameScreenBase<AchievementsController, NoInput>, IGuideTargets
{
    public enum States
    {
        None = 0,
        Daily = 1,
        General = 2,
    }

    public AchievementsUI ui = null!;
    public ListView<AchievementEntry, AchievementItemController> list = null!;
    public UserManager users = null!;
    public NetworkManager network = null!;
    public AlertManager alerts = null!;

    /// <summary>The tab shown; None while the screen is hidden.</summary>
    public States State { get; private set; } = States.None;

    /// <summary>The row pool: kept for good, grown as a list needs, surplus rows hidden.</summary>
    public IReadOnlyList<AchievementItemController> items => list.rows;

    /// <summary>The rows shown, in order.</summary>
    public IEnumerable<AchievementItemController> ShownItems => items.Take(list.Items.Count);

    /// <summary>The guide targets of the Daily and General tab buttons.</summary>
    public const string TrHandIndTargetTabDaily = nameof(TrHandIndTargetTabDaily), TrHandIndTargetTabGeneral = nameof(TrHandIndTargetTabGeneral);

    public GuideTargetTable GuideTargets => guideTargets ??= new(
        (TrHandIndTargetTabDaily, () => Tab(States.Daily)),
        (TrHandIndTargetTabGeneral, () => Tab(States.General)));
    private GuideTargetTable? guideTargets;

    /// <summary>The button of a tab.</summary>
    public Node Tab(States tab) => ui.tabs.tabs[TabIndex(tab)].Node;

    public override void Enter(GameManager.States previous, NoInput? input) => InitController();

    public override void Hide(GameManager.States next) => HideController();

    public void InitController()
    {
        // the countdown of an earlier visit is redrawn at the first frame, not a second later
        ui.timeRem = -1;
        Root.SetActive(true);
        ui.tabs.Mark(TabIndex(States.Daily));
        State = States.Daily;
        RefreshController();
        list.scroll.VerticalNormalizedPosition = 1;
    }

    public void HideController()
    {
        Root.SetActive(false);
        State = States.None;
        RefreshController();
    }

    /// <summary>Shows the tab of <paramref name="state"/> (None hides the screen); the tab shown is rebuilt too.</summary>
    public void ChangeState(States state)
    {
        if (state == States.None) Root.SetActive(false);
        else ui.tabs.Mark(TabIndex(state));
        State = state;
        RefreshController();
        // another tab's rows start at the top, not where the last tab was scrolled to
        list.scroll.VerticalNormalizedPosition = 1;
    }

    public void ShowDaily() => ShowTab(States.Daily);

    public void ShowGeneral() => ShowTab(States.General);

    /// <summary>A tab pressed: its rows, unless it is already shown.</summary>
    private void ShowTab(States tab)
    {
        if (State == tab) return;
        ChangeState(tab);
    }

    /// <summary>Rebuilds the rows of the tab shown and decides whether Collect All can be pressed.</summary>
    public void RefreshController()
    {
        var record = users.gameRecord;
        if (State == States.Daily) list.Show([.. SortedDaily(record?.dailyAchievements).Select(d => new AchievementEntry(null, d))]);
        else if (State == States.General) list.Show([.. SortedGeneral(record?.achievements).Select(g => new AchievementEntry(g, null))]);
        ui.btnCollectAll.Interactable = CanCollectAny(record);
    }

    /// <summary>Something on either tab can be collected.</summary>
    public static bool CanCollectAny(GameRecordModel? record) =>
        (record?.dailyAchievements?.Any(d => d?.CanBeCollect == true) ?? false)
        || (record?.achievements?.Any(g => g?.CanBeCollect == true) ?? false);

    /// <summary>A copy of the dailies: uncollected first, each part by progress, highest first.</summary>
    public static List<DailyAchievementModel> SortedDaily(IEnumerable<DailyAchievementModel?>? dailies) =>
        [.. (dailies ?? []).OfType<DailyAchievementModel>().OrderBy(d => d.isCollected).ThenByDescending(d => d.Percentage)];

    /// <summary>A copy of the general achievements by progress, highest first.</summary>
    public static List<AchievementModel> SortedGeneral(IEnumerable<AchievementModel?>? general) =>
        [.. (general ?? []).OfType<AchievementModel>().OrderByDescending(g => g.Percentage)];

    public void OnBtnCollectAllClick() => CollectAllAchivements();

    public void OnBtnBackClick() => Manager.ChangeState(GameManager.States.MainMenu);

    /// <summary>Asks the server to collect everything collectible on both tabs.</summary>
    public void CollectAllAchivements() =>
        ScreenRequest.Send<AchCollectAllResponse>(network, alerts, network.AchCollectAll,
            "AchievementsController : CollectAllAchivements isSuccess == false",
            response => ShowCollected(response?.rewards), answered: StopLevelUpWatch, failureLinePrefix: "QvDebug : ");

    /// <summary>
    /// A collect answered: the player level-up watch rests until the rewards are claimed, so its popup never opens
    /// over the rewards screen (stopped before the answer's commands are applied).
    /// </summary>
    internal void StopLevelUpWatch(object? _) => Manager.LevelUpWatch?.StopObserve();

    /// <summary>After a successful collect: the rows rebuilt, then the rewards screen, whose claim restarts the level-up watch.</summary>
    internal void ShowCollected(List<Reward>? rewards)
    {
        RefreshController();
        var watch = Manager.LevelUpWatch;
        World.Require<RewardsScreenController>().InitController(
            new RewardsScreenModel { rewards = rewards ?? [], onClaimClick = () => watch?.StartObserve() });
    }

    private static int TabIndex(States tab) => tab == States.General ? 1 : 0;

    /// <summary>Builds the screen under <paramref name="parent"/>, hidden until its state is entered.</summary>
    public static AchievementsController Create(Node parent)
    {
        var world = parent.World;
        var root = UiKit.Screen(parent, "AchievementsPanel");
        var ui = root.AddComponent<AchievementsUI>();
        root.AddComponent<MenuAnim>();
        var controller = root.AddComponent<AchievementsController>(c =>
        {
            c.ui = ui;
            c.users = world.Require<UserManager>();
            c.network = world.Require<NetworkManager>();
            c.alerts = world.Require<AlertManager>();
        });
        ui.controller = controller;
        ui.users = controller.users;
        ui.time = ClientServices.Of(world).Time;

        (_, ui.btnBack) = UiKit.TitleBar(root, "Achievements", ui.OnBtnBackClick);

        // the tabs, the refresh countdown and Collect All over the list's whole width (the countdown takes what is left)
        var controlsRoom = root.CreateChild("ControlsRoom");
        controlsRoom.Rect.Dock(Edge.Top, 104, 146);
        controlsRoom.Rect.SizeDelta = new Vector2(-80, 104);
        // on a bar of its own, so a disabled Collect All never shows the backdrop through
        var controls = UiKit.Row(controlsRoom, "Controls", spacing: 30, padding: new Padding(10, 10, 8, 8), align: TextAlign.MiddleLeft,
            stretch: true, look: PanelStyle.Bar).Fill();
        controls.RequireComponent<Panel>().Color = ArtPalette.Night900;
        ui.tabs = TabStrip.Create(controls, nameof(ui.tabs), ["Daily", "General"],
            i => { if (i == 0) ui.OnBtnDailyClick(); else ui.OnBtnGeneralClick(); });
        ui.tabs.Sized(560, 0);
        ui.textRefresh = UiKit.Label(controls, nameof(ui.textRefresh), "", UiKit.BodySize, ArtPalette.Parchment, TextAlign.MiddleRight,
            wrap: false, minSize: 24, ellipsis: true).Sized(0, 0).Flexible();
        ui.btnCollectAll = UiKit.Button(controls, nameof(ui.btnCollectAll), "Collect All", ui.OnBtnCollectAllClick).Sized(380, 0);

        controller.list = ListView.Create<AchievementEntry, AchievementItemController>(root, "scrollRect",
            (content, name) => AchievementItemController.Create(content, name, controller),
            (row, entry) => row.InitItem(entry.General, entry.Daily), ListLayout.Rows(spacing: 14, padding: new Padding(0, 0, 4, 4)));
        controller.list.Node.Fill(40, 30, 40, 270);
        root.SetActive(true);
        return controller;
    }
}

/// <summary>The view of the achievements screen: its buttons, the tabs and the refresh countdown, redrawn each second.</summary>
public sealed class AchievementsUI : BaseUI
{
    public AchievementsController? controller;
    public UserManager users = null!;
    public TimeManager time = null!;
    public Button btnBack = null!, btnCollectAll = null!;
    public TabStrip tabs = null!;
    public Text textRefresh = null!;

    /// <summary>Seconds to the next redraw of the countdown; below 0 it is redrawn at once.</summary>
    public float timeRem = -1;

    protected override void Awake() => Node.SetActive(false);

    protected override void Update()
    {
        if (users.gameRecord is not { } record) return;
        timeRem -= Time.DeltaTime;
        if (timeRem >= 0) return;
        timeRem += 1;
        textRefresh.Value = "Refresh in " + TimeManager.UserString(record.nextDailyAchRefreshDate - time.ServerDateTimeInSec);
    }

    public void OnBtnDailyClick() => controller?.ShowDaily();

    public void OnBtnGeneralClick() => controller?.ShowGeneral();

    public void OnBtnCollectAllClick() => controller?.OnBtnCollectAllClick();

    public void OnBtnBackClick()
    {
        if (controller is not null) controller.OnBtnBackClick();
    }
}
