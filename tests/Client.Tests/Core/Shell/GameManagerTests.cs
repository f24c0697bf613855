/*
 * Drives a real GameManager over recording screens in a headless world and checks what a state
 * change does to the screen left, the screen entered and the shared background. Each test builds a
 * Fixture; most then call Reach, which brings the manager to a starting state and wipes the
 * records, before calling ChangeState. Checks made straight after ChangeState see the moment of
 * the change, and checks made after StepSeconds see the slides finished. The manager does no
 * start-up until the first step, so a test can prepare overlays or alerts beforehand.
 */
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Heroes.Info;
using Herogrid.Client.Heroes.Inventory;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Tests.Core.Ui;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;
using static Herogrid.Client.Core.Shell.GameManager;
using static Herogrid.Client.Core.Shell.MenuAnim;

namespace Herogrid.Client.Tests.Core.Shell;

public class GameManagerTests
{
    /// <summary>A screen that records what the manager asks of it.</summary>
    private sealed class RecordingScreen : Component, IGameScreen
    {
        public States State { get; set; }
        public MenuAnim? Anim { get; set; }
        public ScreenSlide Slide { get; set; } = ScreenSlide.Default;
        public bool ShowsBackground { get; set; } = true;
        /// <summary>
        /// Keeps both arguments in call order, so comparing it with a one-element list also proves
        /// that Enter ran exactly once.
        /// </summary>
        public List<(States Previous, object? Input)> Entered { get; } = [];
        /// <summary>
        /// A count instead of a flag, so that hiding a screen twice shows up as 2.
        /// </summary>
        public int Hidden { get; set; }
        public void Enter(States previous, object? input) => Entered.Add((previous, input));
        /// <summary>
        /// Leaves the node active on purpose of the checks: a node found inactive later was
        /// switched off by the code under test, not by this screen.
        /// </summary>
        public void Hide(States next) => Hidden++;
    }

    /// <summary>
    /// One component stands for both services the main scene starts, with separate counters so that
    /// each call can be checked by itself.
    /// </summary>
    private sealed class Watch : Component, ILevelUpWatch, ILiveFeedTicker
    {
        public int Observed, Items;
        public void StartObserve() => Observed++;
        public void StopObserve() { }
        public void UpdateItem() => Items++;
    }

    private sealed class Fixture
    {
        public readonly UiWorld Ui = new();
        public readonly GameManager Manager;
        public readonly Node Background;
        public readonly Dictionary<States, RecordingScreen> Screens = [];
        public readonly Watch Watch;

        /// <summary>
        /// States listed in missing get no panel and no entry in Screens, so indexing Screens with
        /// one of them throws.
        /// </summary>
        public Fixture(bool loggedIn = true, params States[] missing)
        {
            var world = Ui.World;
            // An empty scene is enough here, because the test only reads which scene is current.
            world.Scenes.Register(SceneLoadManager.SCENE_SIGN, _ => { });
            Background = Ui.Canvas.CreateChild("goBg");
            // The background and session are set in the callback, and no frame is stepped in this
            // constructor, so the screens built below exist by the time the manager starts.
            Manager = world.CreateNode("GameManager").AddComponent<GameManager>(g =>
            {
                g.goBg = Background;
                g.Session = new FakeSession(new GameRecordModel(), loggedIn);
            });
            foreach (var state in Enum.GetValues<States>().Where(s => s != States.None && !missing.Contains(s)))
            {
                var panel = Ui.Canvas.CreateChild(state.ToString());
                panel.Rect.Stretch();
                // Added before the screen, because the screen's callback stores it as Anim.
                var anim = panel.AddComponent<MenuAnim>();
                Screens[state] = panel.AddComponent<RecordingScreen>(r =>
                {
                    r.State = state;
                    r.Anim = anim;
                    (r.Slide, r.ShowsBackground) = Declared(state);
                });
                // Panels start inactive, so an active node after a change shows that the change
                // switched it on.
                panel.SetActive(false);
            }
            Watch = world.CreateNode("Watch").AddComponent<Watch>();
        }

