using System.Globalization;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Heroes.Info;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Client.Heroes.Inventory;

/// <summary>
/// The owned-hero tab: the player's heroes of the chosen race, strongest first, in two rows that scroll sideways,
/// and the hero capacity with its upgrade. A tap on a hero opens hero info with the list shown and its position.
/// </summary>
public sealed class HeroListController : Component, IGuideTargets
{
    public HeroListUI ui = null!;
    public HeroInventoryController inventory = null!;
    public ListView<HeroModel, HeroListItem> list = null!;

    /// <summary>The heroes shown, filtered and sorted; one list object, refilled by every rebuild and handed to hero info.</summary>
    public readonly List<HeroModel> heroList = [];

    /// <summary>The guide target of the first shown cell; none while the tab is hidden or empty.</summary>
    public const string trHandIndTargetFirstItem = nameof(trHandIndTargetFirstItem);

    public GuideTargetTable GuideTargets => guideTargets ??= new((trHandIndTargetFirstItem, () => list.RowOf(0)?.Node));
    private GuideTargetTable? guideTargets;

    /// <summary>The hero cells, kept for good and reused by every rebuild.</summary>
    public IReadOnlyList<HeroListItem> items => list.rows;

    public void ShowContent() => Rebuild();

    public void RefreshContent() => Rebuild();

    public void HideContent()
    {
        ui.HideContent();
    }

    /// <summary>Sizes the cells so the grid's rows fill the list's height.</summary>
    public void UpdateGridLayoutCellSize() => list.SizeCellsToHeight(nameof(HeroListController));

    private void Rebuild()
    {
        ui.ShowContent();
        UpdateGridLayoutCellSize();
        FillHeroList(heroList, ui.users.gameRecord, inventory.heroRaceFilter);
        list.Show(heroList);
        ui.textEmpty.Node.SetActive(heroList.Count == 0);
    }

    /// <summary>
    /// Refills <paramref name="target"/> with the record's heroes of <paramref name="race"/> (every race for None),
    /// each with its gear resolved, sorted by <see cref="Compare"/>.
    /// </summary>
    public static void FillHeroList(List<HeroModel> target, GameRecordModel? record, Races race)
    {
        target.Clear();
        HeroInventoryModel? inventory = record?.heroInv;
        int count = inventory?.HeroCount ?? 0;
        for (var i = 0; i < count; i++)
        {
            if (inventory!.HeroModelByIndex(i, record) is not { } hero) continue;
            if (race == Races.None || hero.Template.race == race) target.Add(hero);
        }
        target.Sort(Compare);
    }

    /// <summary>Level, then rarity, then race, all highest first; heroes equal in all three by hero id.</summary>
    public static int Compare(HeroModel a, HeroModel b)
    {
        int order = b.level.CompareTo(a.level);
        if (order == 0) order = b.Template.rarity.CompareTo(a.Template.rarity);
        if (order == 0) order = b.Template.race.CompareTo(a.Template.race);
        return order != 0 ? order : a.heroId.CompareTo(b.heroId);
    }

    /// <summary>
    /// Opens hero info on the shown list at the tapped cell's position; does nothing without the hub and the screen
    /// manager.
    /// </summary>
    public void OnHeroClick(HeroListItem cell)
    {
        int index = list.rows.IndexOf(cell);
        if (index < 0 || index >= heroList.Count) return;
        World.Require<MainMenuController>().ShowHeroInfo(new HeroInfoContModel { heroList = heroList, index = index });
    }

