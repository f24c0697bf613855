/*
 * Checks levelling, star-ups, scroll use and gear on the hero info screen, with a server that
 * prices and decides each request. SignedIn makes an account, lets the test change its stored
 * record and restarts the client; OpenHeroInfo then goes through the hub and the hero list. Send
 * and WaitFor carry out one action, demand that the wait overlay came up, and wait until the
 * client is idle, so the checks after them see the finished answer. Refusals are provoked by
 * changing the stored record behind the client's back or by using a button that does not check
 * first.
 */
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Heroes.Gear;
using Herogrid.Client.Heroes.Info;
using Herogrid.Client.Heroes.Inventory;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using GearTypes = Herogrid.Shared.Core.Model.HeroGearModel.GearTypes;
using States = Herogrid.Client.Core.Shell.GameManager.States;
using static Herogrid.EndToEnd.Tests.GameFixture;

namespace Herogrid.EndToEnd.Tests;

/// <summary>
/// The hero info screen clicked through against the real server, opened from the hero list: a new account (five
/// heroes at level 0 with ids 1 to 5, 500 coins, 2 hero scrolls, no gear) changed on the server first where a
/// test needs it. After every answer the client's record equals the stored one.
/// </summary>
public sealed class HeroInfoRoadTests : IDisposable
{
    /// <summary>
    /// Created anew for each test case, so request counts and stored records start from nothing
    /// every time.
    /// </summary>
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private static HeroInfoController Info(HeadlessHost host) => HeroInfoController.Of(host.World)!;

    /// <summary>
    /// Looks up by hero id, not by position. The seeds below index the list instead, where position
    /// 0 holds hero 1 and position 3 holds hero 4.
    /// </summary>
    private static HeroModel Hero(GameRecordModel record, int id) => record.heroInv!.DictHeroModel(id)!;

    /// <summary>The main menu's "Heroes" tile, then the hero list's cell of hero <paramref name="heroId"/>.</summary>
    private static HeroInfoController OpenHeroInfo(HeadlessHost host, int heroId)
    {
        Assert.True(host.Click(host.Hub()!.TileOf(States.HeroInventory)!.Button.Node));
        host.Until(() => HeroInventoryController.Of(host.World) is { IsShown: true } && host.Idle(), "the hero inventory");
        // Inactive cells are passed over, since they can be in the list without being on screen.
        var cell = HeroInventoryController.Of(host.World)!.heroListCont.items.First(i => i.Node.ActiveSelf && i.Model?.heroId == heroId);
        Assert.True(host.Click(cell.Node));
        // Waits for idleness as well as for the screen, so that no click falls on a panel that is
        // still sliding.
        host.Until(() => HeroInfoController.Of(host.World) is { IsShown: true } && host.Idle(), "hero info");
        Assert.Equal(heroId, Info(host).HeroModelCurrent!.heroId);
        return Info(host);
    }

