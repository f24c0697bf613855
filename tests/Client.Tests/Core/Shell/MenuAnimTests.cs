/*
 * Tests the panel slide: its end points, its mirror types, its delay and what happens when one
 * slide interrupts another. Panel places a panel in the middle of a canvas, and the tests call
 * StartAnim and step the host to let time pass. End points are measured in screen sizes around the
 * resting centre. The completion callback and the panel's active flag show whether a slide ran to
 * its end or was cut short.
 */
using System.Numerics;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Tests.Core.Ui;
using static Herogrid.Client.Core.Shell.MenuAnim;

namespace Herogrid.Client.Tests.Core.Shell;

public class MenuAnimTests
{
    private static (UiWorld Ui, MenuAnim Anim) Panel()
    {
        var ui = new UiWorld(withLookups: false);
        var panel = ui.Canvas.CreateChild("Panel");
        // Centred anchoring makes the resting position half the screen width and height, which the
        // expected vectors below are built on.
        panel.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 300));
        return (ui, panel.AddComponent<MenuAnim>());
    }

    /// <summary>
    /// The numbers are offsets in screen sizes. On a screen 1000 wide, RightToCenter starts at x =
    /// 500 + 1.1 * 1000 = 1600 and ends at 500. The factor exceeds 1, so even a panel as wide as
    /// the screen starts fully outside it.
    /// </summary>
    [Theory]
    [InlineData(MenuAnimTypes.CenterToLeft, 0, 0, -1.1f, 0, false)]
    [InlineData(MenuAnimTypes.RightToCenter, 1.1f, 0, 0, 0, true)]
    [InlineData(MenuAnimTypes.BottomToCenter, 0, -1.1f, 0, 0, true)]
    [InlineData(MenuAnimTypes.CenterToTop, 0, 0, 0, 1.1f, false)]
    [InlineData(MenuAnimTypes.CenterToRight, 0, 0, 1.1f, 0, false)]
    [InlineData(MenuAnimTypes.LeftToCenter, -1.1f, 0, 0, 0, true)]
    [InlineData(MenuAnimTypes.TopToCenter, 0, 1.1f, 0, 0, true)]
    [InlineData(MenuAnimTypes.CenterToBottom, 0, 0, 0, -1.1f, false)]
    public void Slide_moves_by_screen_sizes_around_the_resting_centre(MenuAnimTypes type,
        float fromX, float fromY, float toX, float toY, bool shownAtEnd)
    {
        var (ui, anim) = Panel();
        float w = ui.World.Screen.Width, h = ui.World.Screen.Height;
        var done = 0;

        anim.StartAnim(type, 0, () => done++);

        Assert.Equal(new Vector3(w / 2 + fromX * w, h / 2 + fromY * h, 0), anim.vectorFrom);
        Assert.Equal(new Vector3(w / 2 + toX * w, h / 2 + toY * h, 0), anim.vectorTo);
        // The 0 passed above is not the duration: the slide still takes the default 0.15 s.
        Assert.Equal(0.15f, anim.lastAnimTimeTotal);
        ui.Host.StepSeconds(0.4f);
        Assert.Equal(1, done);
        // Slides toward the centre leave the panel active, while slides away from it switch the
        // panel off at the end.
        Assert.Equal(shownAtEnd, anim.Node.ActiveSelf);
        var end = anim.Node.Rect.Position;
        Assert.Equal(anim.vectorTo.X, end.X, 0.5f);
        Assert.Equal(anim.vectorTo.Y, end.Y, 0.5f);
    }

    /// <summary>
    /// Mirroring swaps start and end on the same side, so applying it twice gives back the first
    /// type; the eight rows form four such pairs.
    /// </summary>
    [Theory]
    [InlineData(MenuAnimTypes.CenterToLeft, MenuAnimTypes.LeftToCenter)]
    [InlineData(MenuAnimTypes.RightToCenter, MenuAnimTypes.CenterToRight)]
    [InlineData(MenuAnimTypes.BottomToCenter, MenuAnimTypes.CenterToBottom)]
    [InlineData(MenuAnimTypes.CenterToTop, MenuAnimTypes.TopToCenter)]
    [InlineData(MenuAnimTypes.CenterToRight, MenuAnimTypes.RightToCenter)]
    [InlineData(MenuAnimTypes.LeftToCenter, MenuAnimTypes.CenterToLeft)]
    [InlineData(MenuAnimTypes.TopToCenter, MenuAnimTypes.CenterToTop)]
    [InlineData(MenuAnimTypes.CenterToBottom, MenuAnimTypes.BottomToCenter)]
    public void Reverse_type_is_the_mirror(MenuAnimTypes type, MenuAnimTypes mirror)
    {
        var (ui, anim) = Panel();
        Assert.Equal(mirror, anim.GetReverseAnimType(type));
        Assert.Empty(ui.ErrorLines);
    }

    [Fact]
    public void Unknown_types_log_their_lines()
    {
        var (ui, anim) = Panel();
        // An unknown type falls back to RightToCenter and logs an error instead of throwing.
        Assert.Equal(MenuAnimTypes.RightToCenter, anim.GetReverseAnimType((MenuAnimTypes)8));
        Assert.Contains("MenuAnim : GetReverseAnimType => unhanled MenuAnimTypes : 8", ui.ErrorLines);

        anim.StartAnim((MenuAnimTypes)9, 0, null);
        // The logged text is matched letter for letter, including its spelling.
        Assert.Contains("MenuAnim:StartAnim : mising anim type 9", ui.ErrorLines);
        // With equal start and end points an unknown type moves the panel nowhere.
        Assert.Equal(anim.vectorFrom, anim.vectorTo);
    }

    [Fact]
    public void A_new_slide_stops_the_running_one_so_only_its_completion_runs()
    {
        var (ui, anim) = Panel();
        var outDone = 0;
        var inDone = 0;

        anim.StartAnim(MenuAnimTypes.CenterToLeft, 0, () => outDone++);
        // 0.05 s is a third of the 0.15 s slide, so the first one is still running when the second
        // starts.
        ui.Host.StepSeconds(0.05f);
        anim.StartAnim(MenuAnimTypes.RightToCenter, 0, () => inDone++);
        ui.Host.StepSeconds(0.5f);

        // If the replaced slide still completed, its callback would run and the panel would end up
        // inactive while it should be showing.
        Assert.Equal(0, outDone);
        Assert.Equal(1, inDone);
        Assert.True(anim.Node.ActiveSelf);
        Assert.Equal(ui.World.Screen.Width / 2f, anim.Node.Rect.Position.X, 0.5f);
        Assert.False(anim.IsSliding);
    }

    [Fact]
    public void Delay_holds_the_panel_at_the_start()
    {
        var (ui, anim) = Panel();
        // Here 0.15 is the duration and 0.3 the delay, so the slide ends at 0.45 s. At 0.2 s the
        // panel must still sit at its start; at 0.6 s it must have arrived.
        anim.StartAnim(MenuAnimTypes.RightToCenter, 0.15f, 0.3f, null);
        ui.Host.StepSeconds(0.2f);
        Assert.Equal(anim.vectorFrom.X, anim.Node.Rect.Position.X, 0.5f);
        ui.Host.StepSeconds(0.4f);
        Assert.Equal(anim.vectorTo.X, anim.Node.Rect.Position.X, 0.5f);
    }
}