    /// <summary>Builds the tab, hidden, filling <paramref name="parent"/>.</summary>
    public static HeroListController Create(Node parent, HeroInventoryController inventory)
    {
        var world = parent.World;
        HeroListController controller = null!;
        var (panel, list, empty) = HeroGridTab.Build<HeroModel, HeroListItem>(parent, "HeroListPanel", "HeroGrid", HeroListItem.Create,
            (cell, hero) => cell.InitWithHeroModel(hero, controller.OnHeroClick), "No heroes to show.");
        var ui = panel.AddComponent<HeroListUI>(u =>
        {
            u.users = world.Require<UserManager>();
            u.network = world.Require<NetworkManager>();
            u.alerts = world.Require<AlertManager>();
            u.goCanvas = panel;
            u.textEmpty = empty;
        });
        controller = panel.AddComponent<HeroListController>(c =>
        {
            c.ui = ui;
            c.inventory = inventory;
            c.list = list;
        });

        var bar = UiKit.Row(panel, "CapacityBar", spacing: 24, align: TextAlign.MiddleLeft).AtBottom();
        UiKit.Label(bar, "textCapacityCaption", "Hero capacity", UiKit.BodySize, UiKit.CalmText, TextAlign.MiddleLeft, wrap: false)
            .Sized(260, 70);
        ui.textHeroInventoryCapacity = UiKit.Label(bar, nameof(ui.textHeroInventoryCapacity), "", 46, ArtPalette.Gold,
            TextAlign.MiddleLeft, bold: true, wrap: false, minSize: 30).Sized(260, 70);
        bar.CreateChild("Gap").Sized(0, 0).Flexible();
        ui.btnIncrease = UiKit.Button(bar, nameof(ui.btnIncrease), "", ui.OnBtnIncreaseInventorySizeClick).Sized(560, 88);
        ui.textIncrease = ui.btnIncrease.Caption().Fill(30, 0, 200, 0);
        ui.textIncrease.Alignment = TextAlign.MiddleLeft;
        var icon = UiFactory.Image(ui.btnIncrease.Node, "imageDiamond", ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.Diamond))
            .At(Anchor.Right, 58, 58, -128);
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        ui.textIncreaseCost = UiKit.Label(ui.btnIncrease.Node, nameof(ui.textIncreaseCost), "", UiKit.ButtonSize, ArtPalette.Ink,
            TextAlign.MiddleRight, bold: true, wrap: false, minSize: 24).At(Anchor.Right, 100, 70, -22);
        return controller;
    }
}

/// <summary>The view of the owned-hero tab: its panel and the capacity panel with the upgrade button.</summary>
public sealed class HeroListUI : BaseUI
{
    public const string NOT_ENOUGH_DIAMOND_HEADER = ":(";
    public const string NOT_ENOUGH_DIAMOND_TEXT = "You don't have enough diamond!";
    public const string NOT_ENOUGH_DIAMOND_BUTTON = "Ok";

    public UserManager users = null!;
    public NetworkManager network = null!;
    public AlertManager alerts = null!;
    public Node goCanvas = null!;
    public Text textHeroInventoryCapacity = null!, textIncrease = null!, textIncreaseCost = null!, textEmpty = null!;
    public Button btnIncrease = null!;

    public void ShowContent()
    {
        goCanvas.SetActive(true);
        UpdateHeroInventoryCapacityUI();
    }

    public void HideContent() => goCanvas.SetActive(false);

    /// <summary>Owned heroes against the capacity, the next capacity and its diamond price.</summary>
    public void UpdateHeroInventoryCapacityUI()
    {
        HeroInventoryModel heroes = users.gameRecord?.heroInv ?? new HeroInventoryModel();
        textIncrease.Value = string.Format(CultureInfo.InvariantCulture, "Increase to {0}", heroes.NextHeroCapacity);
        textHeroInventoryCapacity.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", heroes.HeroCount, heroes.heroCapacity);
        textIncreaseCost.Value = heroes.CapacityUpgradeDiamond.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Buys the next capacity step when the diamonds cover it; the server decides the rest.</summary>
    public void OnBtnIncreaseInventorySizeClick()
    {
        GameRecordModel? record = users.gameRecord;
        long price = (record?.heroInv ?? new HeroInventoryModel()).CapacityUpgradeDiamond;
        if ((record?.currency?.diamond ?? 0) < price)
        {
            alerts.ShowAlert(NOT_ENOUGH_DIAMOND_HEADER, NOT_ENOUGH_DIAMOND_TEXT, NOT_ENOUGH_DIAMOND_BUTTON);
            return;
        }
        ScreenRequest.Send<HeroCapacityUpgradeRequest>(network, alerts, network.UpgradeHeroCapacity,
            "HeroListUI : OnBtnIncreaseInventorySizeClick : isSuccess == false", _ => UpdateHeroInventoryCapacityUI());
    }
}
