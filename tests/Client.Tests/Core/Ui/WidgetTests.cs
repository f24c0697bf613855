/*
 * Checks the flexible grids, the currency bar and its items, and the two object pools in a
 * headless world. Layout is worked out when a rectangle is read, so the grid tests often read one,
 * sometimes discarding it, before they look at the counts or cell size the layout writes back.
 * Currency labels refresh on a frame step instead. The pools treat an inactive member as free, so
 * the tests switch members on and off to steer what GetGo returns.
 */
using System.Numerics;
using Herogrid.Client.Core.Ui;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Tests.Core.Ui;

public class FlexibleGridTests
{
    /// <summary>
    /// Builds a 600 by 400 grid and adds the component, configured by the callback, before the
    /// children. The layout therefore has to pick up children that arrive later.
    /// </summary>
    private static (HeadlessHost Host, Node Grid, List<Node> Cells) Grid<T>(int children, Action<T> setup) where T : FlexibleGridLayout, new()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.Canvas(host.World, "C").Node;
        var grid = canvas.CreateChild("Grid");
        grid.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 400));
        grid.AddComponent(setup);
        var cells = Enumerable.Range(0, children).Select(i => grid.CreateChild("Cell" + i)).ToList();
        return (host, grid, cells);
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    /// <summary>A cell's top-left corner relative to the grid's top-left corner (x right, y down).</summary>
    private static Vector2 Offset(Node grid, Node cell)
    {
        // World Y grows upwards, so the vertical distance is taken between the two top edges to
        // give a value that grows downwards.
        var g = grid.Rect.WorldRect;
        var c = cell.Rect.WorldRect;
        return new Vector2(c.X - g.X, g.YMax - c.YMax);
    }

    /// <summary>
    /// Width and Height start from the square root rounded up: ten children give 4 on the leading
    /// axis and 10 / 4, rounded up to 3, on the other. The 7 configured for Width is overwritten.
    /// The fixed types keep their own count and derive the other, so 5 children in 2 columns need 3
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(FlexibleGridLayout.FitTypes.Uniform, 5, 0, 0, 3, 3)]
    [InlineData(FlexibleGridLayout.FitTypes.Width, 10, 0, 7, 3, 4)]
    [InlineData(FlexibleGridLayout.FitTypes.Height, 10, 0, 0, 4, 3)]
    [InlineData(FlexibleGridLayout.FitTypes.FixedColumns, 5, 0, 2, 3, 2)]
    [InlineData(FlexibleGridLayout.FitTypes.FixedRows, 5, 2, 0, 2, 3)]
    public void Grid_counts_rows_and_columns_from_its_children(FlexibleGridLayout.FitTypes fit, int n, int rows, int cols,
        int expectedRows, int expectedCols)
    {
        var (_, grid, _) = Grid<FlexibleGridLayout>(n, g => (g.fitType, g.rows, g.colums) = (fit, rows, cols));
        var layout = grid.RequireComponent<FlexibleGridLayout>();
        // Reading a child's rectangle forces the layout pass that writes rows and columns.
        _ = grid.Children[0].Rect.WorldRect;
        Assert.Equal((expectedRows, expectedCols), (layout.rows, layout.colums));
    }

    [Fact]
    public void Uniform_grid_of_five_fills_the_rectangle_in_two_rows_with_padding_and_spacing()
    {
        var (_, grid, cells) = Grid<FlexibleGridLayout>(5, g =>
        {
            g.spacing = new Vector2(30, 20);
            g.Padding = new Padding(10, 20, 5, 15);
        });
        var layout = grid.RequireComponent<FlexibleGridLayout>();
        var size = cells[0].Rect.Size;
        // Five children make a 3 by 3 grid, so the height is shared by three rows although only
        // two hold cells. The width is 200 - 20 - 10 = 170 and the height about 133.33 - 13.33 -
        // 6.67 = 113.33. Check: 3 * 170 + 2 * 30 + 30 = 600.
        Assert.Equal(600 / 3f - 30 / 3f * 2 - (10 / 3f + 20 / 3f), layout.cellSize.X, 3);
        Assert.Equal(400 / 3f - 20 / 3f * 2 - (5 / 3f + 15 / 3f), layout.cellSize.Y, 3);
        Assert.Equal(layout.cellSize.X, size.X, 3);
        Near(new Vector2(10, 5), Offset(grid, cells[0]));
        Assert.Equal(10 + 2 * (layout.cellSize.X + 30), Offset(grid, cells[2]).X, 2);
        // Cell 4 is in the second row, so its top is 5 + 113.33 + 20, about 138.33 down.
        Assert.Equal(new Vector2(10 + layout.cellSize.X + 30, 5 + layout.cellSize.Y + 20).Y, Offset(grid, cells[4]).Y, 2);
    }

    [Fact]
    public void Fixed_grid_keeps_its_configured_cell_size_on_axes_that_do_not_fit()
    {
        var (host, grid, cells) = Grid<FlexibleGridLayout>(4, g =>
        {
            (g.fitType, g.colums, g.fitX, g.fitY) = (FlexibleGridLayout.FitTypes.FixedColumns, 2, true, false);
            g.cellSize = new Vector2(50, 80);
            g.spacing = new Vector2(10, 10);
        });
        _ = cells[0].Rect.Size;
        // A second pass is forced because the layout writes cellSize back. The configured height
        // of 80 must survive that, while the fitted width is 300 - 5 = 295.
        host.World.MarkLayoutDirty();
        var size = cells[3].Rect.Size;
        Assert.Equal(80, size.Y, 3);
        Assert.Equal(600 / 2f - 10 / 2f, size.X, 3);
    }

    [Fact]
    public void Inactive_children_count_for_the_size_but_are_not_placed()
    {
        var (_, grid, cells) = Grid<FlexibleGridLayout>(5, _ => { });
        cells[0].SetActive(false);
        var layout = grid.RequireComponent<FlexibleGridLayout>();
        // Cell 1 takes the first slot because the hidden cell 0 gets none. The counts stay at 3 by
        // 3, from five children; the four active ones alone would give 2 by 2.
        Near(new Vector2(0, 0), Offset(grid, cells[1]));
        Assert.Equal((3, 3), (layout.rows, layout.colums));
    }

    [Fact]
    public void Ext_grid_raises_counts_to_one_and_starts_from_its_corner()
    {
        var (_, grid, cells) = Grid<FlexibleGridLayoutExt>(4, g =>
        {
            (g.fitType, g.columsCount, g.rowsCount) = (FlexibleGridLayout.FitTypes.FixedColumns, 0, 0);
        });
        var layout = grid.RequireComponent<FlexibleGridLayoutExt>();
        _ = cells[0].Rect.Size;
        // A column count of 0 is raised to 1, which puts the four cells in four rows.
        Assert.Equal((4, 1), (layout.rowsCount, layout.columsCount));

        layout.fitType = FlexibleGridLayout.FitTypes.FixedColumns;
        layout.columsCount = 2;
        layout.startCorner = FlexibleGridLayoutExt.Corner.LowerRight;
        var w = layout.cellSize.X;
        var h = layout.cellSize.Y;
        // From the lower right corner of a 2 by 2 grid, cell 0 is at the bottom right, cell 1 to
        // its left and cell 2 above it. With the vertical axis, cell 1 goes above cell 0 instead.
        Near(new Vector2(w, h), Offset(grid, cells[0]));
        Near(new Vector2(0, h), Offset(grid, cells[1]));
        Near(new Vector2(w, 0), Offset(grid, cells[2]));

        layout.startAxis = FlexibleGridLayoutExt.Axis.Vertical;
        Near(new Vector2(w, 0), Offset(grid, cells[1]));
    }
}

