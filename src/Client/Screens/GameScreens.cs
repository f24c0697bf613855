/*
 * Holds the table that ties each screen name to a quick way in, a test for being open and a walk
 * from the game's start. Fixtures jump straight to a screen by calling controllers, while roads
 * only act through clicks and typing, apart from the developer galleries, which load their scene
 * directly. Roads build on each other: the nickname steps lead to the main menu, and from there to
 * the heroes or to Path Of and the battle. The open tests at the end serve twice, as a screen's
 * own test and as the condition for the next step of longer roads, so changing one affects each
 * road that passes through it.
 */
using System.Globalization;
using Herogrid.Client.Battle.Playback;
using Herogrid.Client.Battle.Screens;
using Herogrid.Client.Battle.Screens.BattleResult;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Heroes.Gear;
using Herogrid.Client.Heroes.Info;
using Herogrid.Client.Heroes.Inventory;
using Herogrid.Client.Modes.Menu.DevPanel;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Modes.Menu.Nickname;
using Herogrid.Client.Modes.Menu.Settings;
using Herogrid.Client.Modes.PathOf;
using Herogrid.Client.Modes.TimedRewards;
using Herogrid.Client.Net.Sign;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Screens;

/// <summary>
/// Every screen that exists, each with its fixture and its real road: the developer gallery (<c>--gallery
/// NAME</c>), the smoke run (<c>--smoke PNG --screen NAME</c>), CI (<c>--list-screens</c>) and the tests all read
/// this list, so a new screen joins with one entry.
/// </summary>
public static class GameScreens
{
    /// <summary>
    /// An empty road and a null one differ: SignIn has no steps because the game starts there, so a
    /// walk only waits for it, while GearDetail and BattleResult have null, which makes them
    /// fixture-only and makes ScreenRoad.Walk throw. The road lambdas read properties that build
    /// their list on each read, so no walk shares steps with another. Names should stay unique,
    /// since Find returns the first exact, case-sensitive match.
    /// </summary>
    public static readonly IReadOnlyList<GameScreen> All =
    [
        new("SignIn", ScreenFixture.SignIn, w => SignController.Of(w) is { IsServerListShown: true }, () => []),
        new("MainMenu", w => ScreenFixture.MainGame(w), MainMenuOpen, () => ToMainMenu),
        new("Nickname", w => ScreenFixture.MainGame(w, change: r => r.nickName = "#$PLAYER_#4242"),
            w => NicknameController.Of(w) is { IsControllerVisible: true } && MainMenuController.Of(w) is { IsShown: true }
                && WaitScrenController.Of(w) is not { IsControllerVisible: true },
            () => ToNickname),
        new("Settings", w => ScreenFixture.MainGame(w, open: w => w.Require<SettingsController>().ShowController()),
            w => SettingsController.Of(w) is { IsControllerVisible: true } && MainMenuController.Of(w) is { IsShown: true },
            () => [.. ToMainMenu, new("the main menu", MainMenuOpen, w => ScreenRoad.Click(w, w.Require<MainMenuController>().ui.btnSettings.Node))]),
        new("DevPanel", w => ScreenFixture.MainGame(w, open: w => w.Require<GameManager>().ChangeState(States.DevMainMenu)),
            w => GameManager.Of(w)?.State == States.DevMainMenu && DevMainMenuController.Of(w) is { IsShown: true },
            () => [.. ToMainMenu, new("the main menu", MainMenuOpen, w => ScreenRoad.Click(w, w.Require<MainMenuController>().ui.btnDevMainMenu.Node))],
            Developer: true),
        new("Rewards", w => ScreenFixture.MainGame(w, open: w => w.Require<RewardsScreenController>().InitController(
                new RewardsScreenModel { rewards = ScreenFixture.SampleRewards() })),
            w => RewardsScreenController.Of(w) is { IsControllerVisible: true, ui.IsRewardPanelAnimating: false } rewards
                && rewards.ui.btnClaim.Node.ActiveInHierarchy,
            () => [.. ToMainMenu, new("a collectible wooden chest", w => MainMenuOpen(w) && WoodenChest(w).btnCollect.Interactable,
                w => ScreenRoad.Click(w, WoodenChest(w).btnCollect.Node))]),
        new("Heroes", w => ScreenFixture.MainGame(w, open: OpenHeroes, change: ScreenFixture.WithHeroes),
            w => HeroesOpen(w, HeroInventoryController.States.HeroList), () => ToHeroes),
        new("Summon", w => ScreenFixture.MainGame(w, open: w =>
            {
                // The fixture takes the same route as the road, hero list, then card tab, then
                // popup, but by direct calls in one go.
                OpenHeroes(w);
                var inventory = w.Require<HeroInventoryController>();
                // The tab is changed before its card list is read, as the next lines index into
                // that list.
                inventory.ChangeState(HeroInventoryController.States.HeroCardList);
                var cards = inventory.heroCardListCont;
                // Both index 0 lookups need at least one card, so the record change passed below
                // must leave the player with one. The popup gets the card and the template from
                // the same position.
                cards.ShowPopup(cards.CardList[0], cards.items[0].template);
            }, change: ScreenFixture.WithHeroes),
            SummonPopupOpen,
            () => [.. ToHeroes,
                new("the hero inventory", w => HeroesOpen(w, HeroInventoryController.States.HeroList),
                    w => ScreenRoad.Click(w, w.Require<HeroInventoryController>().ui.trHandIndButtonHeroCardList)),
                new("the puzzle cards", w => HeroesOpen(w, HeroInventoryController.States.HeroCardList)
                        && w.Require<HeroInventoryController>().heroCardListCont.trHandIndTargetFirstItem is not null,
                    w => ScreenRoad.Click(w, w.Require<HeroInventoryController>().heroCardListCont.trHandIndTargetFirstItem!)),
            ]),
        new("PathOf", w => ScreenFixture.MainGame(w, open: w => w.Require<GameManager>().ChangeState(States.PvePathOf),
                change: ScreenFixture.WithHeroesAndPaths),
            PathOfOpen, () => ToPathOf),
        new("Placement", w => ScreenFixture.MainGame(w, open: w =>
            {
                // The saved team goes into the user data before any screen opens, so it is already
                // there when the click below leads to the placement screen. The road has no such
                // team and places a hero by hand.
                ScreenFixture.WithSavedTeam(w.Require<UserManager>());
                w.Require<GameManager>().ChangeState(States.PvePathOf);
                var pathOf = w.Require<PvePathOfController>();
                // Calls the click handler with the first item's model, where the road clicks that
                // item's node. It relies on the state change above having filled the items, since
                // no frame runs in between.
                pathOf.OnItemClick(pathOf.items[0].model!);
            }, change: ScreenFixture.WithHeroesAndPaths),
            PlacementOpen,
            () => [.. ToPathOf, new("the Path Of screen", PathOfOpen, w => ScreenRoad.Click(w, w.Require<PvePathOfController>().items[0].Node))]),
        new("HeroInfo", w => ScreenFixture.MainGame(w, open: ScreenFixture.OpenHeroInfo, change: ScreenFixture.HeroesAndGear),
            HeroInfoOpen, () => ToHeroInfo),
        new("GearPicker", w => ScreenFixture.MainGame(w, open: w =>
            {
                // Hero info has to be open first, because the gear selection used next belongs to
                // its controller.
                ScreenFixture.OpenHeroInfo(w);
                // The first fixture hero has rings [4, -1, 5, -1], so index 1 holds no ring. The
                // road reaches the same picker through itemLeftRing0 on a fresh player's hero
                // instead.
                w.Require<HeroInfoController>().uIGearSelect.OnRingClick(1);
            }, change: ScreenFixture.HeroesAndGear),
            GearPickerOpen,
            () => [.. ToHeroInfo,
                new("hero info", HeroInfoOpen, w => ScreenRoad.Click(w, w.Require<HeroInfoController>().uIGearSelect.itemLeftRing0.Node))]),
        new("GearDetail", w => ScreenFixture.MainGame(w, open: w =>
            {
                // The first fixture hero wears the amulet with id 1, which gives the detail view
                // an item to show; the open test waits for gearInfo to become visible.
                ScreenFixture.OpenHeroInfo(w);
                w.Require<HeroInfoController>().uIGearSelect.OnAmuletClick();
            }, change: ScreenFixture.HeroesAndGear),
            w => HeroInfoOpen(w) && w.Require<HeroInfoController>().uIGearSelect.gearInfo.IsVisible, Road: null),
        new("Gallery", OpenGallery, w => w.Scenes.Current == DevGallery.SceneName,
            () => [new("the window", _ => true, OpenGallery)], Developer: true),
        new("Kit", KitGallery.Open, w => w.Scenes.Current == KitGallery.SceneName,
            () => [new("the window", _ => true, KitGallery.Open)], Developer: true),
        new("Battle", ScreenFixture.Battle, BattleMidPlayback, () => ToBattle),
        new("BattleResult", ScreenFixture.BattleResult,
            w => BattleResultController.Of(w) is { IsControllerVisible: true } result && result.ui.rewardItems.All(t => !w.Tweens.IsTweening(t.Node)),
            Road: null),
    ];

