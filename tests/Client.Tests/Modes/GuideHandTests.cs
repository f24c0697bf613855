/*
 * Checks which node the guide hand points at for different player records, screens and overlays.
 * Most cases begin with Quiet, which removes the reasons for the hand to appear, and then add the
 * ones under test. Target steps the game long enough for the hand to evaluate again and returns
 * the node it shows, or null when it is hidden. Expected nodes are looked up in the running game,
 * so the checks compare by reference with the real buttons and rows.
 */
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Heroes.Inventory;
using Herogrid.Client.Market;
using Herogrid.Client.Modes.Achievements;
using Herogrid.Client.Modes.Guide;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Modes.PathOf;
using Herogrid.Client.Screens;
using Herogrid.Client.Tests.Battle.Screens;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Tests.Modes;

/// <summary>The guide hand's checks on the made-up player, offline.</summary>
public sealed class GuideHandTests
{
    /// <summary>
    /// A time in Unix seconds far beyond the present, so a market refresh set to it is not due.
    /// </summary>
    private const long Far = 9_000_000_000;

    /// <summary>Nothing to point at on the main menu but what the case adds: no chest ready, no free offer, no explore or achievement work.</summary>
    private static void Quiet(GameRecordModel record)
    {
        // Runs first because it resets the record to a new account, and the lines below then
        // adjust that state.
        ScreenFixture.AsNewAccount(record);
        record.timedRewards = new TimedRewardsModel();
        // The one chest costs 10, so it does not count as a free offer, and the refresh date is
        // far away.
        record.market = new MarketModel { nextRefreshDate = Far, chests = [new MarketItemChestModel { itemId = 1, limit = -1, price = 10 }] };
        record.heroPuzzleCards = [];
        // Heroes at level 0 would draw the hand to the hero inventory, and a team path at level 0
        // to the path screen, so both are raised to 1.
        foreach (HeroModel hero in record.heroInv!.heroes_!) hero.level = 1;
        record.idleInfoPathOf ??= new IdleInfoPathOfInfoModel();
        record.idleInfoPathOf.team!.level = 1;
        record.currency!.exploreMapLevels = [];
        record.explore = new ExploreModel();
        record.achievements = [];
        record.dailyAchievements = [];
    }

    private static Node? Target(FixtureGame game)
    {
        // Twelve frames are enough for the hand to evaluate at least once, so a caller can change
        // the record or the layers and call this straight away. The target is read only while the
        // hand is showing, so a hidden hand counts as pointing at nothing.
        game.Host.Step(12);
        var hand = HandIndicatorController.Of(game.World)!;
        return hand.IsShowing ? hand.target : null;
    }

    private static void Enter(FixtureGame game, States state)
    {
        game.World.Require<GameManager>().ChangeState(state);
        game.Host.Step(30);
    }

    /// <summary>
    /// Finds a main menu tile by its guide name. It gives null for an unknown name, which is why
    /// the menu test guards its expected value.
    /// </summary>
    private static Node? Hub(FixtureGame game, string name) => MainMenuController.Of(game.World)!.GuideTargets.Find(name);

    [Fact]
    public void Every_target_the_hand_asks_a_screen_for_is_one_the_screen_names()
    {
        using var game = new FixtureGame();
        var manager = game.World.Require<GameManager>();
        Assert.Contains(HandIndicatorController.TrHandIndTeamButton, ((IGuideTargets)manager.Screen(States.PvePathOf)!).GuideTargets.Names);
        var inventory = (IGuideTargets)manager.Screen(States.HeroInventory)!;
        Assert.Contains(HandIndicatorController.trHandIndButtonHeroList, inventory.GuideTargets.Names);
        Assert.Contains(HandIndicatorController.trHandIndButtonHeroCardList, inventory.GuideTargets.Names);
    }

    /// <summary>
    /// The text is also the key of both switches in the test below, so a new case needs an arm in
    /// each of them.
    /// </summary>
    public static TheoryData<string> MainMenuCases() =>
        ["a ready chest wins", "a refresh due", "four heroes at level 0", "three heroes and the team path at 0", "seven idle heroes and a map",
         "six idle heroes, a map and a mission for three", "missions at capacity with seven idle heroes", "an achievement to collect", "nothing"];

