using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Net.Api;
using Herogrid.Client.Net.Session;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Core.Shell;

/// <summary>
/// A full-screen screen of the main scene as the screen manager sees it. Screens register with
/// <see cref="GameManager.RegisterScreen"/> (or are found in the scene when the manager starts); a state
/// without a registered screen is skipped when screens change.
/// </summary>
public interface IGameScreen
{
    GameManager.States State { get; }

    /// <summary>The slide of the screen's panel, or none.</summary>
    MenuAnim? Anim { get; }

    /// <summary>
    /// The screen's set-up when it is entered: usually its InitController with what it needs of
    /// <paramref name="previous"/> (the state being left) and <paramref name="input"/> (the caller's input record).
    /// </summary>
    void Enter(GameManager.States previous, object? input);

    /// <summary>Hides the screen when it has been left (its HideController).</summary>
    void Hide(GameManager.States next);

    /// <summary>How the screen slides out and in.</summary>
    ScreenSlide Slide => ScreenSlide.Default;

    /// <summary>The main scene's shared background shows behind the screen.</summary>
    bool ShowsBackground => true;
}

/// <summary>What the main scene reads of the signed-in session.</summary>
public interface IGameSession
{
    bool IsUserLoggedIn { get; }
    GameRecordModel? GameRecord { get; }
    MyServerModel? MyServer { get; }
}

/// <summary>The session of the network manager and the user manager of a world.</summary>
public sealed class NetworkGameSession(World world) : IGameSession
{
    public bool IsUserLoggedIn => world.Require<NetworkManager>().IsUserLoggedIn;
    public GameRecordModel? GameRecord => world.Require<UserManager>().gameRecord;
    public MyServerModel? MyServer => world.Require<UserManager>().LocalSave?.currentServer;
}

/// <summary>
/// The user level-up watch. The main scene starts it at its first frame; a screen that loads a battle scene stops
/// it just before (the next main scene starts a new one).
/// </summary>
public interface ILevelUpWatch
{
    /// <summary>Starts watching, replacing a running watch.</summary>
    void StartObserve();

    /// <summary>Ends the watch; nothing happens when none runs.</summary>
    void StopObserve();
}

/// <summary>The live-feed ticker of the main menu.</summary>
public interface ILiveFeedTicker
{
    void UpdateItem();
}