    /// <summary>The screen of a name, or none.</summary>
    public static GameScreen? Find(string name) => All.FirstOrDefault(s => s.Name == name);

    /// <summary>A fresh start: the server list, a guest sign-in, then the nickname prompt.</summary>
    private static IReadOnlyList<RoadStep> ToNickname =>
    [
        new("the server list", w => SignController.Of(w) is { IsServerListShown: true },
            w => ScreenRoad.Click(w, w.Require<SignController>().ui.rows[0].btnSignAsGuest!.Node)),
    ];

    /// <summary>The nickname prompt answered with a new name, then the main menu.</summary>
    private static IReadOnlyList<RoadStep> ToMainMenu =>
    [
        .. ToNickname,
        new("the nickname prompt", w => NicknameController.Of(w) is { IsControllerVisible: true }, w =>
        {
            // The prompt is fetched inside the action, which runs only after the step's condition
            // has found it visible.
            var prompt = w.Require<NicknameController>().ui;
            // A random number padded to four digits, so 42 gives "Smoke0042", which keeps the
            // length at nine and makes a repeated name unlikely between walks.
            ScreenRoad.Type(w, prompt.nicknameInputField.Node, "Smoke" + Random.Shared.Next(10000).ToString("D4", CultureInfo.InvariantCulture));
            // Comes after the typing, so that the text is entered before the button is pressed.
            // Both are only queued as input here; the frames that ScreenRoad.Walk runs after each
            // action take them in.
            ScreenRoad.Click(w, prompt.btnUpdateUsername.Node);
        }),
    ];

