using Herogrid.Client.Core.Ui;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;
using Herogrid.Client.Net.Session;

namespace Herogrid.Client.Core.Shell;

/// <summary>
/// The screen manager of the main scene: which full-screen screen is shown and how screens slide in and
/// out. Screens plug in through <see cref="RegisterScreen"/> (or are found in the scene at its start); each brings
/// its own slide and whether the shared background shows behind it.
/// </summary>
public sealed class GameManager : Component
{
    public enum States
    {
        None = 0,
        MainMenu = 1,
        HeroInventory = 2,
        Blacksmith = 3,
        PvePathOf = 4,
        PveBandits = 5,
        HeroInfo = 6,
        DevMainMenu = 7,
        Market = 8,
        PvpArena = 9,
        Explore = 10,
        MiningArea = 11,
        Achievements = 12,
    }

    /// <summary>How a left screen is hidden.</summary>
    public enum HideTiming { None, WhenSlideEnds, AtOnce }

    private readonly Dictionary<States, IGameScreen> screens = [];

    public static GameManager? Of(World world) => world.Instances.Get<GameManager>();

    public States State { get; private set; }

    /// <summary>The shared background of the main scene's screens.</summary>
    public Node? goBg;

    private IGameSession? session;

    /// <summary>The session the scene reads; the network and user managers' unless set.</summary>
    public IGameSession Session
    {
        get => session ??= new NetworkGameSession(World);
        set => session = value;
    }

    public GameRecordModel? GameRecord => Session.GameRecord;
    public MyServerModel? MyServer => Session.MyServer;

    /// <summary>The registered screen of a state, or none.</summary>
    public IGameScreen? Screen(States state) => screens.GetValueOrDefault(state);

    /// <summary>The class-wide instance of a screen controller, or none.</summary>
    public T? Controller<T>() where T : Component => World.Instances.Get<T>();

    public void RegisterScreen(IGameScreen screen) => screens[screen.State] = screen;

    public void UnregisterScreen(IGameScreen screen)
    {
        if (screens.TryGetValue(screen.State, out var known) && ReferenceEquals(known, screen)) screens.Remove(screen.State);
    }

    protected override void Awake() => World.Instances.Of<GameManager>().Set(this);

    /// <summary>Builds the scene's screen manager over the shared background <paramref name="background"/>.</summary>
    public static GameManager Create(World world, Node background) =>
        world.CreateNode(nameof(GameManager)).AddComponent<GameManager>(m => m.goBg = background);

    protected override void OnDestroy() => World.Instances.Of<GameManager>().ClearIf(this);

    /// <summary>The main-scene start, at its first frame.</summary>
    protected override void Start()
    {
        WaitScrenController.Hide(World);
        if (!Session.IsUserLoggedIn)
        {
            SceneLoadManager.LoadSign(World);
            return;
        }
        foreach (var root in World.Roots)
            foreach (var screen in root.GetComponentsInChildren<IGameScreen>(true))
                if (!screens.ContainsKey(screen.State)) RegisterScreen(screen);
        LevelUpWatch?.StartObserve();
        State = States.None;
        ChangeState(States.MainMenu);
    }

    /// <summary>The scene's user level-up watch, or none.</summary>
    public ILevelUpWatch? LevelUpWatch => FindInScene<ILevelUpWatch>();

    public void ChangeState(States newState) => ChangeState(newState, null);

    /// <summary>Slides the current screen out and the new one in, then records the new state.</summary>
    public void ChangeState(States newState, object? input)
    {
        var previous = State;
        if (Screen(previous) is { } leaving)
        {
            var slide = leaving.Slide.Leave(newState);
            var hide = leaving.Slide.Hide;
            if (slide is { } type && leaving.Anim is { } anim)
                anim.StartAnim(type, 0, hide == HideTiming.WhenSlideEnds ? () => leaving.Hide(newState) : null);
            else if (hide == HideTiming.WhenSlideEnds)
                leaving.Hide(newState);
            if (hide == HideTiming.AtOnce) leaving.Hide(newState);
        }
        if (Screen(newState) is { } entering)
        {
            entering.Enter(previous, input);
            if (entering.Slide.Enter(previous) is { } type) entering.Anim?.StartAnim(type, 0, null);
            if (newState == States.MainMenu) FindInScene<ILiveFeedTicker>()?.UpdateItem();
        }
        State = newState;
        goBg?.SetActive(Screen(newState)?.ShowsBackground ?? true);
    }

    private T? FindInScene<T>() where T : class
    {
        foreach (var root in World.Roots)
            if (root.GetComponentInChildren<T>(true) is { } found) return found;
        return null;
    }
}
