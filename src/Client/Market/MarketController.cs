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
using Herogrid.Shared.Net.Api;
using GameStates = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Market;

/// <summary>
/// The market: the record's offers on four tabs (chests, gold packs, hero cards, gear materials), the item popup
/// that buys them, and a strip that counts down to the market's next refresh and then offers the refresh. The
/// screen never changes the record itself: purchases and refreshes come back as the server's commands.
/// </summary>
public sealed class MarketController : GameScreenBase<MarketController, NoInput>, IGuideTargets
{
    public enum States
    {
        ChestList = 0,
        GoldPackList = 1,
        HeroCardList = 2,
        GearMaterialPackList = 3,
    }

    public static readonly IReadOnlyList<string> TabLabels = ["Chests", "Gold", "Hero Cards", "Materials"];

    public MarketUI ui = null!;
    public MarketPopupController popup = null!;
    public NetworkManager network = null!;
    public AlertManager alerts = null!;

    /// <summary>The tabs in <see cref="States"/> order.</summary>
    public MarketListController[] tabs = [];

    /// <summary>The tab shown.</summary>
    public States State { get; private set; } = States.ChestList;

    public ChestListController chestList => (ChestListController)tabs[(int)States.ChestList];
    public GoldPackListController goldPackList => (GoldPackListController)tabs[(int)States.GoldPackList];
    public HeroCardPackListController heroCardPackList => (HeroCardPackListController)tabs[(int)States.HeroCardList];
    public GearMaterialPackListController gearMaterialPackList => (GearMaterialPackListController)tabs[(int)States.GearMaterialPackList];

    /// <summary>The tab shown, as its controller.</summary>
    public MarketListController CurrentTab => tabs[(int)State];

    // the tab buttons' labels, for the guide hand
    public Node trHandTargetTabButtonChestPack => chestList.ui.TrHandIndTabTarget;
    public Node trHandTargetTabButtonGoldPack => goldPackList.ui.TrHandIndTabTarget;
    public Node trHandTargetTabButtonHeroCard => heroCardPackList.ui.TrHandIndTabTarget;
    public Node trHandTargetTabButtonGearMaterial => gearMaterialPackList.ui.TrHandIndTabTarget;

    /// <summary>The guide target of the shown tab's first free offer; the tab buttons answer to their members' names.</summary>
    public const string trHandTargetFirstFreeItem = nameof(trHandTargetFirstFreeItem);

    public GuideTargetTable GuideTargets => guideTargets ??= new(
        (nameof(trHandTargetTabButtonChestPack), () => trHandTargetTabButtonChestPack),
        (nameof(trHandTargetTabButtonGoldPack), () => trHandTargetTabButtonGoldPack),
        (nameof(trHandTargetTabButtonHeroCard), () => trHandTargetTabButtonHeroCard),
        (nameof(trHandTargetTabButtonGearMaterial), () => trHandTargetTabButtonGearMaterial),
        (trHandTargetFirstFreeItem, () => CurrentTab.trHandTargetFirstFreeItem));
    private GuideTargetTable? guideTargets;

    public override void Enter(GameStates previous, NoInput? input) => InitController();

    public override void Hide(GameStates next) => HideController();

    /// <summary>Opens the market on its chest tab, freshly built, with the popup closed.</summary>
    public void InitController()
    {
        Root.SetActive(true);
        ui.UpdateRefreshItems();
        popup.HidePopup();
        ChangeState(States.ChestList);
    }

    public void HideController()
    {
        popup.HidePopup();
        HideContent();
        Root.SetActive(false);
    }

    /// <summary>Leaves the tab shown and enters <paramref name="stateNew"/>; choosing the tab shown rebuilds it.</summary>
    public void ChangeState(States stateNew)
    {
        HideContent();
        if (stateNew is >= States.ChestList and <= States.GearMaterialPackList) tabs[(int)stateNew].ShowContent();
        State = stateNew;
        ui.tabs.Mark((int)stateNew);
    }

    /// <summary>Rebuilds the tab shown (after a purchase).</summary>
    public void ShowContent() => CurrentTab.ShowContent();

    public void HideContent() => CurrentTab.HideContent();

    public void InitStateChestList() => chestList.ShowContent();
    public void InitStateGoldPackList() => goldPackList.ShowContent();
    public void InitStateHeroCardPackList() => heroCardPackList.ShowContent();
    public void InitStateGearMaterialPackList() => gearMaterialPackList.ShowContent();
    public void LeaveStateChestList() => chestList.HideContent();
    public void LeaveStateGoldPackList() => goldPackList.HideContent();
    public void LeaveStateHeroCardPackist() => heroCardPackList.HideContent();
    public void LeaveStateGearMaterialPackList() => gearMaterialPackList.HideContent();

    /// <summary>Asks the server for a new market; the server decides whether the time has come.</summary>
    public void RefreshMarket() =>
        ScreenRequest.Send<MarketRefreshResponse>(network, alerts, network.Refresh, "MarketController : RefreshMarket isSuccess == false",
            response =>
            {
                if (response?.rewards is not { Count: > 0 } rewards)
                {
                    InitController();
                    return;
                }
                RewardsScreenController.Of(World)?.InitController(new RewardsScreenModel { rewards = rewards, onClaimClick = InitController });
            }, failureLinePrefix: "QvDebug : ");

