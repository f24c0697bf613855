/*
 * Draws one label on a headless host and reads the text commands back to check size, content and
 * position. Label builds the host and the text, and Drawn keeps just the text commands of a fresh
 * draw. Expected widths are worked out as characters × 0.55 × size, so they change if the headless
 * glyph metrics do. The half-unit allowances absorb rounding.
 */
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Ui;

namespace Herogrid.Engine.Tests;

/// <summary>Text that does not fit its rectangle: shrinking down to a minimum size, then the ellipsis.</summary>
public class TextFitTests
{
    // Headless glyphs are 0.55 × the size wide and lines 1.2 × the size high; the reference screen has scale 1.
    private static (HeadlessHost Host, Text Text) Label(string value, float width, float height, float min, bool ellipsis, bool wrap = false)
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.Canvas(host.World, "C");
        var text = UiFactory.Text(canvas.Node, "T", value, 40);
        text.Wrap = wrap;
        // Zero leaves shrinking off: the tests that pass it with too much text expect a cut at the
        // full size of 40.
        text.MinFontSize = min;
        text.Ellipsis = ellipsis;
        text.Node.Rect.Place(Anchor.Center, new(width, height));
        return (host, text);
    }

    private static List<DrawCommand> Drawn(HeadlessHost host) => [.. host.Draw().Commands.Where(c => c.Kind == DrawKind.Text)];

    [Theory]
    [InlineData(0, true)]
    [InlineData(20, false)]
    [InlineData(20, true)]
    public void Text_that_fits_is_drawn_whole_at_its_own_size(float min, bool ellipsis)
    {
        // Eight glyphs at size 40 take 8 × 22 = 176 by 48, well inside 400 × 60, so neither
        // setting may change anything.
        var (host, _) = Label("Settings", 400, 60, min, ellipsis);
        var line = Assert.Single(Drawn(host));
        Assert.Equal(("Settings", 40f), (line.Text, line.FontSize));
    }

    [Fact]
    public void A_line_too_wide_shrinks_to_the_largest_size_that_fits_but_not_below_the_minimum()
    {
        var (host, text) = Label("ABCDEFGHIJ", 200, 60, 20, ellipsis: false);
        var line = Assert.Single(Drawn(host));
        Assert.Equal("ABCDEFGHIJ", line.Text);
        // At size 40 the ten glyphs need 220. The exact fit is 200 / 5.5, about 36.4, and the
        // lower bound of 180 catches shrinking much further than needed.
        Assert.InRange(line.FontSize * 0.55f * 10, 180, 200.5f);

        // Even at 20 this needs 40 × 11 = 440, so shrinking stops at the minimum and the line
        // overflows. The component's own FontSize stays 40, because shrinking affects just what is
        // drawn.
        text.Value = new string('W', 40);
        line = Assert.Single(Drawn(host));
        Assert.Equal(20, line.FontSize, 3);
        Assert.Equal(40, text.FontSize);
    }

    [Fact]
    public void What_still_does_not_fit_at_the_minimum_is_cut_with_an_ellipsis()
    {
        var (host, _) = Label("ABCDEFGHIJKLMNOPQRST", 300, 60, 30, ellipsis: true);
        var line = Assert.Single(Drawn(host));
        Assert.Equal(30, line.FontSize, 3);
        Assert.EndsWith(Text.EllipsisMark, line.Text);
        // Glyphs at size 30 are 16.5 wide, so 18 fit in 300, the mark included. Checking the first
        // 15 letters leaves room for a mark of up to three characters.
        Assert.StartsWith("ABCDEFGHIJKLMNO", line.Text);
        Assert.InRange(line.Text!.Length * 0.55f * 30, 0, 300.5f);
    }

    [Fact]
    public void Wrapped_text_keeps_the_lines_that_fit_its_height_and_ends_the_last_with_an_ellipsis()
    {
        var (host, text) = Label("one two three four five six seven", 300, 100, 0, ellipsis: true, wrap: true);
        var lines = Drawn(host);
        // Two lines of 48 make 96 and fit in 100; a third would not. "one two three" is 286 wide,
        // and " four" would take it past 300.
        Assert.Equal(2, lines.Count);
        Assert.Equal("one two three", lines[0].Text);
        Assert.EndsWith(Text.EllipsisMark, lines[1].Text);
        Assert.True(lines[1].Rect.XMax - lines[0].Rect.X <= 300.5f);
        Assert.Equal("one two three four five six seven", text.Shown);
    }

    [Fact]
    public void A_piece_of_another_colour_is_cut_in_its_own_colour()
    {
        // The 22 visible characters need 484, so the cut falls inside the red piece and the mark
        // must be red too.
        var (host, _) = Label("Hero <color=#FF0000>Redcloak the Bold</color>", 300, 60, 0, ellipsis: true);
        var pieces = Drawn(host);
        Assert.Equal("Hero ", pieces[0].Text);
        Assert.Equal(Color.Red, pieces[^1].Color);
        Assert.EndsWith(Text.EllipsisMark, pieces[^1].Text);
    }
}
