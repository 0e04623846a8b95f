/*
 * Lays out children as equal cells in steps that depend on each other. The calculate methods turn
 * the child count into the space the grid asks for, width first, because a flexible grid's row
 * count depends on the width it was given. The horizontal set pass then only sizes the children,
 * and the vertical one places them on both axes. Span and FitCount are the two directions of the
 * same sum: cells to length, and length to cells.
 */
using System.Numerics;

namespace Kivo.Engine.UI.Layout;

/// <summary>
/// Children in cells of one size, filled row by row or column by column from a chosen corner. The number
/// of columns or rows is fixed, or follows from the rectangle's size.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    Vector2 cellSize = new(100, 100);
    Vector2 spacing;
    GridCorner startCorner;
    GridAxis startAxis;
    GridConstraint constraint;
    /// <summary>
    /// Used only when the constraint is fixed. The setter keeps it at 1 or more, as it serves as a
    /// divisor.
    /// </summary>
    int constraintCount = 2;

    public Vector2 CellSize
    {
        get => cellSize;
        set => Set(ref cellSize, Vector2.Clamp(value, Vector2.Zero, new Vector2(1e6f)));
    }

    public Vector2 Spacing
    {
        get => spacing;
        // Negative spacing is allowed and makes neighbouring cells overlap.
        set => Set(ref spacing, Vector2.Clamp(value, new Vector2(-1e6f), new Vector2(1e6f)));
    }

    public GridCorner StartCorner
    {
        get => startCorner;
        set => Set(ref startCorner, value);
    }

    public GridAxis StartAxis
    {
        get => startAxis;
        set => Set(ref startAxis, value);
    }

    public GridConstraint Constraint
    {
        get => constraint;
        set => Set(ref constraint, value);
    }

    /// <summary>The fixed number of columns or rows; at least 1.</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        set => Set(ref constraintCount, Math.Max(1, value));
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = RectChildren.Count;
        int min, preferred;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                min = preferred = constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                min = preferred = CeilDiv(count, constraintCount);
                break;
            default:
                min = 1;
                // A flexible grid prefers a roughly square shape: 10 children give a root of about
                // 3.16, so 4 columns. Its minimum is a single column.
                preferred = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        SetLayoutInputForAxis(Span(0, min), Span(0, preferred), -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = RectChildren.Count;
        int rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = CeilDiv(count, constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                rows = constraintCount;
                break;
            default:
                // Reads the rectangle's current width, so the horizontal pass must have run first.
                // With room for 3 columns, 7 children need 3 rows.
                rows = CeilDiv(count, FitCount(0));
                break;
        }
        // Minimum and preferred height are equal because the row count is already settled; -1
        // states no flexible size.
        var space = Span(1, rows);
        SetLayoutInputForAxis(space, space, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    void SetCellsAlongAxis(int axis)
    {
        var children = RectChildren;
        var count = children.Count;
        if (axis == 0)
        {
            // Sizes first; places follow in the vertical pass, once the grid's own height is known.
            for (var i = 0; i < count; i++)
            {
                var child = children[i];
                child.AnchorMin = new Vector2(0, 1);
                child.AnchorMax = new Vector2(0, 1);
                child.SizeDelta = cellSize;
            }
            return;
        }
        int columns, rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = constraintCount;
                rows = Math.Max(1, CeilDiv(count, columns));
                break;
            case GridConstraint.FixedRowCount:
                rows = constraintCount;
                columns = Math.Max(1, CeilDiv(count, rows));
                break;
            default:
                columns = FitCount(0);
                rows = FitCount(1);
                break;
        }
        int perLine, usedColumns, usedRows;
        if (startAxis == GridAxis.Horizontal)
        {
            perLine = columns;
            // Counts only columns that hold children, so a short line is aligned by its real
            // width: 3 children where 5 columns fit are aligned as 3.
            usedColumns = Math.Clamp(columns, 1, Math.Max(1, count));
            usedRows = Math.Clamp(rows, 1, Math.Max(1, CeilDiv(count, perLine)));
        }
        else
        {
            // Filling by columns can use fewer than the fixed number: 4 children with 3 fixed
            // columns give 2 rows, so 2 per line and only 2 columns used.
            perLine = rows;
            usedRows = Math.Clamp(rows, 1, Math.Max(1, count));
            usedColumns = Math.Clamp(columns, 1, Math.Max(1, CeilDiv(count, perLine)));
        }
        // Span includes the padding, which is taken off here to leave just the cells and the gaps
        // between them.
        var required = new Vector2(Span(0, usedColumns) - Padding.Horizontal, Span(1, usedRows) - Padding.Vertical);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        // Relies on the numeric values of GridCorner: LowerRight is 3, and 3 % 2 and 3 / 2 are
        // both 1, so both directions flip. Renumbering the enum would break this.
        var fromRight = (int)startCorner % 2 == 1;
        var fromBottom = (int)startCorner / 2 == 1;
        for (var i = 0; i < count; i++)
        {
            int x, y;
            if (startAxis == GridAxis.Horizontal)
            {
                x = i % perLine;
                y = i / perLine;
            }
            else
            {
                x = i / perLine;
                y = i % perLine;
            }
            // Mirrors the column within the used ones. With 3 per line, child 3 has x 0 and y 1;
            // from the right its x becomes 2.
            if (fromRight)
                x = usedColumns - 1 - x;
            if (fromBottom)
                y = usedRows - 1 - y;
            SetChildAlongAxis(children[i], 0, start.X + (cellSize.X + spacing.X) * x, cellSize.X);
            SetChildAlongAxis(children[i], 1, start.Y + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }

    /// <summary>How many cells fit across the rectangle along an axis; at least 1.</summary>
    int FitCount(int axis)
    {
        var rect = RectTransform.Rect;
        var size = axis == 0 ? rect.Width - Padding.Horizontal : rect.Height - Padding.Vertical;
        var step = axis == 0 ? cellSize.X + spacing.X : cellSize.Y + spacing.Y;
        // Cells that take no room have no limit on how many fit, and dividing by such a step must
        // be avoided.
        if (step <= 0)
            return int.MaxValue;
        // One gap is added because n cells have only n - 1 gaps: 320 wide with cells of 100 and
        // spacing 10 gives 330 / 110, so 3. The small extra keeps float rounding from losing a
        // cell that fits exactly.
        var fit = MathF.Floor((size + (axis == 0 ? spacing.X : spacing.Y) + 0.001f) / step);
        // The limit is tested before the cast, since a float beyond the int range has no
        // dependable int value.
        return fit >= int.MaxValue ? int.MaxValue : Math.Max(1, (int)fit);
    }

    float Span(int axis, int cells)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var cell = axis == 0 ? cellSize.X : cellSize.Y;
        var gap = axis == 0 ? spacing.X : spacing.Y;
        // The last cell has no gap after it: 3 cells of 100 with spacing 10 and no padding take
        // 330 - 10 = 320.
        return padding + (cell + gap) * cells - gap;
    }

    /// <summary>
    /// Rounds up in whole numbers, so a part-filled line counts: 7 children at 3 per line give 9 /
    /// 3 = 3.
    /// </summary>
    static int CeilDiv(int count, int per) => per <= 0 ? count : (count + per - 1) / per;
}