    [Theory]
    [MemberData(nameof(MainMenuCases))]
    public void On_the_main_menu_the_hand_points_at_the_first_useful_tile(string name)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Action<GameRecordModel> change = name switch
        {
            "a ready chest wins" => r =>
            {
                // Three reasons are set at once: a chest ready since long ago, a market refresh
                // that is due, and heroes at level 0. The expected target is the chest, which
                // fixes its place at the front of the order.
                r.timedRewards!.idleJobChestWooden = new TimedRewardJobModel { lastCollectTime = 0, interval = 7200 };
                r.market!.nextRefreshDate = 0;
                foreach (HeroModel hero in r.heroInv!.heroes_!) hero.level = 0;
            },
            "a refresh due" => r => r.market!.nextRefreshDate = now - 5,
            "four heroes at level 0" => r =>
            {
                // One hero is dropped, which leaves the four the case is named for, all at level
                // 0.
                r.heroInv!.heroes_!.RemoveAt(0);
                foreach (HeroModel hero in r.heroInv.heroes_) hero.level = 0;
            },
            "three heroes and the team path at 0" => r =>
            {
                // The three heroes left keep level 1 from Quiet. Only the team path is at 0, so
                // the hand goes to the path tile and not to the hero inventory.
                r.heroInv!.heroes_!.RemoveRange(0, 2);
                r.idleInfoPathOf!.team!.level = 0;
            },
            "seven idle heroes and a map" => r =>
            {
                ScreenFixture.WithHeroes(r, 7);
                // Emptied again after WithHeroes, so that puzzle cards cannot be what draws the
                // hand.
                r.heroPuzzleCards = [];
                r.currency!.exploreMapLevels = [2];
                r.explore!.missions = [Mission(1, 5, started: false)];
            },
            "six idle heroes, a map and a mission for three" => r =>
            {
                ScreenFixture.WithHeroes(r, 6);
                r.heroPuzzleCards = [];
                r.currency!.exploreMapLevels = [2];
                r.explore!.missions = [Mission(1, 3, started: false)];
            },
            "missions at capacity with seven idle heroes" => r =>
            {
                ScreenFixture.WithHeroes(r, 7);
                r.heroPuzzleCards = [];
                r.currency!.exploreMapLevels = [2];
                // Capacity 1 is used up by the one mission, and that mission needs nine heroes
                // while seven are idle. Neither a new mission nor this one can go ahead, so the
                // hand stays hidden.
                r.explore = new ExploreModel { capacity = 1, missions = [Mission(1, 9, started: false)] };
            },
            "an achievement to collect" => r => r.dailyAchievements = [new DailyAchievementModel { value = 3, target = 3 }],
            _ => _ => { },
        };
        using var game = new FixtureGame(r =>
        {
            // Quiet must come first, or it would wipe out the case's own change.
            Quiet(r);
            change(r);
        });
        Node? expected = name switch
        {
            "a ready chest wins" => MainMenuController.Of(game.World)!.TimedRewardsHandIndicatorTarget(now),
            "a refresh due" => Hub(game, MainMenuController.trHandIndTargetButtonMarket),
            "four heroes at level 0" => Hub(game, MainMenuController.trHandIndTargetButtonHeroInv),
            "three heroes and the team path at 0" => Hub(game, MainMenuController.trHandIndTargetButtonPvePathOf),
            "an achievement to collect" => Hub(game, MainMenuController.trHandIndTargetButtonAchievements),
            "seven idle heroes and a map" or "six idle heroes, a map and a mission for three" => Hub(game, MainMenuController.trHandIndTargetButtonExplore),
            _ => null,
        };
        // Without this guard a misspelt tile or a case missing from the switch would give null,
        // and a hidden hand would then pass as correct. Only the two cases that expect no hand may
        // have null here.
        Assert.True(name == "nothing" || name.StartsWith("missions at capacity", StringComparison.Ordinal) || expected is not null, name);
        Assert.Same(expected, Target(game));
    }

    /// <summary>
    /// A start time of -1 marks a mission that has not been started.
    /// </summary>
    private static ExploreMissionModel Mission(int id, int heroes, bool started) =>
        new() { id = id, mapLevel = 2, totalDistance = 600, requiredHeroCount = heroes, startTime = started ? 1 : -1 };

    [Fact]
    public void In_the_market_a_due_refresh_points_at_nothing_and_a_free_chest_seen_from_the_gold_tab_points_at_the_chest_tab()
    {
        using var game = new FixtureGame(r =>
        {
            Quiet(r);
            r.market = new MarketModel
            {
                nextRefreshDate = Far,
                chests = [new MarketItemChestModel { itemId = 1, limit = 1, price = 0 }],
                goldPacks = [new MarketItemPackModel { itemId = 2, limit = -1, price = 10 }],
            };
        });
        Enter(game, States.Market);
        var market = MarketController.Of(game.World)!;
        Assert.Same(market.chestList.items[0].Node, Target(game));
        market.ChangeState(MarketController.States.GoldPackList);
        Assert.Same(market.trHandTargetTabButtonChestPack, Target(game));
        // Time 1 is long past, so the refresh is due. The free chest is still in the record, yet
        // the hand must hide because the due refresh takes precedence.
        game.Record.market!.nextRefreshDate = 1;
        Assert.Null(Target(game));
    }

    [Fact]
    public void On_the_daily_tab_with_only_a_general_achievement_to_collect_the_hand_points_at_the_general_tab()
    {
        using var game = new FixtureGame(r =>
        {
            Quiet(r);
            // 5 of 3 is ready on the general list, and Quiet has emptied the daily one, so the
            // open tab holds nothing to collect and the hand leads to the other tab.
            r.achievements = [new AchievementModel { value = 5, target = 3 }];
        });
        Enter(game, States.Achievements);
        var screen = AchievementsController.Of(game.World)!;
        screen.ChangeState(AchievementsController.States.Daily);
        Assert.Same(screen.GuideTargets.Find(AchievementsController.TrHandIndTargetTabGeneral), Target(game));
    }

    [Fact]
    public void The_hand_hides_within_an_evaluation_under_the_wait_overlay_and_returns_after_it_and_a_second_hand_removes_itself()
    {
        // Quiet is not needed here, as a ready chest comes before the other reasons. Last
        // collected at time 0 with a 7200 s interval, it has been ready for a long time.
        using var game = new FixtureGame(r => r.timedRewards!.idleJobChestWooden = new TimedRewardJobModel { lastCollectTime = 0, interval = 7200 });
        var chest = Target(game);
        Assert.NotNull(chest);
        WaitScrenController.Show(game.World);
        game.Host.Step(10);
        Assert.False(HandIndicatorController.Of(game.World)!.IsShowing);
        WaitScrenController.Hide(game.World);
        Assert.Same(chest, Target(game));

        var first = HandIndicatorController.Of(game.World)!;
        // Creating a second hand must not replace the first. After one frame the newcomer's node
        // is destroyed and the lookup still returns the earlier instance.
        var second = HandIndicatorController.Create(game.World);
        game.Host.Step();
        Assert.True(second.Node.IsDestroyed);
        Assert.Same(first, HandIndicatorController.Of(game.World));
    }

    [Fact]
    public void The_hand_points_through_no_modal_layer_not_even_one_it_does_not_name()
    {
        using var game = new FixtureGame(r => r.timedRewards!.idleJobChestWooden = new TimedRewardJobModel { lastCollectTime = 0, interval = 7200 });
        var chest = Target(game);
        Assert.NotNull(chest);
        // A layer made up by the test, unknown to the hand, so only its modal flag can be what
        // hides the hand. Switching the layer off is enough to bring the hand back, without
        // destroying it.
        var popup = UiKit.Layer(game.World.CreateNode("popup"), "popup", CanvasLayers.Popups, modal: true);
        Assert.Null(Target(game));
        popup.SetActive(false);
        Assert.Same(chest, Target(game));
    }
}