public class CurrencyBarTests
{
    [Fact]
    public void Items_of_ratios_three_three_two_with_a_tenth_margin_fill_a_bar_of_ratio_eight_point_eight()
    {
        var ui = new UiWorld(withLookups: false);
        var bar = ui.Canvas.CreateChild("Bar");
        var fitter = bar.AddComponent<AspectRatioFitter>();
        var items = new[] { 3f, 3f, 2f }.Select((r, i) =>
        {
            var n = bar.CreateChild("Item" + i);
            return n.AddComponent<CurrrencyInfoItem>(c => (c.aspectRatio, c.rectTransform) = (r, n.Rect));
        }).ToArray();

        // The controller comes last because it needs the finished items and the fitter. Its result
        // is read with no frame step after it.
        bar.AddComponent<CurrencyInfoController>(c => (c.items, c.aspectRatio, c.marginTotalPercentage) = (items, fitter, 0.1f));

        // The ratios add up to 8 and the margin is a tenth of that, 0.8, split into two gaps of
        // 0.4. Item 2 therefore spans 6.8 / 8.8 to 1, and item 1 ends at 6.4 / 8.8.
        Assert.Equal(8.8f, fitter.AspectRatio, 4);
        Assert.Equal(AspectMode.FitInParent, fitter.Mode);
        Assert.Equal(1f, items[2].rectTransform!.AnchorMax.X, 4);
        Assert.Equal(1 - 2 / 8.8f, items[2].rectTransform!.AnchorMin.X, 4);
        Assert.Equal(1 - 2 / 8.8f - 0.4f / 8.8f, items[1].rectTransform!.AnchorMax.X, 4);
        Assert.Equal(0f, items[0].rectTransform!.AnchorMin.X, 4);
    }

