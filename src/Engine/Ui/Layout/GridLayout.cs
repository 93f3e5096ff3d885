/*
 * Computes the space a grid of equal cells needs and then places the children in it. The
 * horizontal pass reports widths from the child count and gives children their cell size; the
 * vertical pass reports height and then sets the final positions. The order matters, because a
 * flexible grid derives its row count from its own current width, which must be settled before the
 * vertical input is calculated. Cells are first numbered from the upper left along the start axis,
 * then mirrored for other corners.
 */
using System.Numerics;

namespace Engine.Ui.Layout;

/// <summary>
/// Places its children in cells of one size, filling rows (or columns) from a start corner, with spacing
/// between cells. The column or row count is free (as many as fit) or fixed.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridCorner _startCorner = GridCorner.UpperLeft;
    private GridAxis _startAxis = GridAxis.Horizontal;
    private GridConstraint _constraint = GridConstraint.Flexible;
    private int _constraintCount = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => Set(ref _cellSize, value);
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public GridCorner StartCorner
    {
        get => _startCorner;
        set => Set(ref _startCorner, value);
    }

    /// <summary>Which way cells fill first: along rows (horizontal) or down columns (vertical).</summary>
    public GridAxis StartAxis
    {
        get => _startAxis;
        set => Set(ref _startAxis, value);
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set => Set(ref _constraint, value);
    }

    /// <summary>Columns or rows for a fixed constraint; at least 1.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        // The floor of 1 matters because this count is a divisor when rows or columns are worked
        // out.
        set => Set(ref _constraintCount, Math.Max(1, value));
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int count = Children.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                // Rounds up to whole columns; the small subtraction keeps float error from adding
                // one. With 3 rows, 6 children give 2 columns and 7 give 3.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 10 children give a root of about 3.16, so 4
                // columns.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        float step = _cellSize.X + _spacing.X;
        // Each column brings one spacing, but n columns have only n - 1 gaps, so one spacing is
        // taken off again.
        SetLayoutInputForAxis(
            Padding.Horizontal + step * minColumns - _spacing.X,
            Padding.Horizontal + step * preferredColumns - _spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int count = Children.Count;
        int minRows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                minRows = _constraintCount;
                break;
            default:
                float width = RectTransform.Rect.Width;
                // Adding one spacing to the room makes up for the last column having no gap after
                // it. Without padding, width 320, cell 100 and spacing 10 give 330 / 110, so 3
                // columns; the 0.001 keeps an exact fit from rounding down.
                int columns = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                minRows = (int)MathF.Ceiling(count / (float)columns);
                break;
        }
        float space = Padding.Vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        SetLayoutInputForAxis(space, space, -1f, 1);
    }

    public override void SetLayoutHorizontal()
    {
        var children = Children;
        for (int i = 0; i < children.Count; i++)
        {
            // Cells are sized here so that children's heights can depend on their widths.
            SetChildAlongAxis(children[i], 0, 0f, _cellSize.X);
            // The zero positions are provisional; SetLayoutVertical moves every child to its real
            // cell.
            SetChildAlongAxis(children[i], 1, 0f, _cellSize.Y);
        }
    }

    public override void SetLayoutVertical()
    {
        var children = Children;
        int count = children.Count;
        if (count == 0)
            return;
        var size = RectTransform.Rect.Size;
        int cellsX, cellsY;
        if (_constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = _constraintCount;
            // Integer division rounded up: 7 children in 3 columns need 2 full rows plus 1 for the
            // remainder.
            cellsY = count > cellsX ? count / cellsX + (count % cellsX > 0 ? 1 : 0) : 1;
        }
        else if (_constraint == GridConstraint.FixedRowCount)
        {
            cellsY = _constraintCount;
            cellsX = count > cellsY ? count / cellsY + (count % cellsY > 0 ? 1 : 0) : 1;
        }
        else
        {
            cellsX = FitCount(size.X - Padding.Horizontal, _cellSize.X, _spacing.X);
            cellsY = FitCount(size.Y - Padding.Vertical, _cellSize.Y, _spacing.Y);
        }

        // Relies on the order of the GridCorner values: odd ones are on the right, and those from
        // 2 up are at the bottom. Reordering the enum would break both lines.
        int cornerX = (int)_startCorner % 2;
        int cornerY = (int)_startCorner / 2;
        int perLine, actualX, actualY;
        if (_startAxis == GridAxis.Horizontal)
        {
            perLine = cellsX;
            // Trims the grid to the cells in use, so that alignment works on the occupied block: 2
            // children where 5 columns fit make a block 2 wide.
            actualX = Math.Clamp(cellsX, 1, count);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(count / (float)perLine));
        }
        else
        {
            perLine = cellsY;
            actualY = Math.Clamp(cellsY, 1, count);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(count / (float)perLine));
        }
        var required = new Vector2(
            actualX * _cellSize.X + (actualX - 1) * _spacing.X,
            actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < count; i++)
        {
            // With 3 cells per line, child 4 lands at column 1, row 1 when filling rows, and
            // likewise when filling columns.
            int x = _startAxis == GridAxis.Horizontal ? i % perLine : i / perLine;
            int y = _startAxis == GridAxis.Horizontal ? i / perLine : i % perLine;
            // Mirrors within the occupied block, so in a block 3 wide column 0 becomes column 2.
            if (cornerX == 1)
                x = actualX - 1 - x;
            if (cornerY == 1)
                y = actualY - 1 - y;
            SetChildAlongAxis(children[i], 0, start.X + (_cellSize.X + _spacing.X) * x, _cellSize.X);
            SetChildAlongAxis(children[i], 1, start.Y + (_cellSize.Y + _spacing.Y) * y, _cellSize.Y);
        }
    }

    /// <summary>
    /// When cell plus spacing is not positive, any number fits, and returning early also avoids
    /// dividing by zero. Otherwise at least 1 is returned, even if the room is smaller than a cell.
    /// </summary>
    private static int FitCount(float room, float cell, float spacing) =>
        cell + spacing <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((room + spacing + 0.001f) / (cell + spacing)));
}
