using System.Numerics;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Heroes.Inventory;

/// <summary>
/// The frame both inventory tabs share: a card filling the content area with a list of hero-shaped cells in
/// <see cref="ROWS"/> rows that scroll sideways, a calm line for an empty list, and a strip at the bottom for the
/// tab's own row. Cells are made as wide as the rows make them.
/// </summary>
public static class HeroGridTab
{
    public const int ROWS = 2;

    /// <summary>Height of the bottom strip, canvas units.</summary>
    public const float BAR_HEIGHT = 104;

    /// <summary>The shape of a hero cell, width to height.</summary>
    public static readonly Vector2 CellShape = new(200, HeroListItem.HeightFor(200));

    /// <summary>
    /// Builds the frame under <paramref name="parent"/>; <paramref name="cell"/> makes one cell under the given parent
    /// with the given name and width. Gives the card (hidden until the tab shows it), the list and the empty line.
    /// </summary>
    public static (Node Panel, ListView<TItem, TCell> List, Text Empty) Build<TItem, TCell>(Node parent, string name,
        string listName, Func<Node, string, float, TCell> cell, Action<TCell, TItem> bind, string emptyText) where TCell : Component
    {
        var panel = UiKit.Panel(parent, name).Fill().Node;
        ListView<TItem, TCell> list = null!;
        list = ListView.Create<TItem, TCell>(panel, listName, (row, cellName) => cell(row, cellName, list.grid!.CellSize.X), bind,
            ListLayout.FixedRows(CellShape, ROWS, spacing: 28, padding: new Padding(20, 20, 16, 12)));
        list.Fill(24, BAR_HEIGHT + 24, 24, 24);
        var empty = UiKit.Label(panel, "textEmpty", emptyText, UiKit.BodySize, UiKit.CalmText).At(Anchor.Center, 900, 80, y: 50);
        empty.Node.SetActive(false);
        panel.SetActive(false);
        return (panel, list, empty);
    }

    /// <summary>Places <paramref name="node"/> as the frame's bottom strip, inset from the card's edges.</summary>
    public static Node AtBottom(this Node node)
    {
        node.Rect.Dock(Edge.Bottom, BAR_HEIGHT, 12);
        node.Rect.SizeDelta = new Vector2(-72, BAR_HEIGHT);
        return node;
    }
}
