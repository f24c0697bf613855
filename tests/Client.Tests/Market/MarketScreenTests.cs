/*
 * Drives the market screen on a headless host and compares what tiles and popup show with tables
 * of expected values. Each test calls Open first, which builds the main game with market data and
 * waits for the chest tab; Tile then switches tabs where needed and returns the live row to read
 * or click. Host, save folder and player record live in fields of the test instance, and xUnit
 * creates a new instance for each case, so a changed balance or level does not reach the next one.
 */
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Market;
using Herogrid.Client.Screens;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;
using Tabs = Herogrid.Client.Market.MarketController.States;

namespace Herogrid.Client.Tests.Market;

/// <summary>
/// The market on the made-up player's market without a server (level 11, 12,450 coins, 380 diamonds, 6 hero
/// scrolls): what each tile and the item popup show. Nothing is pressed that would send a request.
/// </summary>
public sealed class MarketScreenTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("herogrid-market-").FullName;
    private readonly HeadlessHost host = new(1280, 720);

    private World World => host.World;
    private MarketController Market => World.Require<MarketController>();
    private GameRecordModel Record => World.Require<UserManager>().gameRecord!;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Builds the game and returns once the chest tab is open, so it must run before Market, Record
    /// or Tile is used. A null change leaves the fixture's own player.
    /// </summary>
    private void Open(Action<GameRecordModel>? change = null)
    {
        ClientServices.Of(World).Storage = ClientStorage.InFolder(folder);
        ScreenFixture.MainGame(World, open: MarketScreen.Open, change: r =>
        {
            // The market data goes in first and the test's change second, so that a test can
            // override a balance or level the fixture has set.
            ScreenFixture.WithMarket(r);
            change?.Invoke(r);
        });
        Assert.True(host.StepUntil(() => MarketScreen.IsOpen(World, Tabs.ChestList)), "the market did not open");
    }

    /// <summary>
    /// Has a side effect: it leaves the market on the given tab. Single throws when no active row,
    /// or more than one, carries the item id; inactive rows and rows without an offer are passed
    /// over.
    /// </summary>
    private MarketListItem Tile(Tabs tab, int itemId)
    {
        if (Market.State != tab) Market.ChangeState(tab);
        return Market.CurrentTab.items.Single(i => i.Node.ActiveSelf && i.offer?.itemId == itemId);
    }

    /// <summary>A tile: its price text (or the free panel's), its limit (none when hidden) and whether it can be pressed.</summary>
    public static TheoryData<Tabs, int, string, string?, bool> Tiles() => new()
    {
        { Tabs.ChestList, 1, "30", null, true },
        { Tabs.ChestList, 2, "120", "Limit : 3", true },
        { Tabs.ChestList, 3, "Watch", "Limit : 1", true },
        { Tabs.ChestList, 4, "SOLD", null, false },
        { Tabs.ChestList, 5, "50", "Limit : 2", false },
        { Tabs.GoldPackList, 8, "Free!", "Limit : 1", true },
        { Tabs.HeroCardList, 12, "540", null, true },
        { Tabs.HeroCardList, 13, "SOLD", null, false },
        { Tabs.GearMaterialPackList, 14, "400", "Limit: 5", true },
    };

    [Theory]
    [MemberData(nameof(Tiles))]
    public void A_tile_shows_its_price_limit_and_whether_it_can_be_bought(Tabs tab, int itemId, string price, string? limit, bool enabled)
    {
        Open();
        MarketListItem tile = Tile(tab, itemId);
        // The price label counts only while its panel is active; otherwise the free panel's text
        // is taken, as for "Watch" and "Free!".
        string shown = tile.goPanelWithPrice.ActiveSelf ? tile.textPrice.Value : tile.textFree.Value;
        Assert.Equal(price, shown);
        // The price column doubles as the expectation here: the sold panel must be active for
        // "SOLD" rows and inactive for the others.
        Assert.Equal(price == "SOLD", tile.goPanelSold.ActiveSelf);
        // A hidden label counts as no limit, whatever text it still holds.
        Assert.Equal(limit, tile.textLimit.Node.ActiveSelf ? tile.textLimit.Value : null);
        Assert.Equal(enabled, tile.button.Interactable);
    }

    [Fact]
    public void Gold_and_card_counts_follow_the_player_and_the_free_offer_is_the_guide_target()
    {
        // Level 5 replaces the fixture's level 11, which is why item 12 costs 300 below but 540 in
        // the tile table.
        Open(r => r.baseInfo!.userLevel = 5);
        Assert.Equal("x3,000", Tile(Tabs.GoldPackList, 6).textCount.Value);
        // Tile is evaluated first and brings up the gold tab, which sets the target. The last
        // assertion expects null because the hero card tab has been opened since.
        Assert.Same(Tile(Tabs.GoldPackList, 8).Node, Market.goldPackList.trHandTargetFirstFreeItem);
        Assert.Equal("300", Tile(Tabs.HeroCardList, 12).textPrice.Value);
        Assert.Equal("0/?", Tile(Tabs.HeroCardList, 10).cardProgress.textLabel.Value);
        Assert.Null(Market.goldPackList.trHandTargetFirstFreeItem);
    }

    /// <summary>The popup's buttons for an offer and a balance: Purchase's caption and state, and Double's (none when hidden).</summary>
    public static TheoryData<Tabs, int, int, string, bool, bool?> Popups() => new()
    {
        { Tabs.ChestList, 2, 120, "Purchase", true, true },
        { Tabs.ChestList, 2, 119, "Purchase", false, false },
        { Tabs.ChestList, 3, 0, "Watch", true, null },
        { Tabs.GoldPackList, 8, 0, "Purchase", true, null },
        { Tabs.GearMaterialPackList, 15, 29, "Purchase", false, false },
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void The_popup_enables_its_buttons_exactly_when_the_player_can_pay(Tabs tab, int itemId, int diamonds, string purchase,
        bool purchaseEnabled, bool? doubleEnabled)
    {
        // The balance is set at the edge of the price: item 2 costs 120, so 120 enables Purchase
        // and 119 disables it.
        Open(r => r.currency!.diamond = diamonds);
        Assert.True(host.Click(Tile(tab, itemId).Node));
        host.Step();
        MarketPopupUI ui = Market.popup.ui;
        Assert.True(Market.popup.IsPopupVisible);
        Assert.Equal((purchase, purchaseEnabled), (ui.textButtonMarketItemPurchase.Value, ui.buttonMarketItemPurchase.Interactable));
        // A hidden Double panel maps to null, which keeps "not offered" (items 3 and 8) apart from
        // "offered but disabled" (item 2 at 119).
        Assert.Equal(doubleEnabled, ui.goPanelButtonMarketItemDouble.ActiveSelf ? ui.buttonMarketItemDouble.Interactable : null);

        Assert.True(host.Click(ui.buttonClose.Node));
        host.Step();
        Assert.False(Market.popup.IsPopupVisible);
        // Closing must also drop the selected item, not just hide the popup.
        Assert.Null(Market.popup.selectedMarketItemModel);
    }
}
