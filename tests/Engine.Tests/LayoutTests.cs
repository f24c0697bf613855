/*
 * Checks where layout groups, fitters, anchors and the canvas scaler put their nodes, with sizes
 * worked out by hand. A test hangs nodes under a fresh canvas, sets sizes or layout components,
 * and reads the resulting rectangles. Many tests read a rectangle straight after a change, without
 * host.Step, so pending layout has to be settled by the time the read returns. WorldRect is in
 * window pixels with y pointing up, while Rect.Size and SizeDelta are in canvas units; on the
 * default 1920 × 1080 host the two agree.
 */
using System.Numerics;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Engine.Tests;

public class LayoutTests
{
    /// <summary>
    /// Creates a new canvas at each call, so a test that needs several nodes under one parent has
    /// to keep the result.
    /// </summary>
    private static Node Root(HeadlessHost host) => UiFactory.Canvas(host.World, "Canvas").Node;

    [Fact]
    public void Fixed_row_grid_sizes_cells_from_available_height()
    {
        var host = new HeadlessHost();
        var grid = Root(host).CreateChild("Grid").AddComponent<GridLayoutGroup>(g =>
        {
            g.Constraint = GridConstraint.FixedRowCount;
            g.ConstraintCount = 2;
            g.Padding = new Padding(0, 0, 10, 10);
            g.Spacing = new Vector2(5, 20);
            g.CellSize = new Vector2(150, 100);
        });

        // Height: 500 less 20 padding less one gap of 20 leaves 460, or 230 for each of the two
        // rows. Width follows in the old proportion of 150 to 100, which gives 345; the horizontal
        // spacing of 5 plays no part.
        Assert.True(grid.SizeCellsToFixedRows(500, "RewardsScreenController"));

        Assert.Equal(230, grid.CellSize.Y, 4);
        Assert.Equal(345, grid.CellSize.X, 4);
    }

    /// <summary>
    /// The first two cases fail on the kind of constraint, although their count is usable. The
    /// third has the right kind but no rows to share the height between. The last argument is the
    /// word that ends the logged message.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 2, "constraint")]
    [InlineData(GridConstraint.Flexible, 2, "constraint")]
    [InlineData(GridConstraint.FixedRowCount, 0, "constraintCount")]
    public void Grid_sizing_refuses_anything_but_a_fixed_row_count(GridConstraint constraint, int count, string what)
    {
        var host = new HeadlessHost();
        var grid = Root(host).CreateChild("Grid").AddComponent<GridLayoutGroup>(g =>
        {
            g.Constraint = constraint;
            g.ConstraintCount = count;
            g.CellSize = new Vector2(120, 80);
        });

        Assert.False(grid.SizeCellsToFixedRows(500, "GearSelectController"));

        // A refusal must leave the cell size as it was and log an error that begins with the name
        // the caller passed in.
        Assert.Equal(new Vector2(120, 80), grid.CellSize);
        Assert.Contains(new LogLine(LogLevel.Error, "GearSelectController:UpdateGridLayoutCellSize invalid grid layout " + what),
            host.World.Log.Lines);
    }

