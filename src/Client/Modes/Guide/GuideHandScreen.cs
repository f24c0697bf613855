using System.Numerics;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Modes.Guide;

/// <summary>The guide hand: made with the first main scene and kept for the run; "GuideHand" is a new account's main menu with the hand over its button.</summary>
public sealed class GuideHandScreen : ScreenDeclaration<HandIndicatorController>
{
    public override int BuildOrder => 210;

    public override void Build(Node screens) => HandIndicatorController.Ensure(screens.World);

    public override IEnumerable<GameScreen> Entries =>
    [
        new("GuideHand", w => ScreenFixture.MainGame(w, change: ScreenFixture.AsNewAccount), IsOpen, () => HubScreen.Road),
    ];

    /// <summary>The main menu is open and the hand rests on its target.</summary>
    public static bool IsOpen(World world) =>
        HubScreen.IsOpen(world) && HandIndicatorController.Of(world) is { IsShowing: true, target: { } target } hand && RestsOn(hand, target);

    /// <summary>The hand's fingertip is on the middle of <paramref name="target"/> (within a pixel).</summary>
    public static bool RestsOn(HandIndicatorController hand, Node target) =>
        Vector2.Distance(hand.goHandIndicator.Rect.Position, target.Rect.WorldRect.Center) < 1;
}
