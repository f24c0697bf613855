using System.Numerics;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Heroes.Summon;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Client.Heroes.Inventory;

/// <summary>
/// The hero inventory: the owned-hero tab and the puzzle-card tab under one row of race filter buttons. The
/// screen always opens on the owned heroes; the race filter stays as last chosen for as long as the scene lives.
/// </summary>
public sealed class HeroInventoryController : GameScreenBase<HeroInventoryController, NoInput>, IGuideTargets
{
    public enum States
    {
        HeroList = 0,
        HeroCardList = 1,
    }

    public HeroInventoryUI ui = null!;
    public HeroRaceFilterController heroRaceFilterCont = null!;
    public HeroListController heroListCont = null!;
    public HeroCardListController heroCardListCont = null!;

    /// <summary>The race both tabs show; None shows every race.</summary>
    public Races heroRaceFilter = Races.None;

    /// <summary>The tab shown.</summary>
    public States State { get; private set; } = States.HeroList;

    /// <summary>The guide targets of the owned-hero and puzzle-card tab buttons.</summary>
    public const string trHandIndButtonHeroList = nameof(trHandIndButtonHeroList), trHandIndButtonHeroCardList = nameof(trHandIndButtonHeroCardList);

    public GuideTargetTable GuideTargets => guideTargets ??= new(
        (trHandIndButtonHeroList, () => ui.tabs.tabs[(int)States.HeroList].Node),
        (trHandIndButtonHeroCardList, () => ui.tabs.tabs[(int)States.HeroCardList].Node));
    private GuideTargetTable? guideTargets;

    public override void Enter(GameManager.States previous, NoInput? input) => InitController();

    public override void Hide(GameManager.States next) => HideController();

    public void InitController()
    {
        Root.SetActive(true);
        heroRaceFilterCont.ui.InitFilterItems();
        ChangeState(States.HeroList);
    }

    /// <summary>Hides the screen; the tab shown is left as a tab change leaves it.</summary>
    public void HideController()
    {
        Leave(State);
        Root.SetActive(false);
    }

    /// <summary>Leaves the tab shown and enters <paramref name="stateNew"/>; choosing the tab shown rebuilds it.</summary>
    public void ChangeState(States stateNew)
    {
        Leave(State);
        if (stateNew == States.HeroList) InitStateHeroList();
        else InitStateHeroCardList();
        State = stateNew;
        ui.tabs.Mark((int)stateNew);
    }

    private void Leave(States state)
    {
        if (state == States.HeroList) LeaveStateHeroList();
        else LeaveStateHeroCardList();
    }

    public void InitStateHeroList() => heroListCont.ShowContent();
    public void LeaveStateHeroList() => heroListCont.HideContent();
    public void InitStateHeroCardList() => heroCardListCont.ShowContent();
    public void LeaveStateHeroCardList() => heroCardListCont.HideContent();

    /// <summary>The race filter toggle: the race chosen again clears the filter, "All" always clears it.</summary>
    public void OnFilterClick(Races filterRace)
    {
        heroRaceFilter = filterRace == heroRaceFilter ? Races.None : filterRace;
        heroRaceFilterCont.ui.UpdateFilterItems();
        OnFilterUpdate();
    }

    public void OnFilterUpdate()
    {
        if (State == States.HeroList) heroListCont.RefreshContent();
        else heroCardListCont.RefreshContent();
    }

    public void OnBtnBackClick() => Manager.ChangeState(GameManager.States.MainMenu);

    /// <summary>Builds the screen under <paramref name="parent"/>, hidden until its state is entered.</summary>
    public static HeroInventoryController Create(Node parent)
    {
        var world = parent.World;
        var root = UiKit.Screen(parent, "HeroInventoryPanel");
        var ui = root.AddComponent<HeroInventoryUI>();
        ui.users = world.Require<UserManager>();
        root.AddComponent<MenuAnim>();
        var controller = root.AddComponent<HeroInventoryController>(c => c.ui = ui);

        var top = UiKit.Row(root, "TopBar", spacing: 30, padding: new Padding(40, 40, 0, 0), align: TextAlign.MiddleLeft,
            look: PanelStyle.Bar);
        top.Rect.Dock(Edge.Top, 130);
        top.RequireComponent<Panel>().CornerRadius = 0;
        ui.btnBack = UiKit.Button(top, nameof(ui.btnBack), "Back", controller.OnBtnBackClick, ButtonStyle.Secondary).Sized(220, 84);
        var title = UiKit.Title(top, "textTitle", "HEROES", UiKit.HeadingSize).Sized(0, 90).Flexible();
        title.Alignment = TextAlign.MiddleLeft;
        ui.coin = CurrencyPill.Create(top, "CurrencyCoin", ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.Coin));
        ui.diamond = CurrencyPill.Create(top, "CurrencyDiamond", ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.Diamond));

        // the tabs and the race filters, on one design scaled down to the room a narrow window leaves
        var controlsRoom = root.CreateChild("ControlsRoom");
        controlsRoom.Rect.Dock(Edge.Top, 104, 152);
        controlsRoom.Rect.SizeDelta = new Vector2(-80, 104);
        var controls = UiKit.Row(controlsRoom, "Controls", spacing: 24, align: TextAlign.MiddleLeft, stretch: true)
            .At(Anchor.Top, 1840, 104);
        controls.AddComponent<ScaleToFit>();
        ui.tabs = TabStrip.Create(controls, nameof(ui.tabs), ["Heroes", "Summon"], i => controller.ChangeState((States)i));
        ui.tabs.Sized(500, 0);
        controls.CreateChild("Gap").Sized(0, 0).Flexible();
        controller.heroRaceFilterCont = HeroRaceFilterController.Create(controls, "HeroRaceFilter", controller);
        controller.heroRaceFilterCont.Sized(9 * 122 + 8 * 10, 0);

        var content = root.CreateChild("Content").Fill(40, 36, 40, 276);
        controller.heroListCont = HeroListController.Create(content, controller);
        controller.heroCardListCont = HeroCardListController.Create(content, new HeroCardTabHost(controller.Root,
            () => controller.heroRaceFilter, () => controller.heroListCont.ui.UpdateHeroInventoryCapacityUI()));
        root.SetActive(true);
        return controller;
    }
}

/// <summary>The view of the hero inventory: its panel, the tabs, the back button and the balances.</summary>
public sealed class HeroInventoryUI : BaseUI
{
    public UserManager users = null!;
    public TabStrip tabs = null!;
    public Button btnBack = null!;
    public CurrencyPill coin = null!, diamond = null!;

    protected override void Awake()
    {
        Node.SetActive(false);
        Watch(() => users.gameRecord?.currency is { } c ? (c.coin, c.diamond) : (0, 0), balances =>
        {
            coin.Show(balances.Item1);
            diamond.Show(balances.Item2);
        });
    }
}
