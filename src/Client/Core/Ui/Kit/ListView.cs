using System.Numerics;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Core.Ui.Kit;

/// <summary>How a list lays its rows out: one under another, or in cells row by row.</summary>
public sealed record ListLayout(float Spacing, Padding Padding, Vector2? Cell = null, int Columns = 0)
{
    /// <summary>Rows as wide as the list, each as high as the row template makes it.</summary>
    public static ListLayout Rows(float spacing = 16, Padding padding = default) => new(spacing, padding);

    /// <summary>Cells of one size, <paramref name="columns"/> to a row (as many as fit when 0).</summary>
    public static ListLayout Cells(Vector2 cell, int columns = 0, float spacing = 16, Padding padding = default) =>
        new(spacing, padding, cell, columns);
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
        var scroll = UiFactory.ScrollView(parent, name, vertical: true);
        var content = scroll.Content!;
        if (layout.Cell is { } cell)
        {
            content.AddComponent<GridLayoutGroup>(g =>
            {
                g.CellSize = cell;
                g.Spacing = new Vector2(layout.Spacing, layout.Spacing);
                g.Padding = layout.Padding;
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
            l.makeRow = row;
            l.bind = bind;
        });
    }
}