        /// <summary>Brings the manager to <paramref name="state"/> and lets every slide end, then forgets what was recorded.</summary>
        public void Reach(States state)
        {
            // The first step runs the manager's start, which already enters MainMenu; that is why
            // the next line skips ChangeState for that state.
            Ui.Host.Step();
            if (state != States.MainMenu) Manager.ChangeState(state);
            Ui.Host.StepSeconds(0.5f);
            // Without this the start-up entries and hides would be added to the counts of the
            // change under test. The lastMenuAnim values stay: the current screen still holds its
            // entering slide, which can't be mistaken for a leaving one.
            foreach (var s in Screens.Values)
            {
                s.Entered.Clear();
                s.Hidden = 0;
            }
        }
    }

    /// <summary>The slide and background of each state: as the built screens declare them, and as the screens still to come will.</summary>
    private static (ScreenSlide Slide, bool Background) Declared(States state) => state switch
    {
        States.MainMenu => (new HubScreen().Slide, true),
        States.HeroInventory => (new HeroesScreen().Slide, true),
        States.HeroInfo => (new HeroInfoScreen().Slide, new HeroInfoScreen().ShowsBackground),
        States.Market => (ScreenSlide.BesideMainMenu(HideTiming.WhenSlideEnds), true),
        States.PveBandits => (ScreenSlide.Default, false),
        _ => (ScreenSlide.Default, true),
    };

    /// <summary>
    /// Opposite directions often mirror each other: MainMenu to Market goes out left and in from
    /// the right, and the way back reverses both. Don't derive new rows from that alone, since
    /// Market to HeroInventory goes out left yet comes in from the left. The background value
    /// follows the state entered, and the early hide occurs in the rows that leave HeroInventory.
    /// </summary>
    public static TheoryData<States, States, MenuAnimTypes?, bool, MenuAnimTypes, bool> Transitions => new()
    {
        // from, to, leave slide, hidden at once, enter slide, background shown
        { States.MainMenu, States.Market, MenuAnimTypes.CenterToLeft, false, MenuAnimTypes.RightToCenter, true },
        { States.Market, States.MainMenu, MenuAnimTypes.CenterToRight, false, MenuAnimTypes.LeftToCenter, true },
        { States.Market, States.HeroInventory, MenuAnimTypes.CenterToLeft, false, MenuAnimTypes.LeftToCenter, true },
        { States.MainMenu, States.HeroInventory, MenuAnimTypes.CenterToLeft, false, MenuAnimTypes.RightToCenter, true },
        { States.HeroInventory, States.HeroInfo, MenuAnimTypes.CenterToLeft, true, MenuAnimTypes.RightToCenter, false },
        { States.HeroInventory, States.MainMenu, MenuAnimTypes.CenterToRight, true, MenuAnimTypes.LeftToCenter, true },
        { States.HeroInfo, States.HeroInventory, MenuAnimTypes.CenterToRight, false, MenuAnimTypes.LeftToCenter, true },
        { States.HeroInfo, States.Blacksmith, MenuAnimTypes.CenterToLeft, false, MenuAnimTypes.RightToCenter, true },
        { States.Blacksmith, States.HeroInfo, MenuAnimTypes.CenterToRight, false, MenuAnimTypes.LeftToCenter, false },
        { States.MainMenu, States.PveBandits, MenuAnimTypes.CenterToLeft, false, MenuAnimTypes.RightToCenter, false },
        { States.PvePathOf, States.MainMenu, MenuAnimTypes.CenterToRight, false, MenuAnimTypes.LeftToCenter, true },
        { States.DevMainMenu, States.MainMenu, MenuAnimTypes.CenterToRight, false, MenuAnimTypes.LeftToCenter, true },
        { States.PvpArena, States.MainMenu, MenuAnimTypes.CenterToRight, false, MenuAnimTypes.LeftToCenter, true },
        { States.MainMenu, States.Explore, MenuAnimTypes.CenterToLeft, false, MenuAnimTypes.RightToCenter, true },
        { States.MiningArea, States.Achievements, MenuAnimTypes.CenterToRight, false, MenuAnimTypes.RightToCenter, true },
    };

