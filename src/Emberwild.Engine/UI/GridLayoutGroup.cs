/*
 * Lays a group's children out in a grid of equally sized cells. Arrange and GetPreferredSize both
 * collect the children afresh and let Count turn the constraint, padding and spacing into columns
 * and rows, so placement and reported size rest on the same counts. Arrange then aligns the
 * occupied block inside the padding and converts each child's index into a cell, overwriting the
 * child's own size with cellSize.
 */
using System.Numerics;

namespace Emberwild.Engine.UI;

/// <summary>Corner where a grid's first cell sits.</summary>
public enum GridCorner
{
    UpperLeft = 0,
    UpperRight = 1,
    LowerLeft = 2,
    LowerRight = 3,
}

/// <summary>Whether a grid fills rows first or columns first.</summary>
public enum GridAxis
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>What fixes a grid's column or row count.</summary>
public enum GridConstraint
{
    /// <summary>As many columns (or rows) as fit.</summary>
    Flexible = 0,
    FixedColumnCount = 1,
    FixedRowCount = 2,
}

/// <summary>Places children in cells of one size, row by row (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public GridCorner startCorner = GridCorner.UpperLeft;
    public GridAxis startAxis = GridAxis.Horizontal;
    public GridConstraint constraint = GridConstraint.Flexible;
    /// <summary>
    /// Read only under the two fixed constraints; values below 1 act as 1.
    /// </summary>
    public int constraintCount = 2;

    private void Count(int n, Vector2 size, out int cols, out int rows)
    {
        float innerW = size.X - padding.Horizontal, innerH = size.Y - padding.Vertical;
        if (constraint == GridConstraint.FixedColumnCount)
        {
            cols = Math.Max(1, constraintCount);
            // Integer division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows. No
            // children still count as one row.
            rows = Math.Max(1, (n + cols - 1) / cols);
        }
        else if (constraint == GridConstraint.FixedRowCount)
        {
            rows = Math.Max(1, constraintCount);
            cols = Math.Max(1, (n + rows - 1) / rows);
        }
        else if (startAxis == GridAxis.Horizontal)
        {
            // N cells need only N - 1 gaps, so one spacing is added to the width before dividing.
            // The 0.001 keeps an exact fit from losing a column to rounding: width 320, cells 100
            // and spacing 10 give 330.001 / 110, hence 3 columns.
            cols = Math.Max(1, (int)MathF.Floor((innerW + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            rows = Math.Max(1, (n + cols - 1) / cols);
        }
        else
        {
            rows = Math.Max(1, (int)MathF.Floor((innerH + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
            cols = Math.Max(1, (n + rows - 1) / rows);
        }
    }

    internal override void Arrange(Vector2 size)
    {
        var kids = CollectChildren();
        int n = kids.Count;
        if (n == 0) return;
        Count(n, size, out int cols, out int rows);
        // Trims the block to the cells in use along the fill axis, so alignment acts on what is
        // visible: 2 children in 5 columns align as a block 2 cells wide.
        int usedCols = startAxis == GridAxis.Horizontal ? Math.Min(cols, n) : cols;
        int usedRows = startAxis == GridAxis.Vertical ? Math.Min(rows, n) : rows;
        float blockW = usedCols * cellSize.X + (usedCols - 1) * spacing.X;
        float blockH = usedRows * cellSize.Y + (usedRows - 1) * spacing.Y;
        float ox = padding.left + (size.X - padding.Horizontal - blockW) * childAlignment.X();
        float oy = padding.top + (size.Y - padding.Vertical - blockH) * childAlignment.Y();
        bool right = startCorner == GridCorner.UpperRight || startCorner == GridCorner.LowerRight;
        bool lower = startCorner == GridCorner.LowerLeft || startCorner == GridCorner.LowerRight;
        for (int i = 0; i < n; i++)
        {
            int col, row;
            if (startAxis == GridAxis.Horizontal)
            {
                col = i % cols;
                row = i / cols;
            }
            else
            {
                row = i % rows;
                col = i / rows;
            }
            // Mirrors inside the trimmed block, after the index is split, so the fill order stays
            // the same: with 3 used columns, column 0 becomes 2.
            if (right) col = usedCols - 1 - col;
            if (lower) row = usedRows - 1 - row;
            Place(kids[i], ox + col * (cellSize.X + spacing.X), oy + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }

    public override Vector2 GetPreferredSize(Vector2 currentSize)
    {
        int n = CollectChildren().Count;
        Count(n, currentSize, out int cols, out int rows);
        // The same trim as in Arrange, except that an empty grid still asks for one column.
        if (startAxis == GridAxis.Horizontal) cols = Math.Min(cols, Math.Max(1, n));
        return new Vector2(
            padding.Horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X,
            padding.Vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
    }
}
