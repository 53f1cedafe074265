/*
 * Lays children out in equal cells, in two steps per axis: CalculateLayout reports the size the
 * grid wants and SetLayout places the children. Both axes are placed in the vertical SetLayout
 * call, and the horizontal one does nothing. Counts supplies rows and columns to the height
 * calculation and to the placement, so the two agree. In Flexible mode it reads the rectangle's
 * current width, so the width has to be settled before the vertical steps run.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// The order of the values matters: SetLayout takes the number modulo 2 as right and divided by 2
/// as lower.
/// </summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Children in cells of one size, filled along rows (or columns) from a corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set { field = value; UiSystem.MarkChanged(Object); } } = new(100f, 100f);

    public Vector2 Spacing { get; set { field = value; UiSystem.MarkChanged(Object); } }

    public GridCorner StartCorner { get; set { field = value; UiSystem.MarkChanged(Object); } }

    /// <summary>Horizontal fills a row before the next; vertical fills a column.</summary>
    public RectAxis StartAxis { get; set { field = value; UiSystem.MarkChanged(Object); } } = RectAxis.Horizontal;

    public GridConstraint Constraint { get; set { field = value; UiSystem.MarkChanged(Object); } }

    /// <summary>
    /// Values below 1 count as 1, and Flexible ignores it.
    /// </summary>
    public int ConstraintCount { get; set { field = value; UiSystem.MarkChanged(Object); } } = 2;

    internal override void CalculateLayout(RectAxis axis)
    {
        int n = Children.Count;
        if (axis == RectAxis.Horizontal)
        {
            int minColumns;
            int preferredColumns;
            if (Constraint == GridConstraint.FixedColumnCount)
            {
                minColumns = preferredColumns = Math.Max(1, ConstraintCount);
            }
            else if (Constraint == GridConstraint.FixedRowCount)
            {
                // Rounded up so a partly filled column has room: 7 children in 3 rows need 3
                // columns.
                minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)Math.Max(1, ConstraintCount));
            }
            else
            {
                // The final width is not known yet, so one column is the minimum and a roughly
                // square grid is preferred: 10 children ask for 4 columns.
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
            }

            SetTotals(axis, Padding.Horizontal + Span(minColumns, CellSize.X, Spacing.X), Padding.Horizontal + Span(preferredColumns, CellSize.X, Spacing.X), 0f);
            return;
        }

        (_, int rows) = Counts(n);
        // The row count is already decided here, so minimum and preferred height are the same.
        float h = Padding.Vertical + Span(rows, CellSize.Y, Spacing.Y);
        SetTotals(axis, h, h, 0f);
    }

    internal override void SetLayout(RectAxis axis)
    {
        // Cells are placed once both sizes are known.
        if (axis != RectAxis.Vertical)
        {
            return;
        }

        int n = Children.Count;
        (int columns, int rows) = Counts(n);
        // LowerRight is 3, giving 1 and 1; UpperRight is 1, giving 1 and 0.
        int cornerX = (int)StartCorner % 2;
        int cornerY = (int)StartCorner / 2;
        var required = new Vector2(Span(columns, CellSize.X, Spacing.X), Span(rows, CellSize.Y, Spacing.Y));
        float startX = StartOffset(RectAxis.Horizontal, required.X);
        float startY = StartOffset(RectAxis.Vertical, required.Y);
        for (int i = 0; i < n; i++)
        {
            int cx;
            int cy;
            // With 4 columns and 2 rows, child 3 lands in column 3 of row 0 when rows fill first,
            // and in column 1 of row 1 when columns do.
            if (StartAxis == RectAxis.Horizontal)
            {
                cx = i % columns;
                cy = i / columns;
            }
            else
            {
                cx = i / rows;
                cy = i % rows;
            }

            if (cornerX == 1)
            {
                // Mirrors the column so filling starts at the right: with 4 columns, 0 becomes 3.
                cx = columns - 1 - cx;
            }

            if (cornerY == 1)
            {
                cy = rows - 1 - cy;
            }

            RectTransform child = Children[i];
            Place(child, RectAxis.Horizontal, startX + ((CellSize.X + Spacing.X) * cx), CellSize.X);
            Place(child, RectAxis.Vertical, startY + ((CellSize.Y + Spacing.Y) * cy), CellSize.Y);
        }
    }

    private (int Columns, int Rows) Counts(int n)
    {
        int columns;
        int rows;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            columns = Math.Max(1, ConstraintCount);
            rows = (int)MathF.Ceiling(n / (float)columns);
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            rows = Math.Max(1, ConstraintCount);
            columns = (int)MathF.Ceiling(n / (float)rows);
        }
        else
        {
            float width = RectTransform.Size.X - Padding.Horizontal;
            // A row has one gap fewer than cells, so one spacing is added before dividing. A width
            // of 320 with cells of 100 and spacing 10 gives 330 / 110, or 3 columns; the 0.001
            // keeps such an exact fit from rounding down to 2.
            columns = Math.Max(1, (int)MathF.Floor((width + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            rows = (int)MathF.Ceiling(n / (float)columns);
        }

        // At least one column, and one row once there are children, keeps the divisors in
        // SetLayout above zero.
        return (Math.Max(1, columns), Math.Max(n > 0 ? 1 : 0, rows));
    }

    /// <summary>
    /// Three cells of 100 with spacing 10 span 320. Zero cells span 0, where the formula would give
    /// minus one spacing.
    /// </summary>
    private static float Span(int count, float cell, float spacing) => count <= 0 ? 0f : (count * cell) + ((count - 1) * spacing);
}