    /// <summary>
    /// Checks one row in two phases: directly after ChangeState, with no frame stepped, and again
    /// once the slides have ended.
    /// </summary>
    [Theory]
    [MemberData(nameof(Transitions))]
    public void Screen_change_slides_the_old_screen_out_and_the_new_one_in(
        States from, States to, MenuAnimTypes? leaveSlide, bool hiddenAtOnce, MenuAnimTypes enterSlide, bool background)
    {
        var f = new Fixture();
        f.Reach(from);
        // A plain object equals only itself, so the check on Entered proves that this very
        // instance was handed on.
        var input = new object();

        f.Manager.ChangeState(to, input);

        var leaving = f.Screens[from];
        var entering = f.Screens[to];
        Assert.Equal(to, f.Manager.State);
        Assert.Equal([(from, input)], entering.Entered);
        Assert.Equal(enterSlide, entering.Anim!.lastMenuAnim);
        Assert.Equal(leaveSlide, leaving.Anim!.lastMenuAnim);
        Assert.Equal(hiddenAtOnce ? 1 : 0, leaving.Hidden);
        Assert.Equal(background, f.Background.ActiveSelf);

        f.Ui.Host.StepSeconds(0.5f);
        // Holds for both kinds of row: a screen hidden at once must not be hidden again when its
        // slide ends, and the others must be hidden by now.
        Assert.Equal(1, leaving.Hidden);
        Assert.False(leaving.Node.ActiveSelf);
        Assert.True(entering.Node.ActiveSelf);
        Assert.Equal(0, entering.Hidden);
    }

    [Fact]
    public void Main_scene_start_hides_the_wait_overlay_starts_the_watch_and_slides_the_main_menu_in_from_the_right()
    {
        var f = new Fixture();
        // Put up first, so that finding it gone shows the start-up took it down.
        f.Ui.Wait.ShowController(false, null);

        f.Ui.Host.Step();

        Assert.False(f.Ui.Wait.IsControllerVisible);
        Assert.Equal(States.MainMenu, f.Manager.State);
        // The first entry reports None as the previous state and carries no input.
        Assert.Equal([(States.None, (object?)null)], f.Screens[States.MainMenu].Entered);
        Assert.Equal(MenuAnimTypes.RightToCenter, f.Screens[States.MainMenu].Anim!.lastMenuAnim);
        Assert.Equal(1, f.Watch.Observed);
        Assert.Equal(1, f.Watch.Items);
    }

    [Fact]
    public void Main_scene_without_a_signed_in_user_loads_the_sign_in_scene()
    {
        var f = new Fixture(loggedIn: false);
        // An open alert makes the later visibility check meaningful: going to sign-in has to close
        // it.
        f.Ui.Alert.ShowAlert("x", "y", "OK");

        f.Ui.Host.Step();

        Assert.Equal(SceneLoadManager.SCENE_SIGN, f.Ui.World.Scenes.Current);
        Assert.False(f.Ui.Alert.IsVisible);
        Assert.Equal(States.None, f.Manager.State);
        Assert.Empty(f.Screens[States.MainMenu].Entered);
    }

    /// <summary>
    /// Explore gets no screen. The manager must still hide the screen it leaves and remember
    /// Explore, because the way back reports it as the previous state and picks the slide from it.
    /// </summary>
    [Fact]
    public void A_state_whose_screen_is_not_built_is_skipped_but_still_recorded()
    {
        var f = new Fixture(true, States.Explore);
        f.Reach(States.MainMenu);

        f.Manager.ChangeState(States.Explore);
        f.Ui.Host.StepSeconds(0.5f);
        Assert.Equal(States.Explore, f.Manager.State);
        Assert.Equal(1, f.Screens[States.MainMenu].Hidden);

        f.Manager.ChangeState(States.MainMenu);
        Assert.Equal([(States.Explore, (object?)null)], f.Screens[States.MainMenu].Entered);
        Assert.Equal(MenuAnimTypes.LeftToCenter, f.Screens[States.MainMenu].Anim!.lastMenuAnim);
    }

    /// <summary>
    /// Both changes happen before any frame, so the first one's slides are still unfinished when
    /// the second begins. The hide that was due for MainMenu must be dropped; if it still ran, the
    /// screen just returned to would end up inactive with a count of 1.
    /// </summary>
    [Fact]
    public void Quick_second_change_leaves_from_the_new_state_and_hides_each_screen_once()
    {
        var f = new Fixture();
        f.Reach(States.MainMenu);

        f.Manager.ChangeState(States.Market);
        f.Manager.ChangeState(States.MainMenu);
        f.Ui.Host.StepSeconds(0.5f);

        Assert.Equal(1, f.Screens[States.Market].Hidden);
        Assert.Equal(0, f.Screens[States.MainMenu].Hidden);
        Assert.True(f.Screens[States.MainMenu].Node.ActiveSelf);
        Assert.False(f.Screens[States.Market].Node.ActiveSelf);
    }
}
