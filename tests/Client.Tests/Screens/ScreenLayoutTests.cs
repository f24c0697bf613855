/*
 * Opens the game's screens in a headless host at several window sizes and checks their layout.
 * Open builds a host, gives it file storage in a temporary folder, runs the screen's fixture and
 * waits until the screen is ready. The tests then read draw commands, measured rectangles or the
 * effect of clicks. The window sizes come from one table that feeds both data methods.
 */
using Herogrid.Client.Battle.Screens;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Modes.PathOf;
using Herogrid.Client.Screens;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Layout;

namespace Herogrid.Client.Tests.Screens;

/// <summary>Every screen on its fixture at the default window, a 4:3 one and two wide ones.</summary>
public sealed class ScreenLayoutTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, since xUnit creates an instance per case, so saved client data
    /// does not leak into the next one.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("herogrid-layout-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The ratios are 16:9, 4:3, about 2.84:1 and about 2.37:1. A size added here reaches all the
    /// tests of this class.
    /// </summary>
    private static readonly (int W, int H)[] WindowSizes = [(1280, 720), (800, 600), (1280, 450), (2560, 1080)];

    public static TheoryData<string, int, int> ScreensAndSizes()
    {
        var cases = new TheoryData<string, int, int>();
        foreach (var screen in GameScreens.All)
        foreach (var (w, h) in WindowSizes)
            cases.Add(screen.Name, w, h);
        return cases;
    }

    public static TheoryData<int, int> Sizes()
    {
        var cases = new TheoryData<int, int>();
        foreach (var (w, h) in WindowSizes) cases.Add(w, h);
        return cases;
    }

    /// <summary>
    /// The storage is set before the fixture runs, so whatever the fixture saves lands in the
    /// temporary folder. The five further steps after opening let the layout settle before anything
    /// is measured.
    /// </summary>
    private HeadlessHost Open(string name, int width, int height)
    {
        var host = new HeadlessHost(width, height);
        ClientServices.Of(host.World).Storage = ClientStorage.InFolder(folder);
        var screen = GameScreens.Find(name)!;
        screen.Fixture(host.World);
        Assert.True(host.StepUntil(() => screen.IsOpen(host.World), maxFrames: 600), $"{name} did not open at {width} × {height}");
        host.Step(5);
        return host;
    }

    [Theory]
    [MemberData(nameof(ScreensAndSizes))]
    public void Nothing_is_drawn_outside_the_window(string name, int width, int height)
    {
        var host = Open(name, width, height);
        var clips = new Stack<RectF>();
        var outside = new List<string>();
        foreach (var command in host.Draw().Commands)
        {
            switch (command.Kind)
            {
                case DrawKind.PushClip:
                    // The top of the stack is the area left by all open clips together, so a
                    // nested clip can only narrow it: 0 to 100 inside 50 to 200 leaves 50 to 100.
                    clips.Push(clips.Count > 0 ? Intersect(clips.Peek(), command.Rect) : command.Rect);
                    continue;
                case DrawKind.PopClip:
                    clips.Pop();
                    continue;
                case DrawKind.Text or DrawKind.Image:
                    RectF shown = clips.Count > 0 ? Intersect(clips.Peek(), command.Rect) : command.Rect;
                    // Content that is clipped away entirely has no width or height and is skipped.
                    // One pixel of overhang is allowed for rounding: at a width of 1280 a right
                    // edge of 1281 passes and 1282 does not.
                    if (shown.Width > 0 && shown.Height > 0
                        && (shown.X < -1 || shown.Y < -1 || shown.XMax > width + 1 || shown.YMax > height + 1))
                    {
                        outside.Add($"{command.Kind} \"{command.Text}\" at {shown.X:F0},{shown.Y:F0} to {shown.XMax:F0},{shown.YMax:F0}");
                    }
                    continue;
            }
        }

        Assert.True(outside.Count == 0, $"{outside.Count} drawn outside the {width} × {height} window: " + string.Join("; ", outside.Take(8)));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_hero_info_card_keeps_its_lines_at_full_height_so_they_do_not_run_into_each_other(int width, int height)
    {
        var host = Open("HeroInfo", width, height);
        var card = host.Get("InfoCard").RequireComponent<VerticalLayoutGroup>();
        var lines = card.LaidOutChildren.ToArray();
        // The lines' preferred heights, one gap fewer than there are lines, and the vertical
        // padding. Three lines of 20 with a spacing of 4 and a padding of 10 need 60 + 8 + 10 =
        // 78. A card lower than that would squeeze its lines together.
        float needed = lines.Sum(line => LayoutGroup.PreferredOf(line).Y) + card.Spacing * (lines.Length - 1) + card.Padding.Vertical;

        Assert.True(card.Node.Rect.Size.Y >= needed - 1, $"the card is {card.Node.Rect.Size.Y:F0} high, its lines need {needed:F0}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Taps_reach_the_tiles_and_cells_of_the_scaled_path_of_and_placement_boards(int width, int height)
    {
        var host = Open("PathOf", width, height);
        // The last tile lies furthest along the board, where an error in scaling click positions
        // would add up the most. Inactive tiles cannot be clicked and are left out.
        var lastTile = host.World.Require<PvePathOfController>().items.Last(i => i.Node.ActiveSelf);
        Assert.True(host.Click(lastTile.Node), $"the {lastTile.raceFilter} tile was not reached");
        var placement = host.World.Require<BattleInfoController>();
        // The tile opens the placement screen. Its hero list must be built before the clicks below
        // can use its first item.
        Assert.True(host.StepUntil(() => placement is { IsControllerVisible: true, heroList.IsBuilt: true }), "the placement screen");

        var lastCell = placement.leftItems[^1];
        // The cell is clicked before the hero, because the hero goes into the chosen cell.
        Assert.True(host.Click(lastCell.Node), "the last cell was not reached");
        Assert.True(host.Click(placement.heroList.items[0].Node), "the first hero was not reached");
        host.Step(2);
        Assert.True(lastCell.HoldsOwnedHero, "the first hero was not placed in the chosen cell");
    }

    /// <summary>
    /// Gives a size of zero when the two do not overlap: for 0 to 10 and 20 to 30, x is 20 and the
    /// width is Max(0, 10 - 20) = 0.
    /// </summary>
    private static RectF Intersect(RectF a, RectF b)
    {
        float x = Math.Max(a.X, b.X), y = Math.Max(a.Y, b.Y);
        return new RectF(x, y, Math.Max(0, Math.Min(a.XMax, b.XMax) - x), Math.Max(0, Math.Min(a.YMax, b.YMax) - y));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_achievements_controls_bar_spans_the_list_under_it(int width, int height)
    {
        var host = Open("Achievements", width, height);
        var screen = Herogrid.Client.Modes.Achievements.AchievementsController.Of(host.World)!;
        var bar = screen.ui.tabs.Node.Parent!.Rect.WorldRect;
        var list = screen.list.Node.Rect.WorldRect;
        // Both edges are compared, each within one pixel, because a bar of the right width could
        // still be shifted.
        Assert.InRange(bar.X, list.X - 1, list.X + 1);
        Assert.InRange(bar.X + bar.Width, list.X + list.Width - 1, list.X + list.Width + 1);
    }
}
