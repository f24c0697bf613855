using System.Numerics;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Engine.Tests;

public class LayoutTests
{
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

        Assert.True(grid.SizeCellsToFixedRows(500, "RewardsScreenController"));

        Assert.Equal(230, grid.CellSize.Y, 4);
        Assert.Equal(345, grid.CellSize.X, 4);
    }

    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 2)]
    [InlineData(GridConstraint.Flexible, 2)]
    [InlineData(GridConstraint.FixedRowCount, 0)]
    public void Grid_sizing_refuses_anything_but_a_fixed_row_count(GridConstraint constraint, int count)
    {
        var host = new HeadlessHost();
        var grid = Root(host).CreateChild("Grid").AddComponent<GridLayoutGroup>(g =>
        {
            g.Constraint = constraint;
            g.ConstraintCount = count;
            g.CellSize = new Vector2(120, 80);
        });

        Assert.False(grid.SizeCellsToFixedRows(500, "GearSelectController"));

        Assert.Equal(new Vector2(120, 80), grid.CellSize);
        Assert.True(host.World.Log.Contains("GearSelectController", LogLevel.Error));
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
        Assert.Equal(left + 130, b.Rect.WorldRect.X, 3);
        Assert.Equal(new Vector2(230, 100), row.GetComponent<HorizontalLayoutGroup>()!.PreferredSize);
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
        var cells = Enumerable.Range(0, 7).Select(i => UiFactory.Node(scroll.Content, $"C{i}", Vector2.One)).ToList();

        Assert.Equal(3 * 110 - 10, grid.PreferredSize!.Value.X);
        Assert.Equal(3 * 110 - 10, scroll.Content.Rect.Size.Y, 3);
        var content = scroll.Content.Rect.WorldRect;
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
        box.Rect.AnchorMin = new Vector2(0.5f, 0);
        Assert.Equal(new Vector2(1920, 1080), host.World.CanvasSize);
        Assert.Equal(new Drawing.RectF(640, 0, 640, 720), box.Rect.WorldRect);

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

        Assert.Equal(new Vector2(400, 200), child.Rect.Size);
    }
}
