/*
 * Turns the constraint into a column count, then rounds the row count up to hold the children.
 * PreferredSize reports the room needed, and Arrange places the cells in the size it is given. In
 * Flexible mode the two can differ: measuring assumes a single row, while arranging wraps at the
 * actual width.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Places children in cells of one size, left to right and top to bottom.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;

    public int Columns(float width, int childCount)
    {
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount: return Math.Max(1, constraintCount);
            case GridConstraint.FixedRowCount:
                // Rounds up so the children fit in the rows: 7 children in 3 rows give (7 + 2) / 3
                // = 3 columns.
                return Math.Max(1, (childCount + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount));
            default:
                float inner = width - padding.horizontal;
                // A row of n cells has n - 1 gaps, so one gap is added first: inner 320, cells 100
                // and spacing 10 give 330 / 110 = 3. The small term keeps an exact fit from
                // rounding down.
                return Math.Max(1, (int)MathF.Floor((inner + spacing.X + 1e-3f) / (cellSize.X + spacing.X)));
        }
    }

    internal override Vector2 PreferredSize(float? widthHint = null)
    {
        int n = LayoutChildren().Count;
        int cols = constraint == GridConstraint.Flexible ? Math.Max(1, n) : Columns(0, n);
        cols = Math.Min(cols, Math.Max(1, n));
        int rows = (n + cols - 1) / cols;
        return new Vector2(
            padding.horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X,
            padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
    }

    internal override void Arrange(Vector2 size)
    {
        List<RectTransform> kids = LayoutChildren();
        if (kids.Count == 0) return;
        // Capped at the child count so alignment works on occupied columns, not empty ones.
        int cols = Math.Min(Columns(size.X, kids.Count), kids.Count);
        int rows = (kids.Count + cols - 1) / cols;
        float blockW = cols * cellSize.X + (cols - 1) * spacing.X;
        float blockH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        float x0 = padding.left + (size.X - padding.horizontal - blockW) * childAlignment.Horizontal();
        float y0 = padding.top + (size.Y - padding.vertical - blockH) * (1f - childAlignment.Vertical());
        for (int i = 0; i < kids.Count; i++)
        {
            int col = i % cols, row = i / cols;
            SetChild(kids[i], x0 + col * (cellSize.X + spacing.X), y0 + row * (cellSize.Y + spacing.Y), cellSize);
        }
    }
}
