/*
 * Works out the size a grid asks for and then places its children, one axis at a time.
 * CalculateLayoutInput reports a width from a column count and a height from a row count;
 * SetLayout later turns each child's index into a cell. The width has to be settled before the
 * height is calculated, because a flexible grid derives its rows from the node's current width.
 * Span, FitCount and CeilDiv hold the arithmetic both passes share, and the property setters raise
 * Version to mark the layout as changed.
 */
using System.Numerics;

namespace Varnix.Engine;

/// <summary>
/// Puts the active children into cells of one size, filling rows (or columns) from <see cref="StartCorner"/>; the
/// block of used cells sits in the group by <see cref="LayoutGroup.ChildAlignment"/>. Every child is sized to the cell.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100, 100);
    private Vector2 spacing;
    private GridCorner startCorner;
    private GridAxis startAxis;
    private GridConstraint constraint;
    /// <summary>
    /// The setter keeps this at 1 or more, so it can serve as a divisor; a flexible grid does not
    /// read it.
    /// </summary>
    private int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; Version++; } }
    public Vector2 Spacing { get => spacing; set { spacing = value; Version++; } }
    public GridCorner StartCorner { get => startCorner; set { startCorner = value; Version++; } }
    public GridAxis StartAxis { get => startAxis; set { startAxis = value; Version++; } }
    public GridConstraint Constraint { get => constraint; set { constraint = value; Version++; } }

    /// <summary>Columns (or rows) of a fixed constraint; at least 1.</summary>
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); Version++; } }

    internal override void CalculateLayoutInput(int axis)
    {
        int n = LayoutChildren.Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minColumns = preferredColumns = constraintCount;
                    break;
                case GridConstraint.FixedRowCount:
                    minColumns = preferredColumns = CeilDiv(n, constraintCount);
                    break;
                default:
                    minColumns = 1;
                    // A flexible grid prefers a roughly square block: 7 children give ceil(2.65) =
                    // 3 columns.
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                    break;
            }
            SetLayoutInput(Span(0, minColumns), Span(0, preferredColumns), 0, 0);
            return;
        }
        int rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = CeilDiv(n, constraintCount);
                break;
            case GridConstraint.FixedRowCount:
                rows = constraintCount;
                break;
            default:
                rows = CeilDiv(n, FitCount(0));
                break;
        }
        // The column count is settled by now, so the height has no slack and minimum equals
        // preferred: 7 children in 3 columns need 3 rows.
        float h = Span(1, rows);
        SetLayoutInput(h, h, 0, 1);
    }

    // The room taken by count cells along an axis, padding included.
    private float Span(int axis, int count)
    {
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        if (count <= 0) return pad;
        // Spacing lies only between cells: 3 cells of 100 with spacing 10 and padding 20 take 20 +
        // 300 + 20 = 340.
        return pad + count * LayoutUtility.Pick(cellSize, axis) + (count - 1) * LayoutUtility.Pick(spacing, axis);
    }

    // How many cells fit along an axis of the group's current size.
    private int FitCount(int axis)
    {
        float step = LayoutUtility.Pick(cellSize, axis) + LayoutUtility.Pick(spacing, axis);
        if (step <= 0) return int.MaxValue;
        float room = LayoutUtility.Pick(Node.Size, axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        // The last cell needs no spacing after it, so one spacing is added to the room before
        // dividing: room 320, cell 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps a
        // rounding error from losing a cell that just fits, and a group too small for one cell
        // still gets one.
        return Math.Max(1, (int)MathF.Floor((room + LayoutUtility.Pick(spacing, axis) + 0.001f) / step));
    }

    /// <summary>
    /// Rounds up so that a part-filled line counts: 7 over 3 gives 3.
    /// </summary>
    private static int CeilDiv(int a, int b) => b <= 0 ? 0 : (a + b - 1) / b;

    internal override void SetLayout(int axis)
    {
        int n = LayoutChildren.Count;
        // Sizes are set with the first axis; positions need both counts, so they are all done with the second.
        if (axis == 0)
        {
            foreach (var c in LayoutChildren) SetChildAlongAxis(c, 0, 0, cellSize.X);
            return;
        }
        // Math.Clamp below throws when its upper bound n is under 1, so an empty grid must leave
        // here.
        if (n == 0) return;
        int columns, rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = constraintCount;
                rows = CeilDiv(n, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = constraintCount;
                columns = CeilDiv(n, rows);
                break;
            default:
                columns = FitCount(0);
                rows = FitCount(1);
                break;
        }
        int perLine = startAxis == GridAxis.Horizontal ? columns : rows;
        int usedColumns, usedRows;
        if (startAxis == GridAxis.Horizontal)
        {
            // Only lines that hold children count, so the alignment moves the filled block: 2
            // children in a 5-column grid make a block 2 cells wide.
            usedColumns = Math.Clamp(columns, 1, n);
            usedRows = Math.Max(1, CeilDiv(n, perLine));
        }
        else
        {
            usedRows = Math.Clamp(rows, 1, n);
            usedColumns = Math.Max(1, CeilDiv(n, perLine));
        }
        float startX = StartOffset(0, Span(0, usedColumns) - Padding.Horizontal);
        float startY = StartOffset(1, Span(1, usedRows) - Padding.Vertical);
        bool fromRight = startCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool fromBottom = startCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < n; i++)
        {
            int x, y;
            if (startAxis == GridAxis.Horizontal) { x = i % perLine; y = i / perLine; }
            else { x = i / perLine; y = i % perLine; }
            // Mirrors within the used block, not the whole group: with 3 used columns, child 5
            // starts at x = 2 and ends in column 0.
            if (fromRight) x = usedColumns - 1 - x;
            if (fromBottom) y = usedRows - 1 - y;
            var c = LayoutChildren[i];
            SetChildAlongAxis(c, 0, startX + (cellSize.X + spacing.X) * x, cellSize.X);
            SetChildAlongAxis(c, 1, startY + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }
}
