/*
 * Arranges the children in one grid of equal cells, in the two passes of the canvas's layout. The
 * calculate methods turn the child count into the width and height to ask for. Both set methods go
 * to SetCells, which works out the whole grid again from the rectangle but writes just the axis it
 * is asked for. In flexible mode the height depends on how many columns fit the rectangle's width,
 * so widths must be set before the vertical values are calculated.
 */
using System.Numerics;

namespace Vantage.Engine.UI;

/// <summary>
/// Lays children out in cells of one size, filling rows (or columns) from a start corner. The
/// number of columns comes from the width that fits (flexible), or is fixed, or follows from a
/// fixed number of rows; the block of cells is aligned inside the padding.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The order of the values matters: SetCells reads value % 2 as right and value / 2 as lower,
    /// so LowerRight (3) gives 1 and 1.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum StartAxis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    Vector2 cellSize = new(100f, 100f), spacing;
    Corner startCorner;
    StartAxis startAxis;
    Constraint constraint;
    int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; SetDirty(); } }
    public Vector2 Spacing { get => spacing; set { spacing = value; SetDirty(); } }
    public Corner StartCorner { get => startCorner; set { startCorner = value; SetDirty(); } }
    public StartAxis Axis { get => startAxis; set { startAxis = value; SetDirty(); } }
    public Constraint ConstraintMode { get => constraint; set { constraint = value; SetDirty(); } }
    /// <summary>
    /// Kept at 1 or more because the child count is divided by it.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); SetDirty(); } }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = rectChildren.Count;
        int minColumns, preferredColumns;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = constraintCount;
                break;
            case Constraint.FixedRowCount:
                // Rounds up so that leftover children get a column: 7 children in 3 rows give 3
                // columns. The small subtraction keeps a rounding error in an exact division from
                // adding one more.
                minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a block close to square: 10 children ask for 4 columns, though 1 is
                // accepted as the minimum.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        SetLayoutInputForAxis(Width(minColumns), Width(preferredColumns), -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count;
        int rows = constraint switch
        {
            Constraint.FixedColumnCount => (int)MathF.Ceiling(n / (float)constraintCount - 0.001f),
            Constraint.FixedRowCount => constraintCount,
            _ => (int)MathF.Ceiling(n / (float)FittingColumns() - 0.001f),
        };
        // Each row brings its spacing and the last one's is taken off: 3 rows of 100 with spacing
        // 10 need 320 plus padding.
        float height = Padding.Vertical + (cellSize.Y + spacing.Y) * rows - spacing.Y;
        SetLayoutInputForAxis(height, height, -1f, 1);
    }

    float Width(int columns) => Padding.Horizontal + (cellSize.X + spacing.X) * columns - spacing.X;

    int FittingColumns()
    {
        float width = RectTransform.Rect.width;
        // One spacing is added because the last column has none after it: 320 wide with cells of
        // 100 and spacing 10 gives 330 / 110 = 3. A rectangle narrower than one cell still gets a
        // column.
        return Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
    }

    public override void SetLayoutHorizontal() => SetCells(0);

    public override void SetLayoutVertical() => SetCells(1);

    void SetCells(int axis)
    {
        int n = rectChildren.Count;
        if (n == 0) return;
        var size = RectTransform.Rect.size;
        int columns, rows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                columns = constraintCount;
                rows = (int)MathF.Ceiling(n / (float)columns - 0.001f);
                break;
            case Constraint.FixedRowCount:
                rows = constraintCount;
                columns = (int)MathF.Ceiling(n / (float)rows - 0.001f);
                break;
            default:
                columns = FittingColumns();
                rows = (int)MathF.Ceiling(n / (float)columns - 0.001f);
                if (startAxis == StartAxis.Vertical)
                {
                    // Filling by columns turns the dependency round: the height decides the rows,
                    // and the columns follow from the child count.
                    rows = Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
                    columns = (int)MathF.Ceiling(n / (float)rows - 0.001f);
                }
                break;
        }
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        // Cuts the grid down to the cells in use, so that alignment moves the visible block: 2
        // children where 5 columns fit are aligned as 2 cells, not 5.
        int cellsX = Math.Min(columns, startAxis == StartAxis.Horizontal ? n : columns);
        int cellsY = Math.Min(rows, startAxis == StartAxis.Vertical ? n : rows);
        if (startAxis == StartAxis.Horizontal) cellsY = (int)MathF.Ceiling(n / (float)cellsX - 0.001f);
        else cellsX = (int)MathF.Ceiling(n / (float)cellsY - 0.001f);
        var required = new Vector2(cellsX * cellSize.X + (cellsX - 1) * spacing.X, cellsY * cellSize.Y + (cellsY - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int x, y;
            // With 3 cells along the start axis, child 5 lands at x 2, y 1 when filling rows and
            // at x 1, y 2 when filling columns.
            if (startAxis == StartAxis.Horizontal) { x = i % cellsX; y = i / cellsX; }
            else { x = i / cellsY; y = i % cellsY; }
            // Starting from the right or from below mirrors the cell index inside the used block;
            // with 3 columns, 0 becomes 2.
            if (cornerX == 1) x = cellsX - 1 - x;
            if (cornerY == 1) y = cellsY - 1 - y;
            if (axis == 0) SetChildAlongAxis(rectChildren[i], 0, start.X + (cellSize.X + spacing.X) * x, cellSize.X);
            else SetChildAlongAxis(rectChildren[i], 1, start.Y + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }
}
