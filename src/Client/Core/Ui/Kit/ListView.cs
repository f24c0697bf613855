using System.Numerics;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Core.Ui.Kit;

/// <summary>
/// How a list lays its rows out: one under another, in cells row by row, or in a fixed number of rows of cells
/// that scrolls sideways (column by column) and sizes its cells to the list's height.
/// </summary>
public sealed record ListLayout(float Spacing, Padding Padding, Vector2? Cell = null, int Columns = 0, int RowCount = 0)
{
    /// <summary>Rows as wide as the list, each as high as the row template makes it.</summary>
    public static ListLayout Rows(float spacing = 16, Padding padding = default) => new(spacing, padding);

    /// <summary>Cells of one size, <paramref name="columns"/> to a row (as many as fit when 0).</summary>
    public static ListLayout Cells(Vector2 cell, int columns = 0, float spacing = 16, Padding padding = default) =>
        new(spacing, padding, cell, columns);

    /// <summary>
    /// <paramref name="rows"/> rows of cells filled column by column and scrolled sideways; the cells keep the
    /// width-to-height ratio of <paramref name="cell"/> and take their height from the list (<see
    /// cref="ListView{TItem, TRow}.FitCellsToHeight"/>).
    /// </summary>
    public static ListLayout FixedRows(int rows, Vector2 cell, float spacing = 16, Padding padding = default) =>
        new(spacing, padding, cell, RowCount: rows);
}

/// <summary>
/// A scrolling list over a data list. Rows are made from the row template when more are needed and kept for
/// good: every <see cref="Show"/> hides them all, then fills and shows one per item, so scrolling through a
/// refresh makes nothing new and surplus rows stay hidden.
/// </summary>
public sealed class ListView<TItem, TRow> : Component where TRow : Component
{
    public ScrollView scroll = null!;
    public Func<Node, string, TRow> makeRow = null!;
    public Action<TRow, TItem> bind = null!;
    public List<TRow> rows = [];

    /// <summary>The grid of a cell layout, or none.</summary>
    public GridLayoutGroup? grid;

    /// <summary>The list height the cells were last sized for; NaN before the first sizing.</summary>
    public float fittedHeight = float.NaN;

    /// <summary>The items shown, in order.</summary>
    public IReadOnlyList<TItem> Items { get; private set; } = [];

    /// <summary>The row showing item <paramref name="index"/>, or none.</summary>
    public TRow? RowOf(int index) => index >= 0 && index < Items.Count ? rows[index] : null;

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

    /// <summary>
    /// Sizes the cells of a fixed-row grid to the list's current height by the fixed-row rule, once per height:
    /// a list that keeps its height keeps its cells, a list that was resized gets them sized again. Gives whether
    /// it sized them; a grid without a fixed row count writes its error line naming <paramref name="owner"/> (once
    /// per height) and keeps its cells.
    /// </summary>
    public bool FitCellsToHeight(string owner)
    {
        var height = scroll.Node.Rect.Size.Y;
        if (grid is null || height <= 0 || height == fittedHeight) return false;
        fittedHeight = height;
        return grid.SizeCellsToFixedRows(height, owner);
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
        var sideways = layout.RowCount > 0;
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
                g.ChildAlignment = sideways ? TextAlign.UpperLeft : TextAlign.UpperCenter;
                g.StartAxis = sideways ? GridAxis.Vertical : GridAxis.Horizontal;
                g.Constraint = sideways ? GridConstraint.FixedRowCount
                    : layout.Columns > 0 ? GridConstraint.FixedColumnCount : GridConstraint.Flexible;
                g.ConstraintCount = Math.Max(1, sideways ? layout.RowCount : layout.Columns);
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
            l.makeRow = row;
            l.bind = bind;
            l.grid = grid;
        });
    }
}
