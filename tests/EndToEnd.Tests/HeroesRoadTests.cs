/*
 * Plays the hero screens as a player would: a headless client signs in to the server, nodes are
 * clicked, and frames are stepped until the expected state appears. Each test seeds the account
 * before sign-in, walks from the hub to the screen or popup with the helpers, presses a button and
 * then checks the texts, the client's record and the number of requests. A change made to the
 * stored record after sign-in leaves the client with old data, which is how the tests get past the
 * client's own checks and reach a server refusal. Where the two records are meant to agree, the
 * test ends with the fixture's comparison of both.
 */
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Heroes.Inventory;
using Herogrid.Client.Heroes.LevelUp;
using Herogrid.Client.Heroes.Summon;
using Herogrid.Client.Screens;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;
using Herogrid.Server.Hosting;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using States = Herogrid.Client.Core.Shell.GameManager.States;
using static Herogrid.EndToEnd.Tests.GameFixture;

namespace Herogrid.EndToEnd.Tests;

/// <summary>
/// The hero inventory, the summon and the player level-up clicked through against the real server: a new
/// account (five heroes, capacity 15, 500 coins, 250 diamonds, card stacks of 3, 2 and 1) changed on the server
/// first where a test needs it. After every answer the client's record equals the stored one.
/// </summary>
public sealed class HeroesRoadTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own
    /// fixture and the exact request counts below cover one case.
    /// </summary>
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private static HeroInventoryController Inventory(HeadlessHost host) => HeroInventoryController.Of(host.World)!;

    private static HeroCardListController CardTab(HeadlessHost host) => Inventory(host).heroCardListCont;

    private static LevelUpUI LevelUpPopup(HeadlessHost host) => LevelUpController.Of(host.World)!.ui;

    private static bool Idle(HeadlessHost host) => host.Idle();

    private HeadlessHost SignedIn(Action<GameRecordModel> seed) => game.SignedIn(seed, "Summoner");

    /// <summary>
    /// Starts from the hub, so the hub has to be on screen. The inventory opens on the hero list;
    /// for any other value the puzzle-card button is clicked and the wait is for that very state,
    /// so HeroCardList is the one other tab it can reach.
    /// </summary>
    private static void OpenHeroes(HeadlessHost host, HeroInventoryController.States tab = HeroInventoryController.States.HeroList)
    {
        Assert.True(host.Click(host.Hub()!.TileOf(States.HeroInventory)!.Button.Node));
        // The property pattern is false for a null controller, so the wait also covers the frames
        // before the inventory exists.
        host.Until(() => HeroInventoryController.Of(host.World) is { IsShown: true } && Idle(host), "the hero inventory");
        if (tab == HeroInventoryController.States.HeroList) return;
        Assert.True(host.Click(Inventory(host).GuideTargets.Find(HeroInventoryController.trHandIndButtonHeroCardList)!));
        host.Until(() => Inventory(host).State == tab, "the puzzle-card tab");
    }

    /// <summary>Opens the summon popup of the stack shown at <paramref name="index"/>.</summary>
    private static HeroCardListController OpenPopup(HeadlessHost host, int index)
    {
        // The index is a position in the list as it is now, not a fixed stack: once the first
        // stack is used up, index 0 opens the one that followed it.
        HeroCardListController tab = CardTab(host);
        Assert.True(host.Click(tab.items[index].Node));
        host.Until(() => tab.ui.IsPopupShown, "the summon popup");
        return tab;
    }

    private int Requests(string path) => game.Requests(path);

    [Fact]
    public void A_summoned_hero_keeps_the_surplus_cards_and_the_sixth_hero_is_paid_for()
    {
        HeadlessHost host = SignedIn(_ => { });
        OpenHeroes(host, HeroInventoryController.States.HeroCardList);
        // Keeps the stack's model in a local, because the summon removes the stack from the record
        // and its template id is still needed for the checks afterwards.
        HeroPuzzleCardModel three = CardTab(host).CardList[0];
        Assert.Equal(3, three.count);

        HeroCardListController tab = OpenPopup(host, 0);
        // With five heroes the sixth costs nothing; the price of 200 starts with the seventh. The
        // count text reads cards held over cards needed, here three over one.
        Assert.Equal("0", tab.ui.textPopupSummonPrice.Value);
        Assert.Equal("3/1", tab.ui.textPopupSummonCardCount.Value);
        Assert.True(host.Click(tab.ui.buttonPopupSummon.Node));
        // Waits for the record, the popup and the idle state together, since the asserts that
        // follow read both the data and the screen.
        host.Until(() => Record(host).heroInv!.HeroCount == 6 && !tab.ui.IsPopupShown && Idle(host), "the summon");

        HeroModel sixth = Record(host).heroInv!.heroes_![^1];
        // One of the three cards pays for the summon and the other two move to the hero: 3 - 1 = 2
        // in puzzleCardCount, at level 0. The stack itself is gone from the record, which leaves
        // the stacks of 2 and 1.
        Assert.Equal((three.heroTemplateId, 0, 2), (sixth.templateId, sixth.level, sixth.puzzleCardCount));
        Assert.DoesNotContain(Record(host).heroPuzzleCards!, c => c.heroTemplateId == three.heroTemplateId);
        Assert.Equal([2, 1], tab.CardList.Select(c => c.count));
        Assert.False(tab.IsSummonPanelVisible);
        Assert.Equal("6/15", Inventory(host).heroListCont.ui.textHeroInventoryCapacity.Value);
        Assert.Equal(500, Record(host).currency!.coin);
        game.AssertInSync(Record(host));

        HeroPuzzleCardModel two = tab.CardList[0];
        // Index 0 is now the stack of two cards.
        OpenPopup(host, 0);
        Assert.Equal("200", tab.ui.textPopupSummonPrice.Value);
        Assert.True(host.Click(tab.ui.buttonPopupSummon.Node));
        host.Until(() => Record(host).heroInv!.HeroCount == 7 && !tab.ui.IsPopupShown && Idle(host), "the second summon");

        HeroModel seventh = Record(host).heroInv!.heroes_![^1];
        // Again one card is spent, so 2 - 1 = 1 stays with the hero, and the coins go from 500 to
        // 300 for the price of 200.
        Assert.Equal((two.heroTemplateId, 1), (seventh.templateId, seventh.puzzleCardCount));
        Assert.Equal(300, Record(host).currency!.coin);
        // The achievement stands at 2, so the free summon counts as well as the paid one. Single
        // also fails the test if the entry is missing or doubled.
        Assert.Equal(2, Record(host).achievements!.Single(a => a.achievementId == AchievementModel.Ids.SummonHero).value);
        game.AssertInSync(Record(host));

        Assert.True(host.Click(Inventory(host).GuideTargets.Find(HeroInventoryController.trHandIndButtonHeroList)!));
        host.Step();
        Assert.Contains(Inventory(host).heroListCont.heroList, h => h.heroId == seventh.heroId);
        // Counts active nodes rather than the length of the list, so that an item that exists but
        // is switched off is not taken for a hero.
        Assert.Equal(7, Inventory(host).heroListCont.items.Count(i => i.Node.ActiveSelf));
    }

    [Fact]
    public void Exactly_enough_diamonds_buy_five_more_places_and_then_the_next_step_is_refused_at_home()
    {
        // 200 is exactly the price of the first upgrade, so this checks that a balance equal to
        // the price is accepted and ends at 0.
        HeadlessHost host = SignedIn(r => r.currency!.diamond = 200);
        OpenHeroes(host);
        HeroListUI ui = Inventory(host).heroListCont.ui;
        Assert.Equal(("5/15", "Increase to 20", "200"), (ui.textHeroInventoryCapacity.Value, ui.textIncrease.Value, ui.textIncreaseCost.Value));

        Assert.True(host.Click(ui.btnIncrease.Node));
        host.Until(() => Record(host).heroInv!.heroCapacity == 20 && Idle(host), "the capacity upgrade");

        // One step adds five places, and the next offer is dearer: capacity 15 to 20 cost 200, and
        // 20 to 25 costs 300.
        Assert.Equal(("5/20", "Increase to 25", "300"), (ui.textHeroInventoryCapacity.Value, ui.textIncrease.Value, ui.textIncreaseCost.Value));
        Assert.Equal(0, Record(host).currency!.diamond);
        game.AssertInSync(Record(host));

        Assert.True(host.Click(ui.btnIncrease.Node));
        // The refusal sends nothing, so there is no answer to wait for. Settling first gives a
        // request sent by mistake the chance to show in the count below, which must still be the 1
        // of the successful upgrade.
        host.Settle(10);
        AlertManager alert = AlertManager.Of(host.World)!;
        Assert.True(alert.IsVisible);
        Assert.Equal((":(", "You don't have enough diamond!", "Ok"), (alert.textHeader.Value, alert.textMessage.Value, alert.buttonTextFirst.Value));
        Assert.Equal(1, Requests(Endpoints.UPGRADE_HERO_CAPACITY));
        Assert.Equal(20, Record(host).heroInv!.heroCapacity);
        game.AssertInSync(Record(host));
    }

    /// <summary>A refusal the client makes itself: the seed, and the alert it shows (none: the summon button stays off).</summary>
    public sealed record LocalRefusal(string Name, Action<GameRecordModel> Seed, bool Summon, string? Header, string? Text)
    {
        /// <summary>
        /// xUnit names a theory case after its argument's ToString. The text a record generates
        /// would print the delegate as well and make the cases hard to tell apart.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each row sits just past a limit: 199 diamonds for a price of 200, capacity 5 with five
    /// heroes, 199 coins for a price of 200, and stacks with zero cards. A null header means that
    /// no alert is expected because the button is off.
    /// </summary>
    public static TheoryData<LocalRefusal> LocalRefusals() =>
    [
        new("capacity upgrade one diamond short", r => r.currency!.diamond = 199, false, ":(", "You don't have enough diamond!"),
        new("summon with the capacity full", r => r.heroInv!.heroCapacity = 5, true, "Upgrade Required",
            "You need to upgrade hero capacity to summon more heroes."),
        new("summon of a seventh hero one coin short", r =>
        {
            // The sixth hero is free, so one is added here to bring the account to the seventh,
            // where the 200 coins are asked for and 199 fall short.
            r.heroInv!.AddHero(new HeroModel { heroId = 6, templateId = 0 });
            r.currency!.coin = 199;
        }, true, null, null),
        new("summon from a stack without cards", r => r.heroPuzzleCards!.ForEach(c => c.count = 0), true, null, null),
    ];

    [Theory]
    [MemberData(nameof(LocalRefusals))]
    public void A_local_refusal_says_why_or_keeps_the_button_off_and_sends_nothing(LocalRefusal refusal)
    {
        HeadlessHost host = SignedIn(refusal.Seed);
        // Taken after sign-in and before the first click, so a difference at the end can come from
        // the refused action alone.
        string stored = game.StoredRecord(Record(host).userId);
        OpenHeroes(host, refusal.Summon ? HeroInventoryController.States.HeroCardList : HeroInventoryController.States.HeroList);

        if (refusal.Summon)
        {
            HeroCardListController tab = OpenPopup(host, 0);
            // A full capacity leaves the button on and explains itself in an alert; too few coins
            // or cards switch the button off. The header being null tells the two kinds apart.
            Assert.Equal(refusal.Header is not null, tab.ui.buttonPopupSummon.Interactable);
            // The result of the click is not asserted, because in two of the three summon cases
            // the button is off.
            host.Click(tab.ui.buttonPopupSummon.Node);
        }
        else
        {
            Assert.True(host.Click(Inventory(host).heroListCont.ui.btnIncrease.Node));
        }
        host.Settle(10);

        AlertManager alert = AlertManager.Of(host.World)!;
        Assert.Equal(refusal.Header is not null, alert.IsVisible);
        if (refusal.Header is not null)
            Assert.Equal((refusal.Header, refusal.Text, "Ok"), (alert.textHeader.Value, alert.textMessage.Value, alert.buttonTextFirst.Value));
        Assert.False(WaitScrenController.Of(host.World)!.IsControllerVisible);
        // Adding the two counts checks both endpoints at once: the sum is 0 when neither was
        // called.
        Assert.Equal(0, Requests(Endpoints.UPGRADE_HERO_CAPACITY) + Requests(Endpoints.SUMMON_HERO_WITH_PUZZLE_CARD));
        Assert.Equal(stored, game.StoredRecord(Record(host).userId));
        game.AssertInSync(Record(host));
    }

    /// <summary>A refusal only the server makes: the client's seed, the stored record's change, the press and the debug line.</summary>
    public sealed record ServerRefusal(string Name, Action<GameRecordModel> Seed, Action<GameRecordModel> Stored, Action<HeadlessHost> Press,
        string Line)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// In each row the client's data allows the action and the stored data forbids it: 200 diamonds
    /// against 0, capacity 15 against 5, 200 experience against 0. Without that gap the client
    /// would refuse by itself, or the server would accept.
    /// </summary>
    public static TheoryData<ServerRefusal> ServerRefusals() =>
    [
        new("capacity upgrade", r => r.currency!.diamond = 200, r => r.currency!.diamond = 0, host =>
        {
            OpenHeroes(host);
            Assert.True(host.Click(Inventory(host).heroListCont.ui.btnIncrease.Node));
        }, "QvDebug : Error : HeroListUI : OnBtnIncreaseInventorySizeClick : isSuccess == false"),
        new("summon", _ => { }, r => r.heroInv!.heroCapacity = 5, host =>
        {
            OpenHeroes(host, HeroInventoryController.States.HeroCardList);
            Assert.True(host.Click(OpenPopup(host, 0).ui.buttonPopupSummon.Node));
        }, "QvDebug : Error : HeroCardListController : SummonHeroWithPuzzleCard : isSuccess == false"),
        new("player level-up", r => r.baseInfo!.userExp = 200, r => r.baseInfo!.userExp = 0,
            host => Assert.True(host.Click(LevelUpPopup(host).btnCollect.Node)),
            "QvDebug : Error : LevelUpController : CollectRewards : isSuccess == false"),
    ];

    [Theory]
    [MemberData(nameof(ServerRefusals))]
    public void A_refusal_of_the_server_shows_the_error_dialog_and_writes_the_screens_failure_line(ServerRefusal refusal)
    {
        HeadlessHost host = SignedIn(refusal.Seed);
        // Has to come after sign-in, since the client would otherwise load the changed record and
        // no longer send the request.
        game.UpdateStoredRecord(Record(host).userId, refusal.Stored);
        string stored = game.StoredRecord(Record(host).userId);
        // The failure line goes through the client's debug log, which is switched on before the
        // press so that the line reaches the world's log.
        ClientServices.Of(host.World).Debug.isLogDisabled = false;

        refusal.Press(host);
        host.Until(() => AlertManager.Of(host.World)!.IsVisible && Idle(host), "the refusal");

        Assert.Equal("ERROR", AlertManager.Of(host.World)!.textHeader.Value);
        // Checks the start and the end of the message and leaves whatever stands between them
        // open.
        Assert.Contains(host.World.Log.Lines, l => l.Message.StartsWith("QvDebug ", StringComparison.Ordinal)
            && l.Message.EndsWith(" : " + refusal.Line, StringComparison.Ordinal));
        // The stored record is compared with its own earlier text and not with the client's,
        // because the two were made to differ on purpose.
        Assert.Equal(stored, game.StoredRecord(Record(host).userId));
    }

    /// <summary>Presses and releases the pointer on <paramref name="node"/> twice within one frame.</summary>
    private static void DoubleClick(HeadlessHost host, Node node)
    {
        var at = node.Rect.WorldRect.Center;
        host.World.Input.PointerMove(at);
        // No frame is stepped between the two presses, so the popup cannot close in a frame of its
        // own before the second one arrives.
        for (var i = 0; i < 2; i++)
        {
            host.World.Input.PointerDown(at);
            host.World.Input.PointerUp(at);
        }
        host.Step();
    }

    [Fact]
    public void The_level_up_popup_opens_when_the_experience_is_enough_and_a_double_click_collects_once()
    {
        // 650 is enough for two level-ups: the first takes 200 and leaves 450, the second takes
        // 400 and leaves 50, with which the popup stays closed.
        HeadlessHost host = SignedIn(r => r.baseInfo!.userExp = 650);
        LevelUpUI popup = LevelUpPopup(host);
        Assert.True(popup.IsContentVisible);
        // The stored level counts from 0 and the popup names the level to be reached, so level 0
        // shows 2 and level 1 shows 3.
        Assert.Equal("2", popup.textLevelNo.Value);
        Assert.Equal(4, popup.rewardsScreenItems.Count(t => t.Node.ActiveSelf));
        int diamonds = Record(host).currency!.diamond;

        DoubleClick(host, popup.btnCollect.Node);
        host.Until(() => Record(host).baseInfo!.userLevel == 1, "the level-up");
        Assert.False(popup.IsContentVisible);
        host.Until(() => popup.IsContentVisible, "the popup for the next level");
        // Leaves time for a second request from the double click to turn up before the requests
        // are counted. Had both presses collected, the count would be 2 and the level 2.
        host.Settle(30);

        Assert.Equal("3", popup.textLevelNo.Value);
        Assert.Equal(1, Requests(Endpoints.USER_INF_LEVEL_UP));
        Assert.Equal((1, 450L), (Record(host).baseInfo!.userLevel, Record(host).baseInfo!.userExp));
        Assert.Equal(diamonds + 35, Record(host).currency!.diamond);
        game.AssertInSync(Record(host));

        Assert.True(host.Click(popup.btnCollect.Node));
        host.Until(() => Record(host).baseInfo!.userLevel == 2, "the second level-up");
        host.Settle(30);

        Assert.False(popup.IsContentVisible);
        Assert.Equal(2, Requests(Endpoints.USER_INF_LEVEL_UP));
        Assert.Equal(50, Record(host).baseInfo!.userExp);
        game.AssertInSync(Record(host));
    }

    [Fact]
    public void A_refused_level_up_shows_the_servers_answer_and_the_popup_can_then_be_closed()
    {
        HeadlessHost host = SignedIn(r => r.baseInfo!.userExp = 200);
        LevelUpUI popup = LevelUpPopup(host);
        Assert.True(popup.IsContentVisible);
        // The popup cannot be closed while collecting is still possible; the close button appears
        // after a refusal, so that a player whose level-up fails is not stuck behind it.
        Assert.False(popup.btnClose.Node.ActiveSelf);
        game.UpdateStoredRecord(Record(host).userId, (GameRecordModel r) => r.baseInfo!.userExp = 0);

        Assert.True(host.Click(popup.btnCollect.Node));
        host.Until(() => AlertManager.Of(host.World)!.IsVisible, "the refusal");

        Assert.Contains("Invalid Request", host.VisibleTexts());
        Assert.True(popup.IsContentVisible);
        Assert.True(popup.btnClose.Node.ActiveSelf);
        // Collect stays usable after the refusal, so the player can try again as well as close.
        Assert.True(popup.btnCollect.Interactable);
        Assert.True(host.ClickText("OK"));
        host.Step();
        Assert.True(host.Click(popup.btnClose.Node));
        host.Settle(30);

        Assert.False(popup.IsContentVisible);
        // Closing the popup grants nothing: the level is still 0 and the player is back at the
        // hub.
        Assert.Equal(0, Record(host).baseInfo!.userLevel);
        Assert.True(host.Shows(host.Hub()?.Node));
    }
}
