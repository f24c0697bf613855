using System.Numerics;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Core.Ui.Kit;

/// <summary>
/// How a list lays its rows out: one under another, in cells row by row, or in a fixed number of rows of cells
/// that scroll sideways, filled column by column.
/// </summary>
public sealed record ListLayout(float Spacing, Padding Padding, Vector2? Cell = null, int Columns = 0, int FixedRowCount = 0)
{
    /// <summary>Rows as wide as the list, each as high as the row template makes it.</summary>
    public static ListLayout Rows(float spacing = 16, Padding padding = default) => new(spacing, padding);

    /// <summary>Cells of one size, <paramref name="columns"/> to a row (as many as fit when 0).</summary>
    public static ListLayout Cells(Vector2 cell, int columns = 0, float spacing = 16, Padding padding = default) =>
        new(spacing, padding, cell, columns);

    /// <summary>
    /// <paramref name="rows"/> rows of cells shaped like <paramref name="cell"/>, scrolling sideways; the list sizes
    /// its cells to its height with <see cref="ListView{TItem, TRow}.SizeCellsToHeight"/>.
    /// </summary>
    public static ListLayout FixedRows(Vector2 cell, int rows, float spacing = 16, Padding padding = default) =>
        new(spacing, padding, cell, FixedRowCount: rows);
}

/// <summary>
/// A scrolling list over a data list. Rows are made from the row template when more are needed and kept for
/// good: every <see cref="Show"/> hides them all, then fills and shows one per item, so scrolling through a
/// refresh makes nothing new and surplus rows stay hidden.
/// </summary>
public sealed class ListView<TItem, TRow> : Component where TRow : Component
{
    public ScrollView scroll = null!;

    /// <summary>The cells' grid, none for a list of rows.</summary>
    public GridLayoutGroup? grid;
    public Func<Node, string, TRow> makeRow = null!;
    public Action<TRow, TItem> bind = null!;
    public List<TRow> rows = [];

    /// <summary>The items shown, in order.</summary>
    public IReadOnlyList<TItem> Items { get; private set; } = [];

    /// <summary>The row showing item <paramref name="index"/>, or none.</summary>
    public TRow? RowOf(int index) => index >= 0 && index < Items.Count ? rows[index] : null;

    /// <summary>
    /// Sizes the cells of a list with fixed rows so the rows fill the list's height, keeping the cells' shape.
    /// Any other list keeps its cells and writes an error line naming <paramref name="owner"/>.
    /// </summary>
    public bool SizeCellsToHeight(string owner)
    {
        if (grid is null)
        {
            World.Log.Error($"{owner}: a list of rows has no cells to size");
            return false;
        }
        return grid.SizeCellsToFixedRows(scroll.Node.Rect.Size.Y, owner);
    }

    /// <summary>The list height the cells were last fitted to; NaN before the first fitting.</summary>
    public float fittedHeight = float.NaN;

    /// <summary>
    /// <see cref="SizeCellsToHeight"/> once per list height: a list that keeps its height keeps its cells, a list
    /// whose height changed (a resized window) gets them sized again. Gives whether it sized them.
    /// </summary>
    public bool FitCellsToHeight(string owner)
    {
        var height = scroll.Node.Rect.Size.Y;
        if (height <= 0 || height == fittedHeight) return false;
        fittedHeight = height;
        return SizeCellsToHeight(owner);
    }

    /// <summary>Scrolls the list so the row of item <paramref name="index"/> sits in the middle of the view, as far as the list goes.</summary>
    public void ScrollToItem(int index)
    {
        if (RowOf(index) is not { } row || scroll.Viewport is not { } viewport) return;
        var view = viewport.Rect.WorldRect.Center;
        var at = row.Node.Rect.WorldRect.Center;
        scroll.ScrollBy((view - at) / World.Screen.ScaleFactor);
    }

    public void Show(IReadOnlyList<TItem> items)
    {
        Items = items;
        foreach (var row in rows) row.Node.SetActive(false);
        for (var i = 0; i < items.Count; i++)
        {
            if (i == rows.Count) rows.Add(makeRow(scroll.Content!, Node.Name + "Row" + i));
            bind(rows[i], items[i]);
            rows[i].Node.SetActive(true);
        }
    }
}

public static class ListView
{
    /// <summary>
    /// Builds a scrolling list under <paramref name="parent"/> (the caller places it); <paramref name="row"/>
    /// makes one row under the given parent with the given name, <paramref name="bind"/> fills a row with an item.
    /// </summary>
    public static ListView<TItem, TRow> Create<TItem, TRow>(Node parent, string name, Func<Node, string, TRow> row,
        Action<TRow, TItem> bind, ListLayout layout) where TRow : Component
    {
        var sideways = layout.FixedRowCount > 0;
        var scroll = UiFactory.ScrollView(parent, name, vertical: !sideways);
        var content = scroll.Content!;
        GridLayoutGroup? grid = null;
        if (layout.Cell is { } cell)
        {
            grid = content.AddComponent<GridLayoutGroup>(g =>
            {
                g.CellSize = cell;
                g.Spacing = new Vector2(layout.Spacing, layout.Spacing);
                g.Padding = layout.Padding;
                if (sideways)
                {
                    g.ChildAlignment = TextAlign.UpperLeft;
                    g.StartAxis = GridAxis.Vertical;
                    g.Constraint = GridConstraint.FixedRowCount;
                    g.ConstraintCount = layout.FixedRowCount;
                    return;
                }
                g.ChildAlignment = TextAlign.UpperCenter;
                g.Constraint = layout.Columns > 0 ? GridConstraint.FixedColumnCount : GridConstraint.Flexible;
                g.ConstraintCount = Math.Max(1, layout.Columns);
            });
        }
        else
        {
            content.AddComponent<VerticalLayoutGroup>(g =>
            {
                g.Spacing = layout.Spacing;
                g.Padding = layout.Padding;
                g.ControlChildCrossSize = true;
                g.ControlChildMainSize = true;
            });
        }
        return scroll.Node.AddComponent<ListView<TItem, TRow>>(l =>
        {
            l.scroll = scroll;
            l.grid = grid;
            l.makeRow = row;
            l.bind = bind;
        });
    }
}