    /// <summary>The main menu, then its "Heroes" tile.</summary>
    private static IReadOnlyList<RoadStep> ToHeroes =>
    [
        .. ToMainMenu,
        new("the main menu", MainMenuOpen,
            w => ScreenRoad.Click(w, w.Require<MainMenuController>().ui.TileOf(States.HeroInventory)!.Button.Node)),
    ];

    /// <summary>The hero list, then its first hero.</summary>
    private static IReadOnlyList<RoadStep> ToHeroInfo =>
    [
        .. ToHeroes,
        new("the hero list", w => HeroesOpen(w, HeroInventoryController.States.HeroList)
                && w.Require<HeroInventoryController>().heroListCont.trHandIndTargetFirstItem is not null,
            w => ScreenRoad.Click(w, w.Require<HeroInventoryController>().heroListCont.trHandIndTargetFirstItem!)),
    ];

    /// <summary>
    /// The state alone is not enough: the wait screen may still cover the view or a panel may still
    /// slide, and a click aimed at a node's middle could then miss. The "is not" pattern holds both
    /// when there is no wait screen and when it is hidden.
    /// </summary>
    private static bool HeroInfoOpen(World world) =>
        GameManager.Of(world)?.State == States.HeroInfo && HeroInfoController.Of(world) is { IsShown: true }
        && WaitScrenController.Of(world) is not { IsControllerVisible: true } && ScreenRoad.Still(world);

    /// <summary>
    /// Builds on HeroInfoOpen because the picker lies over hero info, whose state stays current.
    /// The grid size must be worked out too, otherwise the picker would count as open before its
    /// cells have their layout.
    /// </summary>
    private static bool GearPickerOpen(World world) =>
        HeroInfoOpen(world) && GearSelectController.Of(world) is { IsControllerVisible: true, isGridSizeCalculated: true };

    /// <summary>
    /// Shared by the Heroes and Summon fixtures; the roads get to the same state through the main
    /// menu tile.
    /// </summary>
    private static void OpenHeroes(World world) => world.Require<GameManager>().ChangeState(States.HeroInventory);

    /// <summary>
    /// The hero list and the card list share one game state, so the tab tells them apart. A step
    /// waiting for HeroCardList therefore stays unready after the tab click until the inventory has
    /// switched.
    /// </summary>
    private static bool HeroesOpen(World world, HeroInventoryController.States tab) =>
        GameManager.Of(world)?.State == States.HeroInventory && HeroInventoryController.Of(world) is { IsShown: true } inventory
        && inventory.State == tab && WaitScrenController.Of(world) is not { IsControllerVisible: true } && ScreenRoad.Still(world);

