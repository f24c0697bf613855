/*
 * Buys, doubles and refreshes market offers through a headless client and checks what the server
 * stored. A purchase test opens the market from the hub, picks a tab, opens the offer's popup by
 * its item id, presses a button and then claims the rewards screen, which brings it back to the
 * market. Expected balances are worked out from a copy of the record taken before the purchase and
 * from the rewards shown, so the tests hold whatever a chest contains. Refusals are produced by
 * changing the stored record or the client's own copy after sign-in, so that the two disagree.
 */
using Herogrid.Client.Core.Rewards;
using Herogrid.Client.Ads;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Market;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Hosting;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Server.Rules;
using Herogrid.Shared.Net.Api;
using States = Herogrid.Client.Core.Shell.GameManager.States;
using Tabs = Herogrid.Client.Market.MarketController.States;
using static Herogrid.EndToEnd.Tests.GameFixture;

namespace Herogrid.EndToEnd.Tests;

/// <summary>
/// The market clicked through against the real server: a new account (500 coins, 250 diamonds and the new-account
/// market: chests 1 to 3, gold packs 4 to 6, hero cards 7 and 8, materials 9 and 10), its stored market changed first
/// where a test needs it. Ads play on the simulated network with a short countdown. After every answer the
/// client's record equals the stored one.
/// </summary>
public sealed class MarketRoadTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private static MarketController Market(HeadlessHost host) => MarketController.Of(host.World)!;

    /// <summary>
    /// The popup belongs to the market's controller, so the market has to exist before this is
    /// read.
    /// </summary>
    private static MarketPopupController Popup(HeadlessHost host) => Market(host).popup;

    private static AlertManager Alert(HeadlessHost host) => AlertManager.Of(host.World)!;

    private HeadlessHost SignedIn(Action<GameRecordModel> seed)
    {
        HeadlessHost host = game.SignedIn(seed, "Shopper");
        // Ads really count down in these tests, so the video is cut to 0.2 seconds to keep the
        // waits short.
        SimulatedAdNetwork.Of(host.World).Settings = new SimulatedAdSettings { VideoSeconds = 0.2 };
        return host;
    }

    /// <summary>
    /// The market opens on the chests, so that tab is awaited first and another one is clicked
    /// afterwards.
    /// </summary>
    private static void OpenMarket(HeadlessHost host, Tabs tab = Tabs.ChestList)
    {
        Assert.True(host.Click(host.Hub()!.TileOf(States.Market)!.Button.Node));
        host.Until(() => MarketScreen.IsOpen(host.World, Tabs.ChestList), "the market");
        if (tab != Tabs.ChestList) ShowTab(host, tab);
    }

    private static void ShowTab(HeadlessHost host, Tabs tab)
    {
        // The tab's enum value is used as the index of its button, so the order of the buttons has
        // to follow the enum.
        Assert.True(host.Click(Market(host).ui.tabs.tabs[(int)tab].Node));
        host.Until(() => MarketScreen.IsOpen(host.World, tab), "the tab " + tab);
    }

    /// <summary>The tile of the offer with <paramref name="itemId"/> on the tab shown.</summary>
    private static MarketListItem Tile(HeadlessHost host, int itemId) =>
        Market(host).CurrentTab.items.Single(i => i.Node.ActiveSelf && i.offer?.itemId == itemId);

    private static void OpenPopup(HeadlessHost host, int itemId)
    {
        Assert.True(host.Click(Tile(host, itemId).Node));
        // Checks the selected offer too, because a popup that is visible may still belong to the
        // offer opened before.
        host.Until(() => Popup(host).IsPopupVisible && Popup(host).selectedMarketItemModel?.itemId == itemId, "the popup of " + itemId);
    }

    /// <summary>Waits for the rewards screen a purchase opens and gives what it shows.</summary>
    private static List<Reward> RewardsShown(HeadlessHost host)
    {
        // Claim can be pressed once the reward animation is over and its button is active, so both
        // are part of the wait. The pattern is false while the controller is null.
        host.Until(() => RewardsScreenController.Of(host.World) is { IsControllerVisible: true, ui.IsRewardPanelAnimating: false } rewards
            && rewards.ui.btnClaim.Node.ActiveInHierarchy && host.Idle(),
            "the rewards screen");
        RewardsScreenController rewards = RewardsScreenController.Of(host.World)!;
        Assert.False(Popup(host).IsPopupVisible);
        // The list is taken before Claim is pressed, and the screen is closed here so that the
        // caller can go on clicking in the market.
        List<Reward> shown = rewards.Model!.rewards!;
        Assert.Equal(shown.Count, rewards.ui.items.Count(i => i.Node.ActiveInHierarchy));
        Assert.True(host.Click(rewards.ui.btnClaim.Node));
        host.Until(() => !rewards.IsControllerVisible, "the rewards screen closed");
        return shown;
    }

    /// <summary>
    /// Gives 0 when no reward has the type, so callers can add it without asking whether one was
    /// drawn.
    /// </summary>
    private static long Sum(IEnumerable<Reward> rewards, Reward.Types type) => rewards.Where(r => r.type == type).Sum(r => r.LongVal);

    /// <summary>A purchase from one tab: the seed of the stored market, the offer, and the record's change it must bring.</summary>
    public sealed record Purchase(string Name, Tabs Tab, int ItemId, Action<MarketModel> Seed, Action<GameRecordModel, GameRecordModel, List<Reward>> Check)
    {
        /// <summary>
        /// Gives the theory case a short name in the test results in place of the record's
        /// generated text.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each row checks the balances with the record as it was, the record as it is and the rewards
    /// shown. The array positions follow the item ids: goldPacks[1] is offer 5, heroCards[0] is
    /// offer 7 and gearMaterials[1] is offer 10.
    /// </summary>
    public static TheoryData<Purchase> Purchases() =>
    [
        new("a wooden chest for diamonds", Tabs.ChestList, 1, _ => { }, (before, after, rewards) =>
        {
            Assert.NotEmpty(rewards);
            int price = DefsCore.RequiredDiamondCountForStdChestType(ChestTypes.Wooden);
            // A chest may itself contain diamonds, so the price is taken off and the diamonds won
            // are added back.
            Assert.Equal(before.currency!.diamond - price + Sum(rewards, Reward.Types.Diamond), after.currency!.diamond);
            // RawCoin rewards are scaled by the player's level, one reward at a time, while Coin
            // rewards count as they are. The level is the one before the purchase.
            long rawGold = rewards.Where(r => r.type == Reward.Types.RawCoin).Sum(r => (long)DefsCore.AdjustedGoldCount(r.IntVal, before.baseInfo!.userLevel));
            Assert.Equal(before.currency.coin + Sum(rewards, Reward.Types.Coin) + rawGold, after.currency.coin);
        }),
        new("a gold pack for coins", Tabs.GoldPackList, 5, m => m.goldPacks![1].currencyType = CurrencyTypes.Coin, (before, after, rewards) =>
        {
            MarketItemPackModel pack = before.market!.goldPacks![1];
            int gold = DefsCore.AdjustedGoldCount(pack.count, before.baseInfo!.userLevel);
            // The seed prices this pack in coins, so price and gold meet in one balance: with a
            // price of 100 and 250 gold, 500 coins would become 650.
            Assert.Equal(before.currency!.coin - pack.price + gold, after.currency!.coin);
            Assert.Equal(before.currency.diamond, after.currency.diamond);
        }),
        new("a hero-card pack", Tabs.HeroCardList, 7, _ => { }, (before, after, rewards) =>
        {
            MarketItemHeroCardModel cards = before.market!.heroCards![0];
            Assert.Equal(before.PuzzleCardInfo(cards.heroTemplateId).count + cards.count, after.PuzzleCardInfo(cards.heroTemplateId).count);
            Assert.Equal(before.currency!.coin - cards.price, after.currency!.coin);
            Assert.Equal(2, after.market!.heroCards![0].limit);
        }),
        new("a gear-material pack", Tabs.GearMaterialPackList, 10, _ => { }, (before, after, rewards) =>
        {
            MarketItemGearMaterialModel pack = before.market!.gearMaterials![1];
            // The pack names a rarity and not a single material, so the totals of that rarity are
            // compared.
            Assert.Equal(Materials(before, pack.rarity) + pack.count, Materials(after, pack.rarity));
            Assert.Equal(before.currency!.diamond - pack.price, after.currency!.diamond);
        }),
    ];

    /// <summary>
    /// An account without a gear inventory or without materials counts as 0, so the check also
    /// works for a first purchase.
    /// </summary>
    private static int Materials(GameRecordModel record, Rarities rarity) =>
        record.gearInv?.materials?.Where(m => m.rarity == rarity).Sum(m => m.count) ?? 0;

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_shows_the_rewards_the_server_sent_and_the_record_holds_them(Purchase purchase)
    {
        HeadlessHost host = SignedIn(r => purchase.Seed(r.market!));
        // Serializing and reading back gives a separate copy. A plain reference would follow the
        // live record, and before and after would then be the same.
        GameRecordModel before = DefsCore.Deserialize<GameRecordModel>(DefsCore.Serialize(Record(host)))!;
        OpenMarket(host, purchase.Tab);
        OpenPopup(host, purchase.ItemId);
        Assert.Equal(MarketPopupUI.PURCHASE_TEXT, Popup(host).ui.textButtonMarketItemPurchase.Value);
        Assert.True(host.Click(Popup(host).ui.buttonMarketItemPurchase.Node));

        List<Reward> rewards = RewardsShown(host);
        purchase.Check(before, Record(host), rewards);
        Assert.Equal(1, game.Requests(Endpoints.MARKET_PURCHASE));
        game.AssertInSync(Record(host));
        Assert.True(MarketScreen.IsOpen(host.World, purchase.Tab));
    }

    [Fact]
    public void A_video_pays_for_its_offer_once_and_a_double_after_a_video_doubles_the_rewards()
    {
        HeadlessHost host = SignedIn(r => r.market!.gearMaterials![0].canBeDoubled = true);
        // Kept so that the test can see that a purchase paid by video replaces the secret.
        int secret = Record(host).videoSecret;
        OpenMarket(host);

        // the chest paid by video: Watch plays the ad, and only the finished ad sends the purchase
        OpenPopup(host, 3);
        Assert.Equal(MarketPrices.WATCH_TEXT, Popup(host).ui.textButtonMarketItemPurchase.Value);
        Assert.True(host.Click(Popup(host).ui.buttonMarketItemPurchase.Node));
        host.Until(() => AdOverlay.Of(host.World) is { IsShown: true }, "the ad");
        // Looked at while the ad is still running: a request sent now would pay out before the
        // video was watched.
        Assert.Equal(0, game.Requests(Endpoints.MARKET_PURCHASE));
        Assert.NotEmpty(RewardsShown(host));
        Assert.NotEqual(secret, Record(host).videoSecret);
        Assert.Equal((MarketPrices.SOLD_TEXT, false), (Tile(host, 3).textFree.Value, Tile(host, 3).button.Interactable));
        game.AssertInSync(Record(host));

        // the video gold pack doubled: twice its gold
        ShowTab(host, Tabs.GoldPackList);
        // A new copy is needed, because the chest just opened may have changed the balances.
        GameRecordModel before = DefsCore.Deserialize<GameRecordModel>(DefsCore.Serialize(Record(host)))!;
        MarketItemPackModel pack = before.market!.goldPacks![2];
        OpenPopup(host, pack.itemId);
        Assert.True(host.Click(Popup(host).ui.buttonMarketItemDouble.Node));
        RewardsShown(host);
        // The video is the whole price of this pack, so no coins are taken off, and doubling gives
        // the adjusted gold twice.
        Assert.Equal(before.currency!.coin + 2 * DefsCore.AdjustedGoldCount(pack.count, before.baseInfo!.userLevel), Record(host).currency!.coin);
        game.AssertInSync(Record(host));

        // a coin offer doubled after a video: paid once in coins, twice the materials
        ShowTab(host, Tabs.GearMaterialPackList);
        before = DefsCore.Deserialize<GameRecordModel>(DefsCore.Serialize(Record(host)))!;
        MarketItemGearMaterialModel materials = before.market!.gearMaterials![0];
        OpenPopup(host, materials.itemId);
        Assert.True(host.Click(Popup(host).ui.buttonMarketItemDouble.Node));
        RewardsShown(host);
        Assert.Equal(Materials(before, materials.rarity) + 2 * materials.count, Materials(Record(host), materials.rarity));
        // Doubling multiplies the materials but not the price, which is taken once.
        Assert.Equal(before.currency!.coin - materials.price, Record(host).currency!.coin);
        // Three offers were bought with three requests, so a doubled purchase is a single request
        // and not two.
        Assert.Equal(3, game.Requests(Endpoints.MARKET_PURCHASE));
        game.AssertInSync(Record(host));
    }

    [Fact]
    public void A_skipped_video_and_an_ad_that_is_not_ready_say_so_and_send_nothing()
    {
        HeadlessHost host = SignedIn(_ => { });
        string stored = game.StoredRecord(Record(host).userId);
        OpenMarket(host);
        OpenPopup(host, 3);

        Assert.True(host.Click(Popup(host).ui.buttonMarketItemPurchase.Node));
        host.Until(() => AdOverlay.Of(host.World) is { IsShown: true }, "the ad");
        // Closing the ad before its countdown ends is what counts as skipping.
        Assert.True(host.Click(AdOverlay.Of(host.World)!.btnClose.Node));
        host.Until(() => Alert(host).IsVisible, "the skip alert");
        Assert.Equal(("!!!", MarketPopupController.VIDEO_SKIPPED_TEXT, "OK"),
            (Alert(host).textHeader.Value, Alert(host).textMessage.Value, Alert(host).buttonTextFirst.Value));
        Assert.True(host.Click(Alert(host).goButtonContFirst));
        host.Settle(5);
        Assert.True(Popup(host).IsPopupVisible);
        // The skipped ad must not be remembered as watched, and the popup stays open so that the
        // player can try again.
        Assert.False(Popup(host).isVideoWatched);

        // no ad left to show: every load from now on goes unfilled
        SimulatedAdNetwork network = SimulatedAdNetwork.Of(host.World);
        // The with expression keeps the short video length and changes the two named settings. An
        // ad loaded earlier is still there, which is why the next wait has to use it up.
        network.Settings = network.Settings with { FillRate = 0, Outcome = SimulatedAdOutcome.Skipped };
        // While an ad is ready the right-hand side runs, shows that ad and gives false, so the
        // wait goes round again. It ends when the first half finds none ready.
        host.Until(() => !AdMngr.IsRewardedAdReady(host.World) || UseUpAnAd(host), "no ad ready");
        Alert(host).HideAlert();
        Assert.True(host.Click(Popup(host).ui.buttonMarketItemPurchase.Node));
        host.Until(() => Alert(host).IsVisible, "the not-ready alert");
        Assert.Equal(("!!!", MarketPopupController.AD_NOT_READY_TEXT), (Alert(host).textHeader.Value, Alert(host).textMessage.Value));

        host.Settle(10);
        Assert.True(Popup(host).IsPopupVisible);
        Assert.Equal(0, game.Requests(Endpoints.MARKET_PURCHASE));
        Assert.Equal(stored, game.StoredRecord(Record(host).userId));
        game.AssertInSync(Record(host));
    }

    /// <summary>Uses up an ad still loaded (skipped at once), so that none is left.</summary>
    private static bool UseUpAnAd(HeadlessHost host)
    {
        AdMngr.ShowRewardedAd(host.World, null, null, null, null);
        host.Settle(3);
        // False keeps the calling wait going until it has checked for itself that no ad is left.
        return false;
    }

    [Fact]
    public void A_sold_out_offer_and_a_replayed_video_proof_are_refused_with_nothing_changed()
    {
        // Chest 3 sells out after one video in the test above, so its limit is changed to -1 here;
        // the replay below should fail for its proof and not for a sold-out offer.
        HeadlessHost host = SignedIn(r => r.market!.chests![2].limit = -1);
        int userId = Record(host).userId;
        // Changes the stored record alone; the client still holds a limit of 1 and lets the
        // purchase be pressed.
        game.UpdateStoredRecord(userId, (GameRecordModel r) => r.market!.heroCards![1].limit = 0);
        string stored = game.StoredRecord(userId);
        OpenMarket(host, Tabs.HeroCardList);

        // the client still shows the offer; the server has it sold out
        OpenPopup(host, 8);
        Assert.True(host.Click(Popup(host).ui.buttonMarketItemPurchase.Node));
        host.Until(() => Alert(host).IsVisible && host.Idle(), "the refusal");
        Assert.False(Popup(host).IsPopupVisible);
        Assert.Equal(stored, game.StoredRecord(userId));
        // The refusal does not bring the client the stored limit: its copy still says 1. The
        // stored limit is then set back to 1 so that both records agree again.
        Assert.Equal(1, Record(host).market!.heroCards![1].limit);
        Alert(host).HideAlert();

        // the same video proof twice: the second is refused
        game.UpdateStoredRecord(userId, (GameRecordModel r) => r.market!.heroCards![1].limit = 1);
        ShowTab(host, Tabs.ChestList);
        // The secret of the first video purchase, kept for sending it a second time.
        int secret = Record(host).videoSecret;
        OpenPopup(host, 3);
        Assert.True(host.Click(Popup(host).ui.buttonMarketItemPurchase.Node));
        RewardsShown(host);
        game.AssertInSync(Record(host));
        stored = game.StoredRecord(userId);

        int rotated = Record(host).videoSecret;
        // Puts the used secret back into the client's record, so that the next purchase carries
        // the old proof.
        Record(host).videoSecret = secret;
        // Null means that no answer has come yet, which keeps a refusal (false) apart from still
        // waiting.
        bool? answered = null;
        QvServerErrors code = QvServerErrors.None;
        // Calls the network layer directly, because going through the popup would play a new ad
        // first.
        host.World.Require<NetworkManager>().Purchase(Record(host).market!.chests![2], true, (ok, error, _, _, _) => (answered, code) = (ok, error));
        host.Until(() => answered is not null, "the replayed proof's answer");
        Assert.Equal((false, QvServerErrors.InvalidRequest), (answered, code));
        Assert.Equal(stored, game.StoredRecord(userId));
        // The rotated secret has to return before the comparison, or the two records would differ
        // by the test's own change.
        Record(host).videoSecret = rotated;
        game.AssertInSync(Record(host));
    }

    [Fact]
    public void A_refused_purchase_after_a_video_leaves_no_video_for_the_next_offer()
    {
        HeadlessHost host = SignedIn(r =>
        {
            // Both material offers can be doubled, so a video left over from offer 10 would have
            // an offer on which it could show.
            r.market!.gearMaterials![0].canBeDoubled = true;
            r.market.gearMaterials[1].canBeDoubled = true;
        });
        int userId = Record(host).userId;
        OpenMarket(host, Tabs.GearMaterialPackList);
        game.UpdateStoredRecord(userId, (GameRecordModel r) => r.market!.gearMaterials![1].limit = 0);

        OpenPopup(host, 10);
        Assert.True(host.Click(Popup(host).ui.buttonMarketItemDouble.Node));
        host.Until(() => Alert(host).IsVisible && host.Idle(), "the refusal after the video");
        // The video was watched in full but its purchase was refused, so the flag must be cleared
        // along with the attempt.
        Assert.False(Popup(host).isVideoWatched);
        Alert(host).HideAlert();
        // Sets the limit back to the client's value, without which the comparison at the end would
        // fail.
        game.UpdateStoredRecord(userId, (GameRecordModel r) => r.market!.gearMaterials![1].limit = 3);

        GameRecordModel before = DefsCore.Deserialize<GameRecordModel>(DefsCore.Serialize(Record(host)))!;
        OpenPopup(host, 9);
        Assert.True(host.Click(Popup(host).ui.buttonMarketItemPurchase.Node));
        RewardsShown(host);
        // Offer 9 is bought without a video and must give its plain count. Had the earlier video
        // still counted, the gain would be twice that.
        Assert.Equal(Materials(before, Rarities.Common) + before.market!.gearMaterials![0].count, Materials(Record(host), Rarities.Common));
        game.AssertInSync(Record(host));
    }

    [Fact]
    public void A_refresh_before_its_time_is_refused_and_after_it_brings_a_new_market()
    {
        HeadlessHost host = SignedIn(_ => { });
        int userId = Record(host).userId;
        MarketModel market = Record(host).market!;
        // Kept so that the real date can be put back after the client's copy is changed to offer
        // an early refresh.
        long next = market.nextRefreshDate;
        OpenMarket(host);
        Assert.False(Market(host).ui.IsRefreshPanelActive);
        Assert.StartsWith(MarketUI.REFRESH_IN_TEXT, Market(host).ui.textRefresh.Value);

        // a client clock ahead of the server's offers the refresh; the server refuses it
        market.nextRefreshDate = -1;
        host.Until(() => Market(host).ui.btnRefresh.Node.ActiveInHierarchy, "the refresh button");
        string stored = game.StoredRecord(userId);
        Assert.True(host.Click(Market(host).ui.btnRefresh.Node));
        host.Until(() => Alert(host).IsVisible && host.Idle(), "the refusal");
        Assert.Equal(stored, game.StoredRecord(userId));
        Alert(host).HideAlert();
        // The refused refresh changed nothing on the server, so the old date makes the client's
        // record equal to the stored one again.
        market.nextRefreshDate = next;

        // the server clock moved past the refresh time
        NetworkManager network = host.World.Require<NetworkManager>();
        long? serverTime = null;
        // Moves the server's clock five seconds past the refresh interval, so the refresh is due
        // without a real wait. The answer's commands are applied as for any other request.
        network.DevAddTimeDif(StarterRecord.MarketRefreshInterval + 5, (ok, _, _, response, resBase) =>
        {
            network.ApplyUpdateCommands(resBase);
            serverTime = response?.time;
        });
        host.Until(() => serverTime is not null, "the clock moved");
        // The client keeps its own server time, so it has to be set to the new one before the
        // refresh button can appear.
        ClientServices.Of(host.World).Time.SetServerDateTime(serverTime!.Value);
        game.AssertInSync(Record(host));
        host.Until(() => Market(host).ui.IsRefreshPanelActive, "the refresh button");

        Assert.True(host.Click(Market(host).ui.btnRefresh.Node));
        // Comparing with a null serverTime would give false, but the wait above has already made
        // sure that it is set.
        host.Until(() => Record(host).market!.nextRefreshDate > serverTime && MarketScreen.IsOpen(host.World, Tabs.ChestList), "the new market");
        // The refresh replaces the whole market object, so the reference held from the start must
        // no longer be the one in the record.
        Assert.NotSame(market, Record(host).market);
        Assert.False(Market(host).ui.IsRefreshPanelActive);
        // The new countdown starts at six hours. The pattern also accepts anything down to
        // 05:59:00, so a few seconds passing before the check do no harm.
        Assert.Matches(@"^Refresh in (06:00:00|05:59:\d\d)$", Market(host).ui.textRefresh.Value);
        // Compares the ids in order, so the visible tiles must follow the new chests one for one.
        Assert.Equal(Record(host).market!.chests!.Select(c => c.itemId), Market(host).chestList.items.Where(i => i.Node.ActiveSelf).Select(i => i.offer!.itemId));
        game.AssertInSync(Record(host));
    }
}