    public void OnBtnBackClick() => GameManager.Of(World)?.ChangeState(GameStates.MainMenu);

    /// <summary>Builds the screen and its popup under <paramref name="parent"/>, hidden until its state is entered.</summary>
    public static MarketController Create(Node parent)
    {
        var world = parent.World;
        var root = UiKit.Screen(parent, "MarketPanel");
        var ui = root.AddComponent<MarketUI>();
        root.AddComponent<MenuAnim>();
        var controller = root.AddComponent<MarketController>(c =>
        {
            c.ui = ui;
            c.network = world.Require<NetworkManager>();
            c.alerts = world.Require<AlertManager>();
        });
        ui.controller = controller;
        ui.users = world.Require<UserManager>();
        ui.time = ClientServices.Of(world).Time;

        var (bar, back) = UiKit.TitleBar(root, "Market", controller.OnBtnBackClick);
        ui.btnBack = back;
        ui.textPanelName = bar.Find("textTitle")!.RequireComponent<Text>();
        ui.coin = CurrencyPill.Create(bar, "CurrencyCoin", ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.Coin));
        ui.diamond = CurrencyPill.Create(bar, "CurrencyDiamond", ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.Diamond));

        // the tabs and the refresh strip, on one design scaled down to the room a narrow window leaves
        var controlsRoom = root.CreateChild("ControlsRoom");
        controlsRoom.Rect.Dock(Edge.Top, 104, 146);
        controlsRoom.Rect.SizeDelta = new Vector2(-80, 104);
        var controls = UiKit.Row(controlsRoom, "Controls", spacing: 24, align: TextAlign.MiddleLeft, stretch: true).At(Anchor.Top, 1840, 104);
        controls.AddComponent<ScaleToFit>();
        ui.tabs = TabStrip.Create(controls, nameof(ui.tabs), TabLabels, i => controller.ChangeState((States)i));
        ui.tabs.Sized(1100, 0);
        controls.CreateChild("Gap").Sized(0, 0).Flexible();
        var strip = UiKit.Panel(controls, "RefreshStrip", PanelStyle.Bar, 22).Sized(440, 0).Node;
        ui.textRefresh = UiKit.Label(strip, nameof(ui.textRefresh), "", UiKit.BodySize, ArtPalette.Parchment, wrap: false, minSize: 24)
            .Fill(16, 0, 16, 0);
        ui.btnRefresh = UiKit.Button(controls, nameof(ui.btnRefresh), "Refresh", controller.RefreshMarket).Sized(260, 0);
        ui.goPanelRefresh = ui.btnRefresh.Node;

        var content = root.CreateChild("Content").Fill(40, 36, 40, 270);
        var tabButtons = ui.tabs.tabs;
        controller.tabs =
        [
            MarketListController.Create<ChestListController>(content, "ChestListPanel", controller, tabButtons[0]),
            MarketListController.Create<GoldPackListController>(content, "GoldPackListPanel", controller, tabButtons[1]),
            MarketListController.Create<HeroCardPackListController>(content, "HeroCardPackListPanel", controller, tabButtons[2]),
            MarketListController.Create<GearMaterialPackListController>(content, "GearMaterialPackListPanel", controller, tabButtons[3]),
        ];
        controller.popup = MarketPopupController.Create(root, controller);
        root.SetActive(true);
        return controller;
    }
}

/// <summary>
/// The view of the market: title, balances, tabs and the refresh strip, which is brought up to date once a second
/// while the record has a market.
/// </summary>
public sealed class MarketUI : BaseUI
{
    public const string REFRESH_IN_TEXT = "Refresh in ";

    public MarketController? controller;
    public UserManager users = null!;
    public TimeManager time = null!;
    public Text textPanelName = null!;
    public Text textRefresh = null!;
    public Node goPanelRefresh = null!;
    public Button btnBack = null!, btnRefresh = null!;
    public TabStrip tabs = null!;
    public CurrencyPill coin = null!, diamond = null!;

    /// <summary>The refresh button is offered: the refresh time has passed.</summary>
    public bool IsRefreshPanelActive { get; private set; }

    /// <summary>Seconds to the next strip update; -1 updates it at the first frame.</summary>
    public float timeRem = -1;

    protected override void Awake()
    {
        Node.SetActive(false);
        Watch(() => users.gameRecord?.currency is { } c ? (c.coin, c.diamond) : (0, 0), balances =>
        {
            coin.Show(balances.Item1);
            diamond.Show(balances.Item2);
        });
    }

    protected override void Update()
    {
        if (users.gameRecord?.market is null) return;
        timeRem -= Time.DeltaTime;
        if (timeRem >= 0) return;
        timeRem += 1;
        UpdateRefreshItems();
    }

    /// <summary>Shows the countdown to the next refresh, or the refresh button once its time has passed.</summary>
    public void UpdateRefreshItems()
    {
        long next = users.gameRecord?.market?.nextRefreshDate ?? -1;
        long remaining = next - time.ServerDateTimeInSec;
        IsRefreshPanelActive = remaining < 0 || next < 0;
        if (goPanelRefresh.ActiveSelf != IsRefreshPanelActive) goPanelRefresh.SetActive(IsRefreshPanelActive);
        textRefresh.Value = IsRefreshPanelActive ? "" : REFRESH_IN_TEXT + TimeManager.UserString(remaining);
    }
}