    /// <summary>
    /// HeroesOpen is tested first and proves that the controller exists, which is what allows the
    /// "!" on the next lookup. Swapping the two parts could end in a null reference.
    /// </summary>
    private static bool SummonPopupOpen(World world) =>
        HeroesOpen(world, HeroInventoryController.States.HeroCardList)
        && HeroInventoryController.Of(world)!.heroCardListCont is { IsSummonPanelVisible: true, ui.IsPopupShown: true };
    /// <summary>The main menu's Path Of tile.</summary>
    private static IReadOnlyList<RoadStep> ToPathOf =>
    [
        .. ToMainMenu,
        new("the main menu", MainMenuOpen,
            w => ScreenRoad.Click(w, w.Require<MainMenuController>().ui.TileOf(States.PvePathOf)!.Button.Node)),
    ];

    /// <summary>The team path with one hero placed, confirmed: the battle is replayed in the battle scene.</summary>
    private static IReadOnlyList<RoadStep> ToBattle =>
    [
        .. ToPathOf,
        new("the Path Of screen", PathOfOpen, w => ScreenRoad.Click(w, w.Require<PvePathOfController>().items[0].Node)),
        new("the placement screen", PlacementOpen, w => ScreenRoad.Click(w, w.Require<BattleInfoController>().heroList.items[0].Node)),
        new("a hero placed", w => w.Require<BattleInfoController>().leftItems.Any(c => c.HoldsOwnedHero),
            w => ScreenRoad.Click(w, w.Require<BattleInfoController>().ui.btnBattle.Node)),
    ];

    /// <summary>
    /// The placement screen opens over Path Of, and its own test does not look at the game state.
    /// Ruling it out here keeps the two tests from holding at the same time.
    /// </summary>
    private static bool PathOfOpen(World world) =>
        GameManager.Of(world)?.State == States.PvePathOf && PvePathOfController.Of(world) is { IsShown: true }
        && BattleInfoController.Of(world) is not { IsControllerVisible: true } && ScreenRoad.Still(world);

    /// <summary>
    /// IsBuilt matters to the battle road, whose next action clicks heroList.items[0] as soon as
    /// this holds.
    /// </summary>
    private static bool PlacementOpen(World world) =>
        BattleInfoController.Of(world) is { IsControllerVisible: true, heroList.IsBuilt: true } && ScreenRoad.Still(world);

    /// <summary>
    /// The nickname prompt appears over a main menu that is already shown, so it must be ruled out.
    /// Without that, the steps after the prompt would click tiles still covered by it. The Nickname
    /// entry asks for the opposite, menu shown and prompt visible, so the two screens are never
    /// both open.
    /// </summary>
    private static bool MainMenuOpen(World world) =>
        GameManager.Of(world)?.State == States.MainMenu && MainMenuController.Of(world) is { IsShown: true }
        && NicknameController.Of(world) is not { IsControllerVisible: true }
        && WaitScrenController.Of(world) is not { IsControllerVisible: true } && ScreenRoad.Still(world);

    /// <summary>
    /// The battle scene in its second round, an entry just played: its change numbers float for most of a
    /// second more at 1X.
    /// </summary>
    private static bool BattleMidPlayback(World world) =>
        BattleController.Of(world) is { battlePlayer: { raund: >= 1, State: BattlePlayer.States.WaitForBasicAttack, timeRem: > 0.7f } player }
        && player.AllCells.Any(c => c.heroController is { textHpDelta.Node.ActiveInHierarchy: true });

    /// <summary>
    /// Throws when there are no timed rewards or no wooden chest among them. The Rewards road
    /// therefore tests MainMenuOpen first, and "&amp;&amp;" keeps this from running before the menu
    /// is up.
    /// </summary>
    private static TimedRewardsItem WoodenChest(World world) =>
        world.Require<MainMenuController>().timedRewards!.items.First(i => i.chestType == ChestTypes.Wooden);

    /// <summary>
    /// Serves as both the fixture and the single road step of the Gallery entry, so the two ways in
    /// cannot drift apart.
    /// </summary>
    private static void OpenGallery(World world)
    {
        // The scene has to be registered before it can be loaded by name.
        DevGallery.Register(world);
        world.Scenes.LoadNow(DevGallery.SceneName);
    }
}