    /// <summary>
    /// Steps one frame after each click, so the next click meets the screen as the previous one
    /// left it.
    /// </summary>
    private static void Press(HeadlessHost host, Button button, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            Assert.True(host.Click(button.Node), $"{button.Node.Name} could not be clicked");
            host.Step();
        }
    }

    /// <summary>Counts how often the wait overlay comes up (an answer may take it down again within the same frame).</summary>
    private sealed class ShowCounter : Component
    {
        public int Shown;

        /// <summary>
        /// Runs each time the canvas becomes active, so the count grows even if the overlay is gone
        /// before a test could look at it.
        /// </summary>
        protected override void OnEnable() => Shown++;
    }

    private static ShowCounter WaitOverlayCounter(HeadlessHost host)
    {
        var canvas = WaitScrenController.Of(host.World)!.goGanvas;
        // Reuses the counter from an earlier call, so its count continues and the canvas carries
        // only one.
        return canvas.GetComponent<ShowCounter>() ?? canvas.AddComponent<ShowCounter>();
    }

    /// <summary>Presses <paramref name="button"/> and waits for the answer: the wait overlay comes up, then goes.</summary>
    private static void Send(HeadlessHost host, Button button, string what) =>
        WaitFor(host, () => Press(host, button), what);

    /// <summary>Lets the network debug lines through to the engine log.</summary>
    private static void DebugOn(HeadlessHost host) => Herogrid.Client.Core.Services.ClientServices.Of(host.World).Debug.isLogDisabled = false;

    /// <summary>
    /// Only the start and the end of the line are compared; what stands between them is free.
    /// DebugOn must have been called before the action, or the line never reaches the log.
    /// </summary>
    private static void AssertDebugLine(HeadlessHost host, string line) =>
        Assert.Contains(host.World.Log.Lines, l => l.Message.StartsWith("QvDebug ", StringComparison.Ordinal) && l.Message.EndsWith(" : " + line, StringComparison.Ordinal));

    /// <summary>
    /// Fails when no alert is visible, so a text left over from an earlier alert cannot pass for a
    /// new one.
    /// </summary>
    private static (string Header, string Message) AlertText(HeadlessHost host)
    {
        var alert = AlertManager.Of(host.World)!;
        Assert.True(alert.IsVisible, "no alert");
        return (alert.textHeader.Value, alert.textMessage.Value);
    }

    /// <summary>
    /// Each round previews some steps, checks that the preview has the right price, confirms, and
    /// checks that the server took the same amount.
    /// </summary>
    [Fact]
    public void Level_ups_by_one_and_by_three_cost_what_the_preview_shows_and_the_first_one_of_the_account_is_free()
    {
        HeadlessHost host = game.SignedIn(_ => { });
        var info = OpenHeroInfo(host, 3);
        var levelUp = info.levelUp;

        // After the free first one, a step up from level n costs 10 * (n + 1) coins: 20 from level
        // 1, then 30, 40 and 50 from levels 2, 3 and 4. The three rounds take hero 3 to levels 1,
        // 2 and 5.
        foreach (var (steps, price, level) in new[] { (1, 0, 1), (1, 20, 2), (3, 30 + 40 + 50, 5) })
        {
            var coins = Record(host).currency!.coin;
            Press(host, levelUp.btnLevelUp, steps);
            // The price shows as a negative difference beside the reduced balance, although
            // nothing has been sent yet.
            Assert.Equal(-price, info.infoCurrency.coinCountDiff);
            Assert.Equal((coins - price).ToString(System.Globalization.CultureInfo.InvariantCulture), info.infoCurrency.textCoinCount.Value);
            Assert.Equal(steps == 1 ? "LevelUp\n(+1)" : "LevelUp\n(+3)", levelUp.textLevelUp.Value);

            Send(host, levelUp.buttonConfirm, $"the level-up to {level}");

            Assert.Equal(coins - price, Record(host).currency!.coin);
            Assert.Equal(level, Hero(Record(host), 3).level);
            // A confirmed level-up clears the preview, so the next round starts counting from
            // zero.
            Assert.Equal((0, "LevelUp"), (levelUp.LevelUpCount, levelUp.textLevelUp.Value));
            Assert.Equal(level, info.HeroModelNext!.level);
            // Levels are stored from 0 and the title counts from 1, so a hero stored at level 5 is
            // titled "Level 6".
            Assert.StartsWith($"Level {level + 1} ", info.ui.textHeroTitle.Value, StringComparison.Ordinal);
            game.AssertInSync(Record(host));
        }
        // The rounds cost 0, 20 and 120 coins, 140 in all, which leaves 360 of the starting 500.
        Assert.Equal(500 - 140, Record(host).currency!.coin);
    }

    /// <summary>
    /// The client believes it can pay while the server knows better; the refusal must leave both
    /// the record and the preview as they were.
    /// </summary>
    [Fact]
    public void A_refused_level_up_shows_the_error_dialog_and_keeps_the_preview_to_confirm_again()
    {
        HeadlessHost host = game.SignedIn(r => r.heroInv!.heroes_![0].level = 10);
        var info = OpenHeroInfo(host, 1);
        // From level 10 the two steps cost 110 and 120 coins, so the preview shows 500 - 230 =
        // 270.
        Press(host, info.levelUp.btnLevelUp, 2);
        // Lowers the coins in the stored record only. The client still holds 500 and sends the
        // request, which the server then refuses. The two records differ from here on, so they are
        // not compared at the end.
        game.UpdateStoredRecord(Record(host).userId, (GameRecordModel r) => r.currency!.coin = 100);
        DebugOn(host);

        Send(host, info.levelUp.buttonConfirm, "the refused level-up");
        AssertDebugLine(host, "Error : HeroInfo : LevelUp : isSuccess == false");

        Assert.Equal(("ERROR", "Insufficient Resources"), AlertText(host));
        Assert.Equal(("LevelUp\n(+2)", "270", 2), (info.levelUp.textLevelUp.Value, info.infoCurrency.textCoinCount.Value, info.levelUp.LevelUpCount));
        Assert.True(info.levelUp.buttonConfirm.Node.ActiveInHierarchy);
        Assert.Equal(10, Hero(Record(host), 1).level);
        Assert.Equal(500, Record(host).currency!.coin);
    }

    /// <summary>
    /// Level 24 is a cap: the star-up panel takes the place of the level-up panel and asks for 10
    /// cards. Of the 12 cards 2 are left, the hero becomes level 25, and the next star asks for 15.
    /// </summary>
    [Fact]
    public void At_the_cap_the_star_up_panel_takes_the_hero_into_the_next_star_for_its_cards()
    {
        HeadlessHost host = game.SignedIn(r => (r.heroInv!.heroes_![1].level, r.heroInv.heroes_[1].puzzleCardCount) = (24, 12));
        var info = OpenHeroInfo(host, 2);
        Assert.False(info.levelUp.IsPanelVisible);
        Assert.Equal("10", info.starUp.textPuzzleCardCount.Value);

        Send(host, info.starUp.btnStarUp, "the star-up");

        var hero = Hero(Record(host), 2);
        Assert.Equal((25, 2), (hero.level, hero.puzzleCardCount));
        Assert.True(info.levelUp.IsPanelVisible);
        Assert.False(info.starUp.IsPanelVisible);
        Assert.Equal("2/15", info.infoCurrency.textPuzzleCardCount.Value);
        Assert.False(AlertManager.Of(host.World)!.IsVisible);
        game.AssertInSync(Record(host));
    }

    /// <summary>
    /// The first case is at the cap but has 3 of the 10 cards; the second has plenty of cards but
    /// is not at a cap. The server answers each with its own message.
    /// </summary>
    public static TheoryData<int, int, string> UncheckedStarUps => new()
    {
        { 24, 3, "Insufficient Resources" },
        { 5, 30, "Invalid Request" },
    };

    /// <summary>
    /// This button sends without looking at level or cards, unlike the one on the star-up panel, so
    /// the server's own checks are what is tested.
    /// </summary>
    [Theory]
    [MemberData(nameof(UncheckedStarUps))]
    public void The_screens_own_star_up_button_sends_unchecked_and_the_refusal_shows_the_error_dialog(int level, int cards, string message)
    {
        HeadlessHost host = game.SignedIn(r => (r.heroInv!.heroes_![0].level, r.heroInv.heroes_[0].puzzleCardCount) = (level, cards));
        var info = OpenHeroInfo(host, 1);
        DebugOn(host);

        Send(host, info.ui.btnStarUp, "the unchecked star-up");
        AssertDebugLine(host, "QvDebug : Error : HeroInfo : HeroStarUp : isSuccess == false");

        Assert.Equal(("ERROR", message), AlertText(host));
        // Exactly one request proves that the refusal came from the server and that the client did
        // not send again.
        Assert.Equal(1, game.Requests(Endpoints.HERO_STAR_UP));
        Assert.Equal((level, cards), (Hero(Record(host), 1).level, Hero(Record(host), 1).puzzleCardCount));
        game.AssertInSync(Record(host));
    }

    /// <summary>
    /// Level 49 is the next cap and needs 15 cards. With 14 the panel refuses on the client, before
    /// any request.
    /// </summary>
    [Fact]
    public void The_star_up_panel_without_the_cards_tells_how_many_are_needed_and_sends_nothing()
    {
        HeadlessHost host = game.SignedIn(r => (r.heroInv!.heroes_![0].level, r.heroInv.heroes_[0].puzzleCardCount) = (49, 14));
        var info = OpenHeroInfo(host, 1);

        Press(host, info.starUp.btnStarUp);

        Assert.Equal(("!!!", "You need 15 puzzle card!"), AlertText(host));
        Assert.Equal("OK", AlertManager.Of(host.World)!.buttonTextFirst.Value);
        // Ten frames give a request sent by mistake time to reach the server's log before the
        // count is read.
        host.Settle(10);
        Assert.Equal(0, game.Requests(Endpoints.HERO_STAR_UP));
        Assert.False(WaitScrenController.Of(host.World)!.IsControllerVisible);
    }

    /// <summary>
    /// Hero 4 has 3 of the 10 cards for its next star, so the button offers 7. Of 12 scrolls 5
    /// remain, because only the missing cards are taken.
    /// </summary>
    [Fact]
    public void Scrolls_become_the_cards_still_missing_for_the_next_star()
    {
        HeadlessHost host = game.SignedIn(r =>
        {
            r.currency!.heroScrolls = 12;
            r.heroInv!.heroes_![3].puzzleCardCount = 3;
        });
        var info = OpenHeroInfo(host, 4);
        Assert.Equal("7", info.ui.textBtnUserHeroScrollUseCount.Value);

        Send(host, info.ui.btnUseScroll, "the scroll use");

        Assert.Equal((10, 5), (Hero(Record(host), 4).puzzleCardCount, Record(host).currency!.heroScrolls));
        Assert.Equal(("0", "10/10"), (info.ui.textBtnUserHeroScrollUseCount.Value, info.infoCurrency.textPuzzleCardCount.Value));
        game.AssertInSync(Record(host));

        // No card is missing now, so a second press must send nothing and the count stays at the
        // one request from before.
        Press(host, info.ui.btnUseScroll);
        host.Settle(10);
        Assert.Equal(1, game.Requests(Endpoints.HERO_USE_SCROLL));
    }

    /// <summary>A free amulet (id 1) and two free rings (ids 2 and 3).</summary>
    private static void FreeGear(GameRecordModel record)
    {
        HeroGearModel Item(int id, GearTypes type, int hp) => new(id, type, id, Rarities.Rare) { hp = hp };
        record.gearInv!.gears = [Item(1, GearTypes.Amulet, 300), Item(2, GearTypes.Ring, 120), Item(3, GearTypes.Ring, 80)];
        // Kept equal to the highest id in the list, so the record agrees with the items put into
        // it.
        record.gearInv.lastGearId = 3;
    }

    /// <summary>Opens the picker from an empty slot, taps the item with <paramref name="gearId"/> and presses Select.</summary>
    private static void Equip(HeadlessHost host, HeroInfoUIGearSelectItem slot, int gearId)
    {
        Press(host, GetButton(slot));
        var picker = GearSelectController.Of(host.World)!;
        // The cells can be clicked only once the grid has its size, so an open picker alone is not
        // enough.
        host.Until(() => picker is { IsControllerVisible: true, isGridSizeCalculated: true } && picker.Cells.Any(), "the gear picker");
        // Single fails if the item is missing from the picker or listed twice.
        Press(host, GetButton(picker.Cells.Single(c => c.gearModel!.gearId == gearId)));
        Send(host, picker.ui.btnSelect, "the equip");
        Assert.False(picker.IsControllerVisible);
    }

    private static Button GetButton(Component widget) => widget.Node.GetComponent<Button>()!;

    /// <summary>
    /// Follows one amulet from the bag to hero 1, on to the next hero and back to the bag. After
    /// each answer the hero's gear set, the item's own hero id and the slot on screen must agree.
    /// </summary>
    [Fact]
    public void Gear_is_equipped_from_the_picker_moved_to_another_hero_and_taken_off_and_each_answer_is_logged_first()
    {
        HeadlessHost host = game.SignedIn(FreeGear);
        var info = OpenHeroInfo(host, 1);
        var slots = info.uIGearSelect;

        Equip(host, slots.itemAmulet, 1);
        Assert.Equal(1, Hero(Record(host), 1).gearSet!.amuletId_);
        Assert.Equal(1, Record(host).gearInv!.GearModel(1)!.heroId);
        Assert.Equal("2", slots.itemAmulet.textLevel.Value);
        Assert.Contains(host.World.Log.Lines, l => l.Level == LogLevel.Info && l.Message.StartsWith("{\"s\":true", StringComparison.Ordinal) && l.Message.Contains("\"u\":[{", StringComparison.Ordinal));
        // The shown health is compared with HpCap of the updated hero, so the stats panel must
        // have been refreshed after the equip.
        Assert.Equal(Hero(Record(host), 1).HpCap.ToString(System.Globalization.CultureInfo.InvariantCulture), info.stats.textValueHp.Value);
        game.AssertInSync(Record(host));

        Equip(host, slots.itemRightRing0, 3);
        // Ring slots are a fixed row of four with -1 for an empty one; the slot used here is the
        // third.
        Assert.Equal([-1, -1, 3, -1], Hero(Record(host), 1).gearSet!.ringIds_!);
        game.AssertInSync(Record(host));

        // The amulet worn by hero 1 goes to the next hero: the server takes it off first, then puts it on.
        Press(host, info.ui.btnNextHero);
        var other = info.HeroModelCurrent!.heroId;
        Assert.NotEqual(1, other);
        Assert.False(slots.itemAmulet.goLevel.ActiveSelf);
        // Calls the controller directly, because the item is worn by another hero and no button
        // press is involved; the wait for the overlay and the answer is the same as for a button.
        WaitFor(host, () => info.SetGear(GearTypes.Amulet, 0, 1), "the move");
        // The move shows in three places: hero 1 has no amulet, the other hero wears item 1, and
        // the item names that hero.
        Assert.Equal((-1, 1, other), (Hero(Record(host), 1).gearSet!.amuletId_, Hero(Record(host), other).gearSet!.amuletId_, Record(host).gearInv!.GearModel(1)!.heroId));
        Assert.True(slots.itemAmulet.goLevel.ActiveSelf);
        game.AssertInSync(Record(host));

        // Pressing a filled slot opens the item's details, whereas an empty one opens the picker
        // as in Equip.
        Press(host, GetButton(slots.itemAmulet));
        Assert.True(slots.gearInfo.IsVisible);
        Assert.Equal((1, 0), (slots.gearInfo.gearModel!.gearId, slots.gearInfo.gearIndex));
        Send(host, slots.gearInfo.ui.btnRemoveGear, "the take-off");

        Assert.False(slots.gearInfo.IsVisible);
        Assert.Equal(-1, Hero(Record(host), other).gearSet!.amuletId_);
        // The item stays in the inventory after the take-off and is only marked as free.
        Assert.False(Record(host).gearInv!.GearModel(1)!.IsInUse);
        Assert.False(slots.itemAmulet.goLevel.ActiveSelf);
        game.AssertInSync(Record(host));
    }

    /// <summary>
    /// The picker lists items from the client's record, so it still offers a ring that the server
    /// no longer has.
    /// </summary>
    [Fact]
    public void An_item_gone_from_the_server_is_refused_with_the_error_dialog_and_nothing_changes()
    {
        HeadlessHost host = game.SignedIn(FreeGear);
        var info = OpenHeroInfo(host, 1);
        // Done after the screen is open, so the client keeps its copy of ring 2 and can select it.
        game.UpdateStoredRecord(Record(host).userId, (GameRecordModel r) => r.gearInv!.gears!.RemoveAll(g => g.gearId == 2));
        DebugOn(host);

        Equip(host, info.uIGearSelect.itemLeftRing1, 2);
        AssertDebugLine(host, "QvDebug : Error : HeroInfo : SetGear : isSuccess == false");
        // An accepted answer is logged as a line with this beginning; a refused one must leave no
        // such line.
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Message.StartsWith("{\"s\":", StringComparison.Ordinal));

        Assert.Equal(("ERROR", "Invalid Parameters"), AlertText(host));
        // The client must not fill the slot ahead of the answer: all four rings stay empty and the
        // item stays free.
        Assert.Equal([-1, -1, -1, -1], Hero(Record(host), 1).gearSet!.ringIds_!);
        Assert.False(Record(host).gearInv!.GearModel(2)!.IsInUse);
        Assert.False(info.uIGearSelect.itemLeftRing1.goLevel.ActiveSelf);
    }

    /// <summary>
    /// The count is read before the action and again right after it, so the overlay has to come up
    /// during the action itself. Only then does it wait for idleness, which would otherwise hold at
    /// once if nothing had been sent.
    /// </summary>
    private static void WaitFor(HeadlessHost host, Action send, string what)
    {
        var counter = WaitOverlayCounter(host);
        var before = counter.Shown;
        send();
        Assert.True(counter.Shown > before, $"no wait overlay for {what}");
        host.Until(host.Idle, what);
    }
}
