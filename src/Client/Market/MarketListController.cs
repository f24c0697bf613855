using System.Numerics;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Market;

/// <summary>
/// One market tab: the offers of one list of the record's market, in list order, one tile each in one row that
/// scrolls sideways. Tiles are kept and reused by every rebuild; tiles without an offer are hidden.
/// </summary>
public abstract class MarketListController : Component
{
    public const int ROWS = 1;

    public MarketListUI ui = null!;
    public MarketController market = null!;
    public UserManager users = null!;
    public ListView<MarketItemModel, MarketListItem> list = null!;

    /// <summary>The first tile of an offer that can be bought at price 0, for the guide hand; none while the tab is hidden.</summary>
    public Node? trHandTargetFirstFreeItem;

    /// <summary>The tiles made so far, shown or not.</summary>
    public IReadOnlyList<MarketListItem> items => list.rows;

    /// <summary>This tab's offers in the market.</summary>
    public abstract IEnumerable<MarketItemModel> Offers(MarketModel market);

    /// <summary>Fills a tile from one of this tab's offers.</summary>
    public abstract void Fill(MarketListItem tile, MarketItemModel offer);

    /// <summary>Shows the tab and rebuilds its tiles from the record.</summary>
    public void ShowContent()
    {
        ui.ShowContent();
        UpdateGridLayoutCellSize();
        trHandTargetFirstFreeItem = null;
        var offers = users.gameRecord?.market is { } current ? Offers(current).ToList() : [];
        list.Show(offers);
        for (var i = 0; i < offers.Count; i++)
        {
            if (offers[i] is not { IsPurchasable: true, price: 0 }) continue;
            trHandTargetFirstFreeItem = list.rows[i].Node;
            break;
        }
        ui.textEmpty.Node.SetActive(offers.Count == 0);
    }

    public void HideContent()
    {
        trHandTargetFirstFreeItem = null;
        ui.HideContent();
    }

    public void UpdateGridLayoutCellSize() => list.FitCellsToHeight(GetType().Name);

    private void Bind(MarketListItem tile, MarketItemModel offer)
    {
        tile.onClick = market.popup.ShowPopup;
        Fill(tile, offer);
    }

    /// <summary>Builds the tab <typeparamref name="T"/>, hidden, filling <paramref name="parent"/>.</summary>
    public static T Create<T>(Node parent, string name, MarketController market, Button tabButton) where T : MarketListController, new()
    {
        var panel = UiKit.Panel(parent, name).Fill().Node;
        T controller = null!;
        var list = ListView.Create<MarketItemModel, MarketListItem>(panel, "Offers", MarketListItem.Create,
            (tile, offer) => controller.Bind(tile, offer),
            ListLayout.FixedRows(new Vector2(MarketListItem.WIDTH, MarketListItem.HEIGHT), ROWS, spacing: 28, padding: new Padding(20, 20, 16, 16)));
        list.Fill(24, 24, 24, 24);
        var empty = UiKit.Label(panel, "textEmpty", "Nothing on offer until the next refresh.", UiKit.BodySize, UiKit.CalmText)
            .At(Anchor.Center, 1000, 80);
        empty.Node.SetActive(false);
        var ui = panel.AddComponent<MarketListUI>(u =>
        {
            u.goCanvas = panel;
            u.textEmpty = empty;
            u.textButtonTab = tabButton.Caption();
            u.tabButton = tabButton;
        });
        controller = panel.AddComponent<T>(c =>
        {
            c.ui = ui;
            c.market = market;
            c.users = parent.World.Require<UserManager>();
            c.list = list;
        });
        panel.SetActive(false);
        return controller;
    }
}

public sealed class ChestListController : MarketListController
{
    public override IEnumerable<MarketItemModel> Offers(MarketModel market) => market.chests?.OfType<MarketItemModel>() ?? [];

    public override void Fill(MarketListItem tile, MarketItemModel offer) => tile.InitWithMarketItemChestModel((MarketItemChestModel)offer);
}

public sealed class GoldPackListController : MarketListController
{
    public override IEnumerable<MarketItemModel> Offers(MarketModel market) => market.goldPacks?.OfType<MarketItemModel>() ?? [];

    public override void Fill(MarketListItem tile, MarketItemModel offer) => tile.InitWithMarketItemPackModel((MarketItemPackModel)offer);
}

public sealed class HeroCardPackListController : MarketListController
{
    public override IEnumerable<MarketItemModel> Offers(MarketModel market) => market.heroCards?.OfType<MarketItemModel>() ?? [];

    public override void Fill(MarketListItem tile, MarketItemModel offer) => tile.InitWithMarketItemHeroCardModel((MarketItemHeroCardModel)offer);
}

public sealed class GearMaterialPackListController : MarketListController
{
    public override IEnumerable<MarketItemModel> Offers(MarketModel market) => market.gearMaterials?.OfType<MarketItemModel>() ?? [];

    public override void Fill(MarketListItem tile, MarketItemModel offer) =>
        tile.InitWithMarketItemGearMaterialModel((MarketItemGearMaterialModel)offer);
}

/// <summary>The view of a market tab: its panel and its tab button's label.</summary>
public sealed class MarketListUI : BaseUI
{
    public Node goCanvas = null!;
    public Text textEmpty = null!;
    public Text textButtonTab = null!;
    public Button tabButton = null!;

    /// <summary>The tab button's label, for the guide hand.</summary>
    public Node TrHandIndTabTarget => textButtonTab.Node;

    public void ShowContent() => goCanvas.SetActive(true);

    public void HideContent() => goCanvas.SetActive(false);
}
