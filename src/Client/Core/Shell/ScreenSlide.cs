using static Herogrid.Client.Core.Shell.MenuAnim;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Core.Shell;

/// <summary>
/// How a full-screen screen slides: <see cref="Leave"/> gives its slide out for the state entered next,
/// <see cref="Hide"/> when it is hidden then, <see cref="Enter"/> its slide in from the state left.
/// </summary>
public sealed record ScreenSlide(Func<States, MenuAnimTypes?> Leave, GameManager.HideTiming Hide, Func<States, MenuAnimTypes?> Enter)
{
    /// <summary>Out to the right once the slide ends, in from the right.</summary>
    public static readonly ScreenSlide Default =
        new(_ => MenuAnimTypes.CenterToRight, GameManager.HideTiming.WhenSlideEnds, _ => MenuAnimTypes.RightToCenter);

    /// <summary>
    /// A screen beside the main menu: back to the menu it leaves to the right, on to any other to the left; it comes in
    /// from the right out of the menu, from the left otherwise.
    /// </summary>
    public static ScreenSlide BesideMainMenu(GameManager.HideTiming hide) => new(
        next => next == States.MainMenu ? MenuAnimTypes.CenterToRight : MenuAnimTypes.CenterToLeft, hide,
        previous => previous == States.MainMenu ? MenuAnimTypes.RightToCenter : MenuAnimTypes.LeftToCenter);
}
