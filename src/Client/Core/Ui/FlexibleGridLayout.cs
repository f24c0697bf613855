using System.Numerics;
using Herogrid.Engine.Layout;

namespace Herogrid.Client.Core.Ui;

/// <summary>
/// A grid that sizes its cells from its number of children: square-ish (Uniform, Width, Height) or with a
/// fixed row or column count. Inactive children count for the grid's size but are not placed.
/// </summary>
public class FlexibleGridLayout : LayoutGroup
{
    public enum FitTypes { Uniform = 0, Width = 1, Height = 2, FixedRows = 3, FixedColumns = 4 }

    public FitTypes fitType;
    public int rows;
    public int colums;
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public bool fitX;
    public bool fitY;

    public override Vector2? PreferredSize => null;

    protected override void Arrange(Vector2 size)
    {
        var n = Node.Children.Count;
        var fit = (int)fitType;
        CalculateCellSize(n, size, fit, ref rows, ref colums);
        var children = LaidOutChildren;
        for (var i = 0; i < children.Count; i++)
        {
            var (column, row) = CellOf(i, colums, rows);
            PlaceChild(children[i], column, row);
        }
    }

    /// <summary>The (column, row) of child i; rows count from the top.</summary>
    protected virtual (int Column, int Row) CellOf(int i, int columns, int rowCount) =>
        (columns <= 0 ? 0 : i % columns, columns <= 0 ? 0 : i / columns);

    /// <summary>Steps shared by both grids: fix the row and column numbers, then the fitted cell size.</summary>
    protected void CalculateCellSize(int n, Vector2 size, int fit, ref int rowCount, ref int columnCount)
    {
        if (fit is 0 or 1 or 2)
        {
            fitX = fitY = true;
            rowCount = columnCount = (int)MathF.Ceiling(MathF.Sqrt(n));
        }
        if (fit is 1 or 4 && columnCount > 0) rowCount = (int)MathF.Ceiling(n / (float)columnCount);
        if (fit is 2 or 3 && rowCount > 0) columnCount = (int)MathF.Ceiling(n / (float)rowCount);
        float c = columnCount, r = rowCount;
        if (fitX && c > 0) cellSize.X = size.X / c - spacing.X / c * (c - 1) - (Padding.Left / c + Padding.Right / c);
        if (fitY && r > 0) cellSize.Y = size.Y / r - spacing.Y / r * (r - 1) - (Padding.Top / r + Padding.Bottom / r);
    }

    protected void PlaceChild(Engine.Scene.Node child, int column, int row)
    {
        SetChildAlongAxis(child, 0, Padding.Left + column * (cellSize.X + spacing.X), cellSize.X);
        SetChildAlongAxis(child, 1, Padding.Top + row * (cellSize.Y + spacing.Y), cellSize.Y);
    }
}

/// <summary>The flexible grid with a start corner and a fill axis; row and column counts below 1 count as 1.</summary>
public sealed class FlexibleGridLayoutExt : FlexibleGridLayout
{
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }

    public enum Axis { Horizontal = 0, Vertical = 1 }

    public int rowsCount;
    public int columsCount;
    public Corner m_StartCorner;
    public Axis m_StartAxis;

    public Corner startCorner
    {
        get => m_StartCorner;
        set
        {
            if (m_StartCorner == value) return;
            m_StartCorner = value;
            World.MarkLayoutDirty();
        }
    }

    public Axis startAxis
    {
        get => m_StartAxis;
        set
        {
            if (m_StartAxis == value) return;
            m_StartAxis = value;
            World.MarkLayoutDirty();
        }
    }

    protected override void Arrange(Vector2 size)
    {
        columsCount = Math.Max(1, columsCount);
        rowsCount = Math.Max(1, rowsCount);
        CalculateCellSize(Node.Children.Count, size, (int)fitType, ref rowsCount, ref columsCount);
        var children = LaidOutChildren;
        for (var i = 0; i < children.Count; i++)
        {
            var (column, row) = CellOf(i, columsCount, rowsCount);
            PlaceChild(children[i], column, row);
        }
    }

    protected override (int Column, int Row) CellOf(int i, int columns, int rowCount)
    {
        var (c, r) = m_StartAxis == Axis.Horizontal ? (i % columns, i / columns) : (i / rowCount, i % rowCount);
        var flipX = m_StartCorner is Corner.UpperRight or Corner.LowerRight;
        var flipY = m_StartCorner is Corner.LowerLeft or Corner.LowerRight;
        return (flipX ? columns - 1 - c : c, flipY ? rowCount - 1 - r : r);
    }
}