    [Fact]
    public void Item_label_follows_the_record_and_shows_minus_one_without_one()
    {
        using var ui = new UiWorld(withLookups: false);
        var record = new Herogrid.Shared.Core.Model.GameRecordModel();
        record.currency!.diamond = 42;
        record.gearInv!.materials = [new(Herogrid.Shared.Core.Model.Rarities.Epic, 3), new(Herogrid.Shared.Core.Model.Rarities.Relic, 9)];
        var users = ui.WithPlayer(record);
        var label = UiFactory.Text(ui.Canvas, "Value", "");
        var item = ui.Canvas.CreateChild("Diamonds").AddComponent<CurrrencyInfoItem>(c =>
            (c.currencyType, c.textValue) = (Herogrid.Shared.Core.Model.CurrencyTypes.Diamond, label));
        // No label is set here, so the item has to step without one. Its value is 9, the relic
        // entry, and not the total of both materials.
        var relic = ui.Canvas.CreateChild("Relics").AddComponent<CurrrencyInfoItem>(c =>
            c.currencyType = Herogrid.Shared.Core.Model.CurrencyTypes.GearMaterials);
        var map = ui.Canvas.CreateChild("Maps").AddComponent<CurrrencyInfoItem>(c =>
            (c.currencyType, c.textValue) = (Herogrid.Shared.Core.Model.CurrencyTypes.ExploreMap, null));

        // The label catches up on the next step after the record changes; nothing notifies it.
        ui.Host.Step();
        Assert.Equal("42", label.Value);
        record.currency.diamond = 7;
        ui.Host.Step();
        Assert.Equal("7", label.Value);
        Assert.Equal(9, relic.CurrentValue);
        Assert.Equal(-1, map.CurrentValue);
        Assert.Same(record.currency, item.Currency);
        // With the record gone the item falls back to -1, which tells missing data from a balance
        // of 0.
        users.gameRecord = null;
        ui.Host.Step();
        Assert.Equal("-1", label.Value);
    }
}

public class PoolTests
{
    [Fact]
    public void Pooler_hands_out_the_first_copy_first_and_grows_by_one_with_a_log_line_when_all_are_in_use()
    {
        var host = new HeadlessHost();
        var template = host.World.CreateNode("Figure");
        var pool = host.World.CreateNode("Pool").AddComponent<Pooler>(p => (p.goBase, p.iPoolCount) = (template, 3));

        var first = pool.GetGo();
        // GetGo returns a free member still inactive, and the caller must activate it. Until then
        // the member counts as free and could be handed out again.
        Assert.Same(pool.list[1], first);
        Assert.False(first.ActiveSelf);
        foreach (var member in pool.list) member.SetActive(true);

        // With all members active, each further call adds just one copy and logs a line. The
        // fourth is activated so that the next call has to grow the list to 5.
        var fourth = pool.GetGo();
        Assert.Equal(4, pool.list.Count);
        Assert.Contains(host.World.Log.Lines, l => l.Message == "not enough pool : Figure");
        fourth.SetActive(true);
        pool.GetGo();
        Assert.Equal(5, pool.list.Count);
        Assert.Same(pool.Node, template.Parent);
    }

    [Fact]
    public void Row_pool_puts_its_template_last_and_takes_rows_back_when_disabled()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.Canvas(host.World, "C").Node;
        var row = canvas.CreateChild("Row").AddComponent<PoolerQuadrelGo>();
        var pool = canvas.CreateChild("Rows").AddComponent<PoolerQuadrel>(p => (p.goBase, p.iPoolCount) = (row, 3));

        Assert.Same(row, pool.list[^1]);
        var a = pool.GetGo();
        a.Node.SetActive(true);
        var b = pool.GetGo();
        Assert.NotSame(a, b);
        b.Node.SetActive(true);
        var c = pool.GetGo();
        c.Node.SetActive(true);
        // DisableGo makes b the only free row, so the next call must return it instead of growing
        // the pool.
        b.DisableGo();
        Assert.Same(b, pool.GetGo());
        b.Node.SetActive(true);
        // The three members, template included, are all in use again, so this call adds the
        // fourth.
        pool.GetGo();
        Assert.Equal(4, pool.list.Count);
    }
}
