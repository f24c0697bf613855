using Herogrid.Client.Core.Services;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Core.Shell;

/// <summary>
/// A full-screen screen of the main scene with the ceremony done once: the world's one instance
/// (<see cref="Of"/>), the root shown while the screen's state is entered, the panel's slide, and the entry input
/// typed as <typeparamref name="TInput"/>. Its state, slide and background come from the screen's declaration
/// (the <see cref="ScreenDeclaration{TScreen}"/> of <typeparamref name="TSelf"/>).
/// </summary>
public abstract class GameScreenBase<TSelf, TInput> : Component, IGameScreen
    where TSelf : GameScreenBase<TSelf, TInput>
    where TInput : class
{
    private ScreenDeclaration? declaration;
    private MenuAnim? menuAnim;
    private GameManager? manager;

    /// <summary>The screen's root, the node the screen sits on: active while the screen is entered.</summary>
    public Node Root => Node;

    public static TSelf? Of(World world) => world.Instances.Get<TSelf>();

    /// <summary>The declaration of this screen; a screen without one is a fault of the build.</summary>
    public ScreenDeclaration Declaration => declaration ??= GameScreens.DeclarationOf(typeof(TSelf))
        ?? throw new InvalidOperationException($"The screen {typeof(TSelf).Name} has no declaration");

    GameManager.States IGameScreen.State => Declaration.State
        ?? throw new InvalidOperationException($"The declaration of {typeof(TSelf).Name} names no state");

    /// <summary>The screen manager, resolved at first use; a missing one throws <see cref="MissingServiceException"/>.</summary>
    protected GameManager Manager => manager ??= World.Require<GameManager>();

    /// <summary>The slide of <see cref="Root"/>.</summary>
    public MenuAnim Anim => menuAnim ??= Node.GetComponent<MenuAnim>() ?? Node.AddComponent<MenuAnim>();

    MenuAnim? IGameScreen.Anim => Anim;
    public ScreenSlide Slide => Declaration.Slide;
    public bool ShowsBackground => Declaration.ShowsBackground;

    /// <summary>The screen is shown and has stopped sliding.</summary>
    public virtual bool IsShown => Root.ActiveInHierarchy && !Anim.IsSliding;

    protected override void Awake() => World.Instances.Of<TSelf>().Set((TSelf)this);

    protected override void OnDestroy() => World.Instances.Of<TSelf>().ClearIf((TSelf)this);

    void IGameScreen.Enter(States previous, object? input) => Enter(previous, input as TInput);

    /// <summary>The screen's set-up when its state is entered from <paramref name="previous"/>, with the caller's input.</summary>
    public abstract void Enter(States previous, TInput? input);

    /// <summary>Hides the screen once it has been left for <paramref name="next"/>.</summary>
    public virtual void Hide(States next) => Root.SetActive(false);
}

/// <summary>The entry input of a screen that takes none.</summary>
public sealed class NoInput
{
    private NoInput() { }
}
