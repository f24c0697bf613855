using System.Numerics;

namespace Herogrid.Engine.Layout;

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

public enum GridAxis { Horizontal, Vertical }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Cells of one size in rows and columns. <see cref="StartAxis"/> Horizontal fills a row first, Vertical a
/// column first; <see cref="StartCorner"/> is where the first child goes. A fixed row or column count sets
/// that dimension; Flexible fits as many columns as the width allows.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridCorner StartCorner { get; set; }
    public GridAxis StartAxis { get; set; }
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; } = 2;

    /// <summary>
    /// Sizes the cells of a grid with a fixed row count to fill an available height: cell height =
    /// (height − top − bottom padding − vertical spacing × (rows − 1)) / rows, width keeping the cell's
    /// width-to-height ratio. Any other constraint, or a row count below 1, writes
    /// "<paramref name="owner"/>:UpdateGridLayoutCellSize invalid grid layout constraint" (or "…constraintCount")
    /// to the engine's error log and keeps the cell size.
    /// </summary>
    public bool SizeCellsToFixedRows(float availableHeight, string owner)
    {
        if (Constraint != GridConstraint.FixedRowCount || ConstraintCount < 1)
        {
            var what = Constraint != GridConstraint.FixedRowCount ? "constraint" : "constraintCount";
            World.Log.Error(owner + ":UpdateGridLayoutCellSize invalid grid layout " + what);
            return false;
        }
        var rows = ConstraintCount;
        var height = (availableHeight - Padding.Top - Padding.Bottom - Spacing.Y * (rows - 1)) / rows;
        var ratio = CellSize.Y == 0 ? 1 : CellSize.X / CellSize.Y;
        CellSize = new Vector2(height * ratio, height);
        World.MarkLayoutDirty();
        return true;
    }

    /// <summary>Columns and rows for a child count and an available inner width.</summary>
    public (int Columns, int Rows) Dimensions(int count, float innerWidth)
    {
        int cols, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, ConstraintCount);
                rows = Math.Max(1, (count + cols - 1) / cols);
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                cols = Math.Max(1, (count + rows - 1) / rows);
                break;
            default:
                cols = CellSize.X + Spacing.X <= 0 ? 1 : Math.Max(1, (int)MathF.Floor((innerWidth + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                rows = Math.Max(1, (count + cols - 1) / cols);
                break;
        }
        return (cols, rows);
    }

    public override Vector2? PreferredSize
    {
        get
        {
            var n = LaidOutChildren.Count;
            var (cols, rows) = Dimensions(n, Node.Rect.Size.X - Padding.Horizontal);
            return new Vector2(
                Padding.Horizontal + cols * CellSize.X + (cols - 1) * Spacing.X,
                Padding.Vertical + rows * CellSize.Y + (rows - 1) * Spacing.Y);
        }
    }

    protected internal override void Arrange(Vector2 size)
    {
        var children = LaidOutChildren;
        var n = children.Count;
        if (n == 0) return;
        var (cols, rows) = Dimensions(n, size.X - Padding.Horizontal);
        var blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        var blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var x0 = Padding.Left + AlignOffset(0, size.X - Padding.Horizontal, blockW);
        var y0 = Padding.Top + AlignOffset(1, size.Y - Padding.Vertical, blockH);
        for (var i = 0; i < n; i++)
        {
            int c, r;
            if (StartAxis == GridAxis.Horizontal) { r = i / cols; c = i % cols; }
            else { c = i / rows; r = i % rows; }
            if (StartCorner is GridCorner.UpperRight or GridCorner.LowerRight) c = cols - 1 - c;
            if (StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight) r = rows - 1 - r;
            SetChildAlongAxis(children[i], 0, x0 + c * (CellSize.X + Spacing.X), CellSize.X);
            SetChildAlongAxis(children[i], 1, y0 + r * (CellSize.Y + Spacing.Y), CellSize.Y);
        }
    }
}
