/*
 * Checks the sparse grid that maps integer cells to decoration indexes. Floating-point positions
 * are shifted by an offset and rounded to a cell, and rectangles and lines write many cells in one
 * call. Init loads atoms into the grid and GetOptimizedAtoms turns the cells back into few
 * rectangles, so the two must undo each other. Tests read the result through Data or through
 * Cells, which lists the keys in sorted order.
 */
using System.Numerics;
using Quarn.Core;

namespace Quarn.Tests.Geometry.Tiles;

public sealed class GridInfoTests
{
    private static Piece.Atom Atom(int x, int y, int w, int h, int id) => new() { rectangle = new Piece.RectInt(x, y, w, h), decorationID = id };

    /// <summary>
    /// Keys sort by y first and then by x, so expected lists have to be in that order.
    /// </summary>
    private static (int, int)[] Cells(GridInfo grid) => [.. grid.Data.Keys.OrderBy(c => c).Select(c => (c.x, c.y))];

    /// <summary>
    /// Spans from 0.6 to 2.4 on both axes fill four cells. The third row has no width and fills
    /// none despite its height, and infinite corners must also give none instead of an endless
    /// walk.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.6f, 2.4f, 2.4f, 4)]
    [InlineData(0.6f, 0.6f, 0.9f, 3.0f, 0)]
    [InlineData(1f, 1f, 1f, 5f, 0)]
    [InlineData(0.5f, 0f, 1.2f, 0.2f, 2)]
    [InlineData(float.NegativeInfinity, 0f, 1f, float.PositiveInfinity, 0)]
    public void RectanglesFillTheCellsBetweenTheirCorners(float x1, float y1, float x2, float y2, int count)
    {
        var grid = new GridInfo();
        int id = 1;
        grid.InsertRectangle(new Vector3(x1, y1, 0f), new Vector3(x2, y2, 0f), ref id, Vector2.Zero);
        Assert.Equal(count, grid.Data.Count);
    }

    /// <summary>
    /// Halves round to the nearest even integer, so 1.5 and 2.5 both land in column 2, while 0.5
    /// goes to 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.5f, 2)]
    public void HalvesGoToTheEvenInteger(float x, int column)
    {
        var grid = new GridInfo();
        int id = 0;
        grid.AddToGrid(x, 0f, ref id, Vector2.Zero);
        Assert.Equal([(column, 0)], Cells(grid));
    }

    [Fact]
    public void OffsetsShiftTheCellsAndRewritesReportAChange()
    {
        var grid = new GridInfo();
        int id = 1;
        // The offset is subtracted before rounding: 0 - 2.4 gives column -2, and 0 + 0.6 gives row
        // 1.
        Assert.True(grid.AddToGrid(0f, 0f, ref id, new Vector2(2.4f, -0.6f)));
        Assert.Equal([(-2, 1)], Cells(grid));
        Assert.True(grid.AddToGrid(0f, 0f, ref id, new Vector2(2.4f, -0.6f)));
        int other = 2;
        // The result is true for a new cell and for the same index written again, and false when a
        // different index was there. The new index is stored even then, as the next check shows.
        Assert.False(grid.AddToGrid(0f, 0f, ref other, new Vector2(2.4f, -0.6f)));
        Assert.Equal(2, grid.Data[new GridInfo.Int2(-2, 1)].decorID);
        // Delete needs the same offset to find the cell; the z of 9 plays no part.
        grid.Delete(0f, 0f, new Vector3(2.4f, -0.6f, 9f));
        Assert.Empty(grid.Data);
    }

