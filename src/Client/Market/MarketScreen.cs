using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;
using Tabs = Herogrid.Client.Market.MarketController.States;

namespace Herogrid.Client.Market;

/// <summary>The market: one entry per tab ("Market" is the chests) and "MarketPopup", the item popup over the chests.</summary>
public sealed class MarketScreen : ScreenDeclaration<MarketController>
{
    public override GameManager.States? State => GameManager.States.Market;
    public override int BuildOrder => 160;

    public override void Build(Node screens) => MarketController.Create(screens);

    public override IEnumerable<GameScreen> Entries =>
    [
        Tab("Market", Tabs.ChestList),
        Tab("MarketGold", Tabs.GoldPackList),
        Tab("MarketHeroes", Tabs.HeroCardList),
        Tab("MarketMaterials", Tabs.GearMaterialPackList),
        new("MarketPopup", w => ScreenFixture.MainGame(w, open: w =>
            {
                Open(w);
                var market = w.Require<MarketController>();
                market.popup.ShowPopup(w.Require<Core.Save.UserManager>().gameRecord!.market!.chests![1]);
            }, change: ScreenFixture.WithMarket),
            IsPopupOpen, () => ToPopup),
    ];

    private static GameScreen Tab(string name, Tabs tab) =>
        new(name, w => ScreenFixture.MainGame(w, open: w =>
            {
                Open(w);
                if (tab != Tabs.ChestList) w.Require<MarketController>().ChangeState(tab);
            }, change: ScreenFixture.WithMarket),
            w => IsOpen(w, tab), () => tab == Tabs.ChestList ? Road : ToTab(tab));

    /// <summary>The main menu's market tile: the chest tab.</summary>
    public static IReadOnlyList<RoadStep> Road => HubScreen.ToTile(GameManager.States.Market);

    /// <summary>The market, then the button of <paramref name="tab"/>.</summary>
    public static IReadOnlyList<RoadStep> ToTab(Tabs tab) =>
        [.. Road, new("the market", w => IsOpen(w, Tabs.ChestList), w => ScreenRoad.Click(w, w.Require<MarketController>().ui.tabs.tabs[(int)tab].Node))];

    /// <summary>The market, then the first chest: its item popup.</summary>
    public static IReadOnlyList<RoadStep> ToPopup =>
        [.. Road, new("the market", w => IsOpen(w, Tabs.ChestList), w => ScreenRoad.Click(w, w.Require<MarketController>().chestList.items[0].Node))];

    /// <summary>The market, then the first chest paid by video, then its Watch button: the ad plays.</summary>
    public static IReadOnlyList<RoadStep> ToVideo =>
    [
        .. Road,
        new("the market", w => IsOpen(w, Tabs.ChestList) && FirstVideoChest(w) is not null, w => ScreenRoad.Click(w, FirstVideoChest(w)!.Node)),
        new("the video chest's popup", IsPopupOpen, w => ScreenRoad.Click(w, w.Require<MarketController>().popup.ui.buttonMarketItemPurchase.Node)),
    ];

    private static MarketListItem? FirstVideoChest(World world) =>
        world.Require<MarketController>().chestList.items.FirstOrDefault(i =>
            i.Node.ActiveSelf && i.offer is { IsPurchasable: true, currencyType: Shared.Core.Model.CurrencyTypes.RewardedVideo });

    public static void Open(World world) => world.Require<GameManager>().ChangeState(GameManager.States.Market);

    /// <summary>The market is shown and still on <paramref name="tab"/>, with no popup or wait over it.</summary>
    public static bool IsOpen(World world, Tabs tab) =>
        GameManager.Of(world)?.State == GameManager.States.Market && MarketController.Of(world) is { IsShown: true } market
        && market.State == tab && !market.popup.IsPopupVisible && WaitScrenController.Of(world) is not { IsControllerVisible: true }
        && ScreenRoad.Still(world);

    /// <summary>The item popup is open over the market.</summary>
    public static bool IsPopupOpen(World world) =>
        GameManager.Of(world)?.State == GameManager.States.Market && MarketController.Of(world) is { IsShown: true } market
        && market.popup.IsPopupVisible && WaitScrenController.Of(world) is not { IsControllerVisible: true } && ScreenRoad.Still(world);
}
