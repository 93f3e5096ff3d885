/*
 * Turns a card's index into a position around the grid's centre. SetItemCount must be called
 * first, because the number of rows and the width of the last row follow from the count.
 */
using System.Numerics;
using Engine.Objects;

namespace Quarn.HyperCasualSetup.BoxOpening;

/// <summary>Cards in rows of at most <see cref="maxColumnCount"/>, each row centred on its own width, the rows centred.</summary>
public class GridItemLayout : Behaviour, BoxOpeningMenu.IItemLayout
{
    public Vector2 space = new(50f, 70f);

    /// <summary>At least 1.</summary>
    public int maxColumnCount = 4;

    [NotCopied]
    private int _itemCount;

    Transform BoxOpeningMenu.IItemLayout.Transform => Transform;

    private int Columns => Math.Max(1, maxColumnCount);

    /// <summary>
    /// Rounds up: with 4 columns, 5 cards give 2 rows.
    /// </summary>
    public int RowCount => ((_itemCount - 1) / Columns) + 1;

    public void SetItemCount(int count) => _itemCount = count;

    /// <summary>
    /// Spreads the items evenly around 0: four items with space 50 lie at -75, -25, 25 and 75.
    /// </summary>
    public static float CalculateOffset(int totalCount, int index, float space) =>
        totalCount == 1 ? 0f : (((1 - totalCount) * 0.5f) + index) * space;

    public Vector3 GetRelativePosition(int index)
    {
        int columns = Columns;
        int row = index / columns;
        int lastRow = (_itemCount - 1) / columns;
        // The last row may be short; a remainder of 0 means it is full. Six cards in 4 columns
        // leave 2, at x -25 and 25, with the rows at y 35 and -35.
        int inRow = row == lastRow && _itemCount % columns != 0 ? _itemCount % columns : columns;
        float x = inRow == 1 ? 0f : CalculateOffset(inRow, index % columns, space.X);
        float y = lastRow == 0 ? 0f : -(row - (lastRow * 0.5f)) * space.Y;
        return new Vector3(x, y, 0f);
    }
}
