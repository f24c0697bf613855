/*
 * Checks where the guide hand points for accounts seeded into different states, and that it
 * disappears while something covers the screen. The theory seeds a record, then alternates between
 * waiting for the hand on an expected button and clicking whatever it points at, which carries it
 * from the hub into the next screen. The second test takes a new account through the nickname
 * prompt and opens and closes a series of modals over one ready chest. Both end by comparing the
 * client's record with the server's.
 */
using Herogrid.Client.Battle.Screens;
using Herogrid.Client.Core.Rewards;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Heroes.Info;
using Herogrid.Client.Heroes.Inventory;
using Herogrid.Client.Heroes.LevelUp;
using Herogrid.Client.Market;
using Herogrid.Client.Modes.Guide;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Modes.Menu.Nickname;
using Herogrid.Client.Modes.Menu.Settings;
using Herogrid.Client.Modes.PathOf;
using Herogrid.Client.Screens;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;
using static Herogrid.EndToEnd.Tests.GameFixture;

namespace Herogrid.EndToEnd.Tests;

/// <summary>The guide hand on real accounts of the real server: where it points for each account state, and that it hides under modals.</summary>
public sealed class GuideHandTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private static HandIndicatorController Hand(HeadlessHost host) => HandIndicatorController.Of(host.World)!;

    private static MainMenuController Hub(HeadlessHost host) => MainMenuController.Of(host.World)!;

    private static long Now(HeadlessHost host) => ClientServices.Of(host.World).Time.ServerDateTimeInSec;

    /// <summary>Waits until the hand rests on the button <paramref name="expected"/> finds.</summary>
    private static Node PointsAt(HeadlessHost host, Func<Node?> expected, string what)
    {
        // The target is looked up again on each poll and may be null while a screen is still
        // filling. The hand must be showing, aim at that very node and have come to rest on it, so
        // a hand still travelling does not count.
        host.Until(() => host.Idle() && expected() is { } node && Hand(host) is { IsShowing: true } hand && hand.target == node
            && GuideHandScreen.RestsOn(hand, node), "the hand over " + what);
        return Hand(host).target!;
    }

    /// <summary>Clicks what the hand points at, as a player following it would.</summary>
    private static void Follow(HeadlessHost host) => Assert.True(host.Click(Hand(host).target!), "the hand's button takes the click");

    /// <summary>Hides by the next evaluation and stays hidden for a while (longer than two more).</summary>
    private static void StaysHidden(HeadlessHost host, string under)
    {
        // The limit is checked before each step: after n frames, n times DeltaTime may not exceed
        // the hand's update interval. This allows the hand to wait for its next evaluation but no
        // longer.
        var frames = 0;
        while (Hand(host).IsShowing)
        {
            Assert.True(frames++ * host.World.Time.DeltaTime <= HandIndicatorController.UPDATE_INTERVAL, "the hand hides under " + under);
            host.Step();
        }
        for (var i = 0; i < 24; i++)
        {
            host.Step();
            Assert.False(Hand(host).IsShowing, "the hand under " + under);
        }
    }

    /// <summary>A starter record with nothing earlier in the hand's order to point at: no chest ready, no free offer, no explore work.</summary>
    private static void Quiet(GameRecordModel record)
    {
        // Setting the last collection to the present restarts the waiting time of each chest, so
        // none is ready. OfType drops chest jobs that are null.
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        TimedRewardsModel chests = record.timedRewards!;
        foreach (TimedRewardJobModel job in new[] { chests.idleJobChestWooden, chests.idleJobChestSilver, chests.idleJobChestGolden,
                     chests.idleJobChestEpic, chests.idleJobChestLegendary }.OfType<TimedRewardJobModel>())
            job.lastCollectTime = now;
        MarketModel market = record.market!;
        // Only offers that cost nothing are touched; a limit of 0 leaves none of them to take,
        // while paid offers keep their limits.
        foreach (MarketItemModel offer in new IEnumerable<MarketItemModel>[] { market.chests!, market.goldPacks!, market.heroCards!, market.gearMaterials! }
                     .SelectMany(o => o).Where(o => o.price == 0))
            offer.limit = 0;
        record.currency!.exploreMapLevels = [];
    }

    /// <summary>
    /// Goes beyond Quiet by removing the card stacks and putting the heroes at level 1, so neither
    /// summoning nor levelling up draws the hand before the path or explore tiles.
    /// </summary>
    private static void NoCardsHeroesLevelled(GameRecordModel record)
    {
        Quiet(record);
        record.heroPuzzleCards = [];
        foreach (HeroModel hero in record.heroInv!.heroes_!) hero.level = 1;
    }

    /// <summary>
    /// These texts are also the keys of both switches in the test below. A text without an arm
    /// there falls through to the free market offer, so a new state needs an arm in each switch.
    /// </summary>
    public static TheoryData<string> AccountStates() =>
        ["a card stack ready to summon", "a hero that can level up", "a path to fight", "a chest ready", "an explore mission done", "a free market offer"];

    /// <summary>
    /// The first switch builds the account and the second follows the hand through it. Apart from
    /// the chest and explore states, which end on the hub, each state goes on into at least one
    /// further screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(AccountStates))]
    public void The_hand_points_at_the_next_useful_button_of_each_account_state_and_on_through_the_screens_it_opens(string state)
    {
        Action<GameRecordModel> seed = state switch
        {
            "a card stack ready to summon" => Quiet,
            "a hero that can level up" => r =>
            {
                Quiet(r);
                r.heroPuzzleCards = [];
            },
            "a path to fight" => NoCardsHeroesLevelled,
            "a chest ready" => r =>
            {
                Quiet(r);
                // Puts the last collection one minute further back than the interval, so the chest
                // is safely due: with an interval of 7200 seconds it would be 7260 seconds ago. It
                // must follow Quiet, which resets this time.
                r.timedRewards!.idleJobChestSilver!.lastCollectTime = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - r.timedRewards.idleJobChestSilver.interval - 60;
            },
            "an explore mission done" => r =>
            {
                NoCardsHeroesLevelled(r);
                r.idleInfoPathOf!.team!.level = 1;
                HeroModel hero = r.heroInv!.heroes_![0];
                // Hero and mission have to refer to each other: the hero carries mission id 1 and
                // the mission lists that hero's id. The start lies 86,400 seconds, one day, back,
                // so the short distance is long covered.
                hero.exploreMissionId = 1;
                r.explore = new ExploreModel
                {
                    missions = [new ExploreMissionModel { id = 1, mapLevel = 0, totalDistance = 60, requiredHeroCount = 1, heroIds = [hero.heroId],
                        startTime = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 86_400, rewards = [new Reward(Reward.Types.Diamond, 25)] }],
                };
            },
            _ => r =>
            {
                Quiet(r);
                // Must come after Quiet, which would set the limit of a free offer back to 0.
                r.market!.chests![0].limit = 1;
                r.market.chests[0].price = 0;
            },
        };
        HeadlessHost host = game.SignedIn(seed);
        GameRecordModel record = Record(host);
        Node? HubTarget(string name) => Hub(host).GuideTargets.Find(name);

        switch (state)
        {
            case "a card stack ready to summon":
                PointsAt(host, () => HubTarget(MainMenuController.trHandIndTargetButtonHeroInv), "the Heroes tile");
                Follow(host);
                PointsAt(host, () => HeroInventoryController.Of(host.World)!.GuideTargets.Find(HeroInventoryController.trHandIndButtonHeroCardList), "the card tab");
                Follow(host);
                PointsAt(host, () => HeroInventoryController.Of(host.World)!.heroCardListCont.items[0].Node, "the first card stack");
                Follow(host);
                StaysHidden(host, "the summon popup");
                break;
            case "a hero that can level up":
                PointsAt(host, () => HubTarget(MainMenuController.trHandIndTargetButtonHeroInv), "the Heroes tile");
                Follow(host);
                PointsAt(host, () => HeroInventoryController.Of(host.World)!.heroListCont.items[0].Node, "the first hero");
                Follow(host);
                PointsAt(host, () => HeroInfoController.Of(host.World)!.levelUp.btnLevelUp.Node, "the level-up button");
                break;
            case "a path to fight":
                PointsAt(host, () => HubTarget(MainMenuController.trHandIndTargetButtonPvePathOf), "the Path Of tile");
                Follow(host);
                PointsAt(host, () => PvePathOfController.Of(host.World)!.items[0].Node, "the whole-team path");
                Follow(host);
                // The screen has to be open before the hidden check starts, because that check
                // allows the hand only one update interval to disappear.
                host.Until(() => BattleInfoController.Of(host.World) is { IsControllerVisible: true }, "the placement screen");
                StaysHidden(host, "the placement screen");
                break;
            case "a chest ready":
                // This state keeps its card stacks, which alone would send the hand to the Heroes
                // tile, so the result shows that a ready chest takes precedence.
                PointsAt(host, () => host.Chest(ChestTypes.Silver).btnCollect!.Node, "the Silver chest (before the Heroes tile)");
                break;
            case "an explore mission done":
                PointsAt(host, () => HubTarget(MainMenuController.trHandIndTargetButtonExplore), "the Explore tile");
                break;
            default:
                PointsAt(host, () => HubTarget(MainMenuController.trHandIndTargetButtonMarket), "the Market tile");
                Follow(host);
                PointsAt(host, () => MarketController.Of(host.World)!.chestList.items[0].Node, "the free chest");
                break;
        }
        game.AssertInSync(record);
    }

    /// <summary>
    /// Walks the guide hand screen's own road from a fresh start, then uses the ready wooden chest
    /// as a fixed point: the hand must leave it under each modal and return to it afterwards.
    /// </summary>
    [Fact]
    public void A_fresh_account_is_shown_its_ready_chest_after_the_nickname_and_the_hand_hides_under_every_modal()
    {
        HeadlessHost host = game.StartClient();
        GameScreen screen = GameScreens.Find("GuideHand")!;
        // The short sleep gives up the processor between frames, so the wait below does not spin
        // at full speed while answers are on their way.
        var frame = () =>
        {
            host.Step();
            Thread.Sleep(2);
        };
        foreach (RoadStep step in screen.Road!())
        {
            host.Until(() => step.Ready(host.World), step.Name);
            // Checked between Ready and Act, since that is when the prompt is open and the step
            // has not yet dealt with it.
            if (NicknameController.Of(host.World) is { IsControllerVisible: true }) StaysHidden(host, "the nickname prompt");
            step.Act(host.World);
        }
        ScreenRoad.WaitUntilOpen(screen, host.World, frame, TimeSpan.FromSeconds(20));
        Node chest = PointsAt(host, () => Hub(host).TimedRewardsHandIndicatorTarget(Now(host)), "the ready chest");
        Assert.Same(host.Chest(ChestTypes.Wooden).btnCollect!.Node, chest);

        // Each entry pairs a way to open a modal with the way to close it. The closing action must
        // really clear the screen, because the loop then expects the hand back on the chest before
        // the next entry opens.
        var modals = new (string Name, Action Open, Action Close)[]
        {
            ("the settings", () => Assert.True(host.Click(host.Hub()!.btnSettings.Node)), () => SettingsController.Of(host.World)!.CloseController()),
            ("an alert", () => AlertManager.Of(host.World)!.ShowAlert("Note", "A message", "OK"), () => Assert.True(host.Click(AlertManager.Of(host.World)!.goButtonContFirst))),
            ("the level-up popup", () => LevelUpController.Of(host.World)!.ShowContent(), () => LevelUpController.Of(host.World)!.HideContent()),
            ("the wait overlay", () => WaitScrenController.Show(host.World), () => WaitScrenController.Hide(host.World)),
            ("the avatar editor", () => Hub(host).ShowMainMenuAvatarPopup(), () => Hub(host).avatarPopup!.Close()),
            ("the placement screen", () => BattleInfoController.Of(host.World)!.ShowController(new BattleInfoControllerModel(), "Battle"),
                () => BattleInfoController.Of(host.World)!.CloseController(true)),
        };
        foreach (var (name, open, close) in modals)
        {
            open();
            StaysHidden(host, name);
            close();
            PointsAt(host, () => chest, "the ready chest after " + name);
        }

        // Left until last because collecting uses up the ready chest that the loop above depends
        // on.
        Follow(host);
        host.Until(() => RewardsScreenController.Of(host.World) is { IsControllerVisible: true }, "the chest's rewards");
        StaysHidden(host, "the rewards");
        game.AssertInSync(Record(host));
    }
}