    [Fact]
    public void Layout_groups_skip_inactive_children()
    {
        var host = new HeadlessHost();
        var row = Root(host).CreateChild("Row");
        row.Rect.SizeDelta = new Vector2(1000, 100);
        row.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 10;
            g.Padding = new Padding(20, 0, 0, 0);
        });
        var a = UiFactory.Node(row, "A", new Vector2(100, 50));
        var hidden = UiFactory.Node(row, "Hidden", new Vector2(100, 50));
        var b = UiFactory.Node(row, "B", new Vector2(100, 50));
        hidden.SetActive(false);

        var left = row.Rect.WorldRect.X;
        Assert.Equal(left + 20, a.Rect.WorldRect.X, 3);
        // 20 padding, 100 for A and one gap of 10 make 130. If the hidden child still took a
        // place, or merely its gap, B would lie further right.
        Assert.Equal(left + 130, b.Rect.WorldRect.X, 3);
        // The width is 20 + 100 + 10 + 100 = 230. The height is the row's own 100, not the
        // children's 50.
        Assert.Equal(new Vector2(230, 100), row.GetComponent<HorizontalLayoutGroup>()!.PreferredSize);
    }

    [Fact]
    public void Showing_or_hiding_a_child_after_layout_lays_the_group_out_again()
    {
        var host = new HeadlessHost();
        var row = Root(host).CreateChild("Row");
        row.Rect.SizeDelta = new Vector2(1000, 100);
        row.AddComponent<HorizontalLayoutGroup>(g => g.Spacing = 10);
        var a = UiFactory.Node(row, "A", new Vector2(100, 50));
        var b = UiFactory.Node(row, "B", new Vector2(100, 50));
        // Lets the first layout finish, so that the changes below act on a group that is already
        // laid out and has to notice them.
        host.Step();
        var left = row.Rect.WorldRect.X;
        Assert.Equal(left + 110, b.Rect.WorldRect.X, 3);

        a.SetActive(false);
        host.Step();
        Assert.Equal(left, b.Rect.WorldRect.X, 3);
        a.SetActive(true);
        // Read without a step in between, unlike the hiding above: showing A again must mark the
        // layout as out of date by itself, and the read must bring B back to 110.
        Assert.Equal(left + 110, b.Rect.WorldRect.X, 3);
    }

    /// <summary>
    /// Three owners of a position are compared: a layout group, a fitter, and nobody. The first two
    /// must win over a change made by hand, while the free node must keep it.
    /// </summary>
    [Fact]
    public void A_node_moved_by_hand_stays_where_it_was_put_unless_a_layout_group_or_fitter_places_it()
    {
        var host = new HeadlessHost();
        var root = Root(host);
        var row = root.CreateChild("Row");
        row.Rect.SizeDelta = new Vector2(1000, 100);
        row.AddComponent<HorizontalLayoutGroup>(g => g.Spacing = 10);
        var placed = UiFactory.Node(row, "Placed", new Vector2(100, 50));
        var fitted = root.CreateChild("Fitted");
        fitted.AddComponent<AspectRatioFitter>(f => f.AspectRatio = 2);
        var free = UiFactory.Node(root, "Free", new Vector2(100, 50));
        host.Step();
        var placedAt = placed.Rect.Position;
        var fittedAt = fitted.Rect.Position;
        var freeAt = free.Rect.Position;

        // The flag says whether the node returns to its recorded position. The nodes are moved one
        // after the other with a step after each, so the group and the fitter get the chance to
        // place theirs again.
        foreach (var (node, at, stays) in new[] { (free, freeAt, false), (fitted, fittedAt, true), (placed, placedAt, true) })
        {
            node.Rect.AnchoredPosition += new Vector2(37, -21);
            host.Step();
            Assert.Equal(stays ? at : at + new Vector2(37, -21), node.Rect.Position);
        }
    }

    [Fact]
    public void Grid_places_from_start_corner_and_content_size_follows_it()
    {
        var host = new HeadlessHost();
        var scroll = UiFactory.ScrollView(Root(host), "Scroll");
        scroll.Node.Rect.SizeDelta = new Vector2(600, 400);
        var grid = scroll.Content!.AddComponent<GridLayoutGroup>(g =>
        {
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 3;
            g.CellSize = new Vector2(100, 100);
            g.Spacing = new Vector2(10, 10);
            g.StartCorner = GridCorner.UpperRight;
        });
        // The cells start at 1 × 1, so the positions below come out right only if the grid gives
        // them its own 100 × 100. Seven cells in three columns make three rows, the last with a
        // single cell.
        var cells = Enumerable.Range(0, 7).Select(i => UiFactory.Node(scroll.Content, $"C{i}", Vector2.One)).ToList();

        Assert.Equal(3 * 110 - 10, grid.PreferredSize!.Value.X);
        // Three rows of 100 with two gaps of 10 give 320, and the scroll content takes this height
        // from the grid.
        Assert.Equal(3 * 110 - 10, scroll.Content.Rect.Size.Y, 3);
        var content = scroll.Content.Rect.WorldRect;
        // From the upper right the first cell takes the last column, at 2 × 110 = 220, and the
        // second the column to its left, at 110. The fourth cell opens the next row, 110 lower.
        Assert.Equal(content.X + 220, cells[0].Rect.WorldRect.X, 3);
        Assert.Equal(content.X + 110, cells[1].Rect.WorldRect.X, 3);
        Assert.Equal(content.YMax, cells[0].Rect.WorldRect.YMax, 3);
        Assert.Equal(content.YMax - 110, cells[3].Rect.WorldRect.YMax, 3);
    }

    [Fact]
    public void Canvas_scaler_maps_reference_resolution_to_the_window_and_survives_resizing()
    {
        var host = new HeadlessHost(1280, 720);
        var root = Root(host);
        var box = root.CreateChild("Box");
        box.Rect.Stretch();
        // Moves just the left edge of the stretched box to the middle. It has to follow Stretch,
        // which sets the anchors itself.
        box.Rect.AnchorMin = new Vector2(0.5f, 0);
        Assert.Equal(new Vector2(1920, 1080), host.World.CanvasSize);
        // The right half begins at canvas unit 960, and 1280 / 1920 turns this into pixel 640. The
        // canvas stays 1920 × 1080 although the window is smaller.
        Assert.Equal(new Drawing.RectF(640, 0, 640, 720), box.Rect.WorldRect);

        // No step follows, so the read itself must notice the new window size. The box still
        // covers the right half: it begins at 500 and is 1000 high.
        host.World.Screen.SetSize(1000, 1000);
        var r = box.Rect.WorldRect;
        Assert.Equal(500, r.X, 2);
        Assert.Equal(1000, r.Height, 2);
    }

    [Fact]
    public void Aspect_ratio_fitter_fits_inside_its_parent()
    {
        var host = new HeadlessHost();
        var parent = Root(host).CreateChild("Parent");
        parent.Rect.SizeDelta = new Vector2(800, 200);
        var child = parent.CreateChild("Child");
        child.AddComponent<AspectRatioFitter>(f => f.AspectRatio = 2);

        // Using the full width of 800 would need a height of 400, twice what the parent has. The
        // height therefore decides, and 200 × 2 gives the width.
        Assert.Equal(new Vector2(400, 200), child.Rect.Size);
    }

    /// <summary>
    /// The far edges are the screen less the box, 1920 − 100 = 1820 and 1080 − 50 = 1030; the
    /// middles are half of that, 910 and 515.
    /// </summary>
    public static TheoryData<Anchor, float, float> AnchorCorners => new()
    {
        // anchor, x and y (y up) of a 100 × 50 box's lower-left corner on the 1920 × 1080 screen
        { Anchor.TopLeft, 0, 1030 }, { Anchor.Top, 910, 1030 }, { Anchor.TopRight, 1820, 1030 },
        { Anchor.Left, 0, 515 }, { Anchor.Center, 910, 515 }, { Anchor.Right, 1820, 515 },
        { Anchor.BottomLeft, 0, 0 }, { Anchor.Bottom, 910, 0 }, { Anchor.BottomRight, 1820, 0 },
    };

    [Theory]
    [MemberData(nameof(AnchorCorners))]
    public void A_box_placed_at_an_anchor_sits_inside_that_point_of_its_parent(Anchor anchor, float x, float y)
    {
        var host = new HeadlessHost();
        var box = Root(host).CreateChild("Box");
        box.Rect.Place(anchor, new Vector2(100, 50));
        Assert.Equal(new Drawing.RectF(x, y, 100, 50), box.Rect.WorldRect);

        // The offset moves the box from its anchored place by the same amount at every anchor: 7
        // to the right and, as y points up, 3 down. It is not mirrored at the right or top edge.
        box.Rect.Place(anchor, new Vector2(100, 50), new Vector2(7, -3));
        Assert.Equal(new Drawing.RectF(x + 7, y - 3, 100, 50), box.Rect.WorldRect);
    }

    /// <summary>
    /// The inset is kept from the docked edge only, and the other direction spans the whole screen.
    /// For the top this gives 1080 − 10 − 130 = 940, for the right 1920 − 10 − 130 = 1780.
    /// </summary>
    [Theory]
    [InlineData(Edge.Top, 0, 940, 1920, 130)]
    [InlineData(Edge.Bottom, 0, 10, 1920, 130)]
    [InlineData(Edge.Left, 10, 0, 130, 1080)]
    [InlineData(Edge.Right, 1780, 0, 130, 1080)]
    public void A_docked_box_spans_its_side_and_keeps_its_depth_when_the_window_changes(Edge edge, float x, float y, float w, float h)
    {
        var host = new HeadlessHost();
        var bar = Root(host).CreateChild("Bar");
        bar.Rect.Dock(edge, 130, inset: 10);
        Assert.Equal(new Drawing.RectF(x, y, w, h), bar.Rect.WorldRect);

        // The new window has another aspect ratio, so the canvas size may change too. The expected
        // length is therefore read from CanvasSize, while the depth must still be 130.
        host.World.Screen.SetSize(1920, 1440);
        var vertical = edge is Edge.Left or Edge.Right;
        Assert.Equal(vertical ? 130 : host.World.CanvasSize.X, bar.Rect.Size.X, 2);
        Assert.Equal(vertical ? host.World.CanvasSize.Y : 130, bar.Rect.Size.Y, 2);
    }

    [Fact]
    public void Flexible_children_share_the_space_a_row_has_left_by_their_weights()
    {
        var host = new HeadlessHost();
        var row = Root(host).CreateChild("Row");
        row.Rect.SizeDelta = new Vector2(1000, 100);
        row.AddComponent<HorizontalLayoutGroup>(g => (g.ControlChildMainSize, g.ChildForceExpand) = (true, true));
        var a = UiFactory.Node(row, "A", new Vector2(100, 50));
        var b = UiFactory.Node(row, "B", new Vector2(100, 50));
        var c = UiFactory.Node(row, "C", new Vector2(100, 50));
        b.AddComponent<LayoutElement>(e => (e.PreferredWidth, e.FlexibleWeight) = (100, 1));
        c.AddComponent<LayoutElement>(e => (e.PreferredWidth, e.FlexibleWeight) = (100, 3));

        // The preferred widths take 300 of 1000 and leave 700 for weights 1 and 3: B gets 175
        // more, C 525 more. A has no LayoutElement and gains nothing, even with ChildForceExpand
        // on.
        Assert.Equal(100, a.Rect.Size.X, 3);
        Assert.Equal(275, b.Rect.Size.X, 3);
        Assert.Equal(625, c.Rect.Size.X, 3);
        Assert.Equal(row.Rect.WorldRect.XMax, c.Rect.WorldRect.XMax, 3);
    }

    /// <summary>
    /// First case: two gaps leave 480 for children that want 500, so each shrinks to 0.96 of its
    /// width. Second: the gaps use up all 20, and the widths end at 0, not below. Third: there are
    /// 100 to spare, and these go to the middle child, the one with a weight.
    /// </summary>
    [Theory]
    [InlineData(500, 10, new float[] { 100, 300, 100 }, new float[] { 96, 288, 96 })]
    [InlineData(20, 10, new float[] { 100, 300, 100 }, new float[] { 0, 0, 0 })]
    [InlineData(600, 0, new float[] { 100, 300, 100 }, new float[] { 100, 400, 100 })]
    public void A_row_too_narrow_for_its_children_shrinks_each_by_the_same_share_and_stays_inside(
        float width, float spacing, float[] preferred, float[] expected)
    {
        var host = new HeadlessHost();
        var row = Root(host).CreateChild("Row");
        row.Rect.SizeDelta = new Vector2(width, 100);
        row.AddComponent<HorizontalLayoutGroup>(g => (g.ControlChildMainSize, g.Spacing) = (true, spacing));
        var children = preferred.Select((w, i) => UiFactory.Node(row, "C" + i, new Vector2(w, 50))).ToArray();
        children[1].AddComponent<LayoutElement>(e => e.FlexibleWeight = 1);

        // Rounded first, because comparing two sequences of floats allows no tolerance.
        Assert.Equal(expected, children.Select(c => MathF.Round(c.Rect.Size.X, 3)));
        // The last child can end at the row's edge only where the gaps fit. The second case just
        // meets this, with 20 against 2 × 10.
        if (width >= spacing * (children.Length - 1))
            Assert.Equal(row.Rect.WorldRect.XMax, children[^1].Rect.WorldRect.XMax, 3);
    }
}
