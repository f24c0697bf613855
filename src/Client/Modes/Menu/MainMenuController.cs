/*
 * Controls the hub: Enter refreshes the chests, the nickname prompt and the view, and Hide takes
 * the view down again. Button handlers in MainMenuUI find this component through the world's
 * instance slot and call its Show methods. Those either pass a state to Open, which asks the
 * GameManager to switch, or raise an overlay (settings, avatar popup) with no state change.
 */
using System.Globalization;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.TimedRewards;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Modes.Menu;

/// <summary>The hub of the main scene: opens every built screen and carries the timed chests and the nickname prompt.</summary>
public sealed class MainMenuController : Component, IGameScreen
{
    public TimedRewardsController? timedRewards;
    public NicknameController? nickname;
    public Component? avatarPopup;
    public MainMenuUI? ui;

    public static MainMenuController? Of(World world) => world.Instances.Get<MainMenuController>();

    public States State => States.MainMenu;
    public MenuAnim? Anim => ui?.menuAnim;

    protected override void Awake() => World.Instances.Of<MainMenuController>().Set(this);

    protected override void OnDestroy() => World.Instances.Of<MainMenuController>().ClearIf(this);

    public void Enter(States previous, object? input) => InitController();

    public void Hide(States next) => HideController();

    /// <summary>
    /// Runs on each entry to the state, not just the first, so a popup left open is closed and the
    /// prompt is judged again. Parts that are null are skipped.
    /// </summary>
    public void InitController()
    {
        if (timedRewards is not null)
            foreach (TimedRewardsItem item in timedRewards.items) item.InitItem();
        nickname?.InitController();
        avatarPopup?.Node.SetActive(false);
        ui?.ShowUI();
    }

    public void HideController() => ui?.HideUI();

    public Node? TimedRewardsHandIndicatorTarget(long now) => timedRewards?.HandIndicatorTarget(now);

    /// <summary>Whether the screen of a state exists in this scene; an opener of a missing screen does nothing.</summary>
    public bool CanOpen(States state) => GameManager.Of(World)?.Screen(state) is not null;

    private void Open(States state, object? input = null)
    {
        // Without a manager or a screen for the state the request is dropped silently; CanOpen
        // makes the same test beforehand, which is how the view greys out tiles.
        if (GameManager.Of(World) is { } manager && manager.Screen(state) is not null) manager.ChangeState(state, input);
    }

    public void ShowHeroList() => Open(States.HeroInventory);
    public void ShowBlacksmith() => Open(States.Blacksmith);
    public void ShowPvePathOf() => Open(States.PvePathOf);
    public void ShowPveBandits() => Open(States.PveBandits);
    /// <summary>
    /// The model travels untyped as the input of the new state, so the compiler will not catch a
    /// wrong type here.
    /// </summary>
    public void ShowHeroInfo(object? heroInfoContModel) => Open(States.HeroInfo, heroInfoContModel);
    public void ShowMarket() => Open(States.Market);
    public void ShowPvpArena() => Open(States.PvpArena);
    public void ShowExplore() => Open(States.Explore);
    public void ShowMiningArea() => Open(States.MiningArea);
    public void ShowAchievements() => Open(States.Achievements);
    public void ShowDevMainMenu() => Open(States.DevMainMenu);
    public void ShowMainMenuAvatarPopup() => avatarPopup?.Node.SetActive(true);
    public void ShowSettings() => SettingsController.Of(World)?.ShowController();
}
