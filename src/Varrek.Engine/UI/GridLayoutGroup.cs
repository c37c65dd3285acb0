/*
 * The grid derives a column count from the constraint, the child count and its own width, and the
 * rows follow by rounding up. Since rows depend on columns, both axes are placed together in
 * SetLayoutVertical and the horizontal step stays empty. Measuring and placing share Columns, so
 * they agree for the same width.
 */
using System.Numerics;

namespace Varrek.Engine.UI;

/// <summary>Places the children in cells of <see cref="cellSize"/>, row by row from the top-left, the block aligned by the child alignment.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;

    public override void CalculateLayoutInputVertical() { }

    public override void SetLayoutHorizontal() { }

    public override float GetPreferredSize(int axis)
    {
        int n = rectChildren.Count;
        int columns = n == 0 ? 0 : Columns(n, WokenRect.rect.width);
        // Columns returns 0 for no children, so the zero check also prevents a division by zero.
        int rows = n == 0 ? 0 : (n + columns - 1) / columns;
        return axis == 0
            ? padding.horizontal + columns * cellSize.X + Math.Max(0, columns - 1) * spacing.X
            : padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
    }

    public override void SetLayoutVertical()
    {
        var children = rectChildren;
        int n = children.Count;
        if (n == 0) return;
        var r = WokenRect.rect;
        int columns = Columns(n, r.width);
        int rows = (n + columns - 1) / columns;
        float width = columns * cellSize.X + (columns - 1) * spacing.X;
        float height = rows * cellSize.Y + (rows - 1) * spacing.Y;
        float x0 = GetStartOffset(0, width);
        float y0 = GetStartOffset(1, height);
        for (int i = 0; i < n; i++)
        {
            int col = i % columns, row = i / columns;
            SetChildAlongAxis(children[i], 0, x0 + (cellSize.X + spacing.X) * col, cellSize.X);
            SetChildAlongAxis(children[i], 1, y0 + (cellSize.Y + spacing.Y) * row, cellSize.Y);
        }
    }

    int Columns(int n, float width)
    {
        int columns;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount: columns = Math.Max(1, constraintCount); break;
            // Rounds up, so the constraint is a maximum: 7 children in 2 rows take 4 columns, but
            // 5 children with 4 rows take 2 columns and fill only 3 rows.
            case GridConstraint.FixedRowCount: columns = Math.Max(1, (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount)); break;
            default:
                float inner = width - padding.horizontal;
                // One spacing is added because the last column has no gap after it: 320 wide with
                // cells of 100 and spacing 10 gives 330 / 110, so 3 columns. The small term keeps
                // rounding from losing an exact fit.
                columns = Math.Max(1, (int)MathF.Floor((inner + spacing.X + 1e-3f) / (cellSize.X + spacing.X)));
                break;
        }
        // Capped so that alignment uses the width of occupied columns only.
        return Math.Min(columns, n);
    }
}
