/*
 * Opens the hub in a headless host at many window sizes and checks rectangles instead of pixels.
 * OpenHub starts the scene and waits for the menu, and the tests then compare world rectangles of
 * the bar, pills, tiles and tray. The nickname test also reads the text commands of a drawn frame,
 * so it has to bring both coordinate systems together with Down. Any replacement font must be in
 * place before OpenHub runs.
 */
using Herogrid.Client.Core.Services;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Screens;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Tests.Modes;

/// <summary>The hub at window sizes from small to wide: the top bar with the longest nicknames the rule allows, the tiles and the chest tray.</summary>
public sealed class HubLayoutTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("herogrid-topbar-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A font wider than the real one (every letter as wide as a bold W), so fitting is tested with room to spare.</summary>
    private sealed class WideFont : IFontMetrics
    {
        /// <summary>
        /// Ignores bold and the letters themselves: twelve characters at size 20 always measure 12
        /// × 20 × 0.95 = 228.
        /// </summary>
        public float MeasureWidth(string text, float size, bool bold) => text.Length * size * 0.95f;
        public float LineHeight(float size) => size * 1.2f;
    }

    /// <summary>
    /// Includes square, portrait and very wide shapes, because the bar can fail from lack of width
    /// as well as from scaling.
    /// </summary>
    private static readonly (int W, int H)[] WindowSizes =
        [(1280, 720), (800, 600), (640, 480), (1024, 768), (800, 800), (640, 900), (1920, 1080), (2560, 1080), (3840, 1200), (2400, 800)];

    public static TheoryData<int, int> Sizes()
    {
        var sizes = new TheoryData<int, int>();
        foreach (var (w, h) in WindowSizes) sizes.Add(w, h);
        return sizes;
    }

    /// <summary>
    /// Crosses ten sizes, three nicknames and two fonts into 60 cases. Aria is the short name among
    /// them.
    /// </summary>
    public static TheoryData<int, int, string, bool> Cases()
    {
        var cases = new TheoryData<int, int, string, bool>();
        foreach (var (w, h) in WindowSizes)
        foreach (var nickname in new[] { "WWWWWWWWWWWW", "MMMMMMM", "Aria" })
        foreach (var wide in new[] { false, true })
            cases.Add(w, h, nickname, wide);
        return cases;
    }

    /// <summary>
    /// A null nickname keeps the one the fixture gave. Two further frames run after the menu shows,
    /// before any rectangle is read.
    /// </summary>
    private MainMenuUI OpenHub(HeadlessHost host, string? nickname = null)
    {
        ClientServices.Of(host.World).Storage = ClientStorage.InFolder(folder);
        ScreenFixture.MainGame(host.World, change: r => r.nickName = nickname ?? r.nickName);
        Assert.True(host.StepUntil(() => MainMenuController.Of(host.World) is { IsShown: true }, maxFrames: 300));
        host.Step(2);
        return MainMenuController.Of(host.World)!.ui;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_nickname_is_drawn_inside_its_box_which_keeps_clear_of_the_pills_and_the_bar_stays_on_screen(
        int width, int height, string nickname, bool wideFont)
    {
        var host = new HeadlessHost(width, height);
        // Set before the hub is opened, so the name is fitted with the wide metrics from the
        // start.
        if (wideFont) host.World.Fonts = new WideFont();
        MainMenuUI ui = OpenHub(host, nickname);

        // Layout rectangles count y upwards and draw commands count it downwards, so these are
        // flipped first. In a 720 high window, a box 40 high with its top at 700 becomes one
        // starting at y 20.
        RectF box = Down(host, ui.textPlayerName.Node.Rect.WorldRect);
        RectF[] drawn = [.. host.Draw().Commands.Where(c => c.Kind == DrawKind.Text && IsPartOf(c.Text!, nickname)).Select(c => c.Rect)];
        RectF[] pills = [.. new[] { ui.coin.Node, ui.diamond.Node, ui.heroScrolls.Node }.Select(n => Down(host, n.Rect.WorldRect))];
        RectF settings = Down(host, ui.btnSettings.Node.Rect.WorldRect);

        Assert.NotEmpty(drawn);
        // Half a pixel is allowed on either side for rounding.
        Assert.All(drawn, piece => Assert.True(piece.X >= box.X - 0.5f && piece.XMax <= box.XMax + 0.5f,
            $"the name piece {piece} is drawn outside its box {box}"));
        Assert.All(pills, pill => Assert.False(pill.Overlaps(box), $"the name box {box} overlaps a pill {pill}"));
        Assert.True(box.X >= 0 && settings.XMax <= width, $"the bar runs off the screen: name {box}, settings {settings}");
        Assert.True(pills[0].X > box.X && pills[^1].XMax <= settings.X, "the bar reads name, pills, settings");
        // A name may be drawn in several pieces, so they are joined. The result must be the whole
        // nickname or end in the ellipsis, which rules out a name cut off without a mark.
        string shown = string.Concat(host.Draw().Commands.Where(c => c.Kind == DrawKind.Text && IsPartOf(c.Text!, nickname)).Select(c => c.Text));
        Assert.True(shown == nickname || shown.EndsWith(Text.EllipsisMark, StringComparison.Ordinal), $"the name reads \"{shown}\"");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_tiles_sit_between_the_top_bar_and_the_chest_tray_and_all_stay_on_screen(int width, int height)
    {
        var host = new HeadlessHost(width, height);
        MainMenuUI ui = OpenHub(host);
        RectF screen = new(0, 0, width, height);
        // No flip is needed here, since all the rectangles compared are in layout coordinates.
        RectF bar = ui.btnSettings.Node.Parent!.Rect.WorldRect;
        RectF tray = MainMenuController.Of(host.World)!.timedRewards!.Node.Rect.WorldRect;
        RectF[] tiles = [.. ui.tiles.Select(t => t.Button.Node.Rect.WorldRect)];

        Assert.All(tiles, tile => Assert.False(tile.Overlaps(bar) || tile.Overlaps(tray), $"the tile {tile} meets the bar {bar} or the tray {tray}"));
        Assert.All(tiles.Append(tray).Append(bar), r => Assert.True(r.X >= -0.5f && r.XMax <= width + 0.5f && r.Y >= -0.5f
            && r.YMax <= height + 0.5f, $"{r} is off the {screen} window"));
    }

    [Fact]
    public void The_name_box_takes_the_room_left_of_the_pills_so_a_wider_window_shows_more_of_the_name()
    {
        // Dividing by the scale factor gives widths in layout units, so the two windows can be
        // compared. The gap to the coin pill must lie between 0 and 30 units plus one pixel, which
        // shows that the box really uses the free room.
        float BoxWidth(int width, int height)
        {
            var host = new HeadlessHost(width, height);
            MainMenuUI ui = OpenHub(host);
            RectF box = ui.textPlayerName.Node.Rect.WorldRect;
            Assert.InRange(ui.coin.Node.Rect.WorldRect.X - box.XMax, 0, 30 * host.World.Screen.ScaleFactor + 1);
            return box.Width / host.World.Screen.ScaleFactor;
        }

        // A margin of 200 units keeps small rounding differences from passing as growth.
        Assert.True(BoxWidth(2560, 1080) > BoxWidth(1280, 720) + 200);
    }

    /// <summary>
    /// Accepts a lone ellipsis or a beginning of the nickname, with or without an ellipsis: "Ari…"
    /// is trimmed to "Ari", which starts "Aria". The length checks matter because every string
    /// starts with the empty one, so blank text would match otherwise.
    /// </summary>
    private static bool IsPartOf(string piece, string nickname) =>
        piece.Length > 0 && (piece == Text.EllipsisMark || nickname.StartsWith(piece.TrimEnd('\u2026'), StringComparison.Ordinal) && piece.TrimEnd('\u2026').Length > 0);

    /// <summary>A rectangle of the layout (y up) in drawing coordinates (y down).</summary>
    private static RectF Down(HeadlessHost host, RectF up) => new(up.X, host.World.Screen.Height - up.YMax, up.Width, up.Height);
}