    /// <summary>
    /// The first two rows are one line drawn in both directions. From (0, 0) to (4, 1), y grows by
    /// 0.25 per column, and the half at column 2 rounds down to row 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 5f, 3f, 2f, new[] { 3, 2, 3, 3, 3, 4, 3, 5 })]
    [InlineData(3f, 2f, 3f, 5f, new[] { 3, 2, 3, 3, 3, 4, 3, 5 })]
    [InlineData(0f, 0f, 4f, 1f, new[] { 0, 0, 1, 0, 2, 0, 3, 1, 4, 1 })]
    [InlineData(0f, 0f, 1f, 3f, new[] { 0, 0, 0, 1, 1, 2, 1, 3 })]
    public void LinesFillOneCellPerStepOfTheirMajorAxis(float x1, float y1, float x2, float y2, int[] cells)
    {
        var grid = new GridInfo();
        int id = 0;
        grid.InsertLine(new Vector3(x1, y1, 0f), new Vector3(x2, y2, 0f), ref id, Vector2.Zero);
        // Attribute arguments cannot hold tuples, so the cells come as flat x, y pairs, rebuilt
        // here and sorted the way Cells sorts.
        var expected = Enumerable.Range(0, cells.Length / 2).Select(i => (cells[2 * i], cells[2 * i + 1])).OrderBy(c => c.Item2).ThenBy(c => c.Item1);
        Assert.Equal(expected, Cells(grid));
    }

    [Fact]
    public void CompactionMergesRunsThenStacks()
    {
        var grid = new GridInfo();
        GridInfo.Init(grid, [Atom(0, 0, 2, 2, 1)]);
        var atoms = grid.GetOptimizedAtoms();
        Assert.Equal([(0, 0, 2, 2, 1)], atoms.Select(a => (a.rectangle.m_XMin, a.rectangle.m_YMin, a.rectangle.m_Width, a.rectangle.m_Height, a.decorationID)));

        int other = 2;
        grid.AddToGrid(new GridInfo.Int2(1, 1), ref other);
        atoms = grid.GetOptimizedAtoms();
        // With (1, 1) changed, row 0 still has a run of two but row 1 splits into single cells.
        // Runs stack only when they match, so three atoms remain.
        Assert.Equal([(0, 0, 2, 1, 1), (0, 1, 1, 1, 1), (1, 1, 1, 1, 2)],
            atoms.Select(a => (a.rectangle.m_XMin, a.rectangle.m_YMin, a.rectangle.m_Width, a.rectangle.m_Height, a.decorationID)));

        var again = new GridInfo();
        GridInfo.Init(again, atoms);
        Assert.Equal(grid.Data.OrderBy(p => p.Key), again.Data.OrderBy(p => p.Key));
        Assert.Empty(new GridInfo().GetOptimizedAtoms());
    }

    [Fact]
    public void InitFlagsIndexesAndClearForgetsThem()
    {
        var grid = new GridInfo();
        Piece.Atom[] atoms = [Atom(0, 0, 1, 1, 0), Atom(5, 5, 1, 1, 3)];
        GridInfo.Init(grid, atoms);
        // Loading the same atoms again rewrites the same keys, so the count stays at 2.
        GridInfo.Init(grid, atoms);
        Assert.Equal(2, grid.Data.Count);
        Assert.Equal([0, 3], GridInfo.GetExistingIndexes(grid));
        // The flags are indexed by decoration index, so a highest index of 3 needs four entries,
        // of which only 0 and 3 are set.
        Assert.Equal(4, grid.ExistingIndexFlags.Count);
        using (var walk = GridInfo.GetExistingIndexes(grid).GetEnumerator())
        {
            walk.MoveNext();
            // C# iterators do not support Reset.
            Assert.Throws<NotSupportedException>(walk.Reset);
        }
        GridInfo.Clear(grid);
        Assert.Empty(GridInfo.GetExistingIndexes(grid));
        // A negative index has no flag to set, and a rectangle of int.MaxValue × 100 holds more
        // cells than an int can count; both must be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => GridInfo.Init(grid, [Atom(0, 0, 1, 1, -1)]));
        Assert.Throws<ArgumentOutOfRangeException>(() => GridInfo.Init(grid, [Atom(0, 0, int.MaxValue, 100, 0)]));
    }

    [Fact]
    public void CellsCompareOnlyWithCells()
    {
        var cell = new GridInfo.Int2(1, 2);
        Assert.Equal("Compared Object is not of Int2", Assert.Throws<ArgumentException>(() => cell.CompareTo("x")).Message);
        // Null throws here, although comparisons in .NET commonly sort it first.
        Assert.Throws<ArgumentException>(() => cell.CompareTo(null));
        Assert.True(cell.CompareTo(new GridInfo.Int2(5, 1)) > 0);
        // The hash is x plus y shifted left by 16 bits, here 1 + 131072.
        Assert.Equal(1 + (2 << 16), cell.GetHashCode());
    }
}
