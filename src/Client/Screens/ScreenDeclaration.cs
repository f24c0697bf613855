using Herogrid.Client.Core.Shell;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Screens;

/// <summary>
/// Everything the game knows of one screen, written once beside its builder: the screen-list entries (the names
/// <c>--gallery</c> and <c>--screen</c> take, one per tab or popup, each with its fixture, open check and road),
/// its state, slide and background, and how the main scene builds it. A declaration is a class with a
/// parameterless constructor, found by <see cref="GameScreens"/> in the client and in any loaded assembly that
/// references it; nothing else lists it.
/// </summary>
public abstract class ScreenDeclaration
{
    /// <summary>The screen-list entries of this screen; none for a part that other screens' entries open.</summary>
    public virtual IEnumerable<GameScreen> Entries => [];

    /// <summary>The state of a full-screen screen of the main scene, or none (a popup, an overlay, a scene of its own).</summary>
    public virtual GameManager.States? State => null;

    /// <summary>The screen's class, when it is a component the main scene builds.</summary>
    public virtual Type? Screen => null;

    public virtual ScreenSlide Slide => ScreenSlide.Default;

    /// <summary>The main scene's shared background shows behind the screen.</summary>
    public virtual bool ShowsBackground => true;

    /// <summary>
    /// Where the main scene builds the screen among the others: lower first. A screen that finds another while it is
    /// built comes after it (the hub finds the nickname prompt), and within one drawing layer a later one draws over
    /// an earlier one (the level-up popup over the gear picker). The built screens run from 100 to 210 in steps of 10.
    /// </summary>
    public virtual int BuildOrder => 0;

    /// <summary>Builds the screen into the main scene's screens canvas; nothing for a screen of a scene of its own.</summary>
    public virtual void Build(Node screens)
    {
    }
}

/// <summary>The declaration of a screen whose class is <typeparamref name="TScreen"/>.</summary>
public abstract class ScreenDeclaration<TScreen> : ScreenDeclaration where TScreen : Component
{
    public sealed override Type Screen => typeof(TScreen);
}
