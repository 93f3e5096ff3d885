/*
 * Turns the sparse cell map back into the rectangles that Init expands. Cells are sorted by row,
 * joined into one-cell-high runs along x, and equal runs on consecutive rows are then stacked.
 * Each pass relies on the order left by the one before, and every rectangle list has a parallel
 * index list. For example, the cells (0,0), (1,0), (0,1) and (1,1) with one index become two runs
 * of width 2, then one 2 by 2 rectangle.
 */
namespace Quarn.Core;

public partial class GridInfo
{
    /// <summary>
    /// The grid as rectangles: horizontal runs first, then runs of equal extent stacked directly on each other.
    /// The cover is greedy, not minimal; an empty grid gives an empty array.
    /// </summary>
    public Piece.Atom[] GetOptimizedAtoms()
    {
        var cells = new Int2[_data.Count];
        var indexes = new int[_data.Count];
        int i = 0;
        foreach (var (cell, atom) in _data)
        {
            cells[i] = cell;
            indexes[i++] = atom.decorID;
        }
        // Dictionary order is not defined, so the cells are sorted by y, then x; the indexes move
        // along with their cells.
        Array.Sort(cells, indexes);
        if (!CompactOnXAxis(cells, indexes, out var runs, out var runIndexes)
            || !CompactOnYAxis(runs, runIndexes, out var rects, out var rectIndexes))
            return [];
        var result = new Piece.Atom[rects.Count];
        for (int k = 0; k < result.Length; k++)
        {
            result[k] = new Piece.Atom { rectangle = rects[k], decorationID = rectIndexes[k] };
        }
        return result;
    }

    public static bool CompactOnXAxis(Int2[] cells, int[] indexes, out List<Piece.RectInt> rectangles, out List<int> rectangleIndexes)
    {
        rectangles = [];
        rectangleIndexes = [];
        if (cells.Length == 0)
            return false;
        var rect = default(Piece.RectInt);
        SetNewPotantialAtomRect(ref rect, cells[0]);
        for (int i = 1; i < cells.Length; i++)
        {
            var previous = cells[i - 1];
            var cell = cells[i];
            // Extends the run only for the next cell to the right in the same row with the same
            // index. Cells at x 0, 1 and 3 give widths 2 and 1.
            if (cell.x == previous.x + 1 && cell.y == previous.y && indexes[i] == indexes[i - 1])
            {
                rect.m_Width += 1;
                continue;
            }
            // The finished run ends at the previous cell, so its index is taken from there.
            AddCandidate(rectangles, rectangleIndexes, ref rect, indexes[i - 1]);
            SetNewPotantialAtomRect(ref rect, cell);
        }
        // The loop closes a run only on meeting the next one, so the last is added here.
        AddCandidate(rectangles, rectangleIndexes, ref rect, indexes[^1]);
        return true;
    }

    /// <summary>Stacks each run with the equal runs directly above it; merged runs are removed from the input lists.</summary>
    public static bool CompactOnYAxis(List<Piece.RectInt> rectangles, List<int> indexes, out List<Piece.RectInt> result, out List<int> resultIndexes)
    {
        result = [];
        resultIndexes = [];
        if (rectangles.Count == 0)
            return false;
        for (int i = 0; i < rectangles.Count; i++)
        {
            var r = rectangles[i];
            int index = indexes[i];
            for (int j = i + 1; j < rectangles.Count;)
            {
                var other = rectangles[j];
                // r.yMax rises with each merge, so the next match must lie on the following row.
                // The search only looks forward, which needs lower rows to come first.
                if (other.xMin == r.xMin && other.xMax == r.xMax && other.yMin == r.yMax && indexes[j] == index)
                {
                    rectangles.RemoveAt(j);
                    indexes.RemoveAt(j);
                    // Adds exactly one row, so the runs passed in must be one cell high, as
                    // CompactOnXAxis makes them. j stays put because RemoveAt has moved the next
                    // run into its place.
                    r.m_Height += 1;
                    continue;
                }
                j++;
            }
            AddCandidate(result, resultIndexes, r, index);
        }
        return true;
    }

    public static void SetNewPotantialAtomRect(ref Piece.RectInt rectangle, Int2 cell) => rectangle = new Piece.RectInt(cell.x, cell.y, 1, 1);

    public static void AddCandidate(List<Piece.RectInt> rectangles, List<int> indexes, ref Piece.RectInt rectangle, int index)
    {
        rectangles.Add(rectangle);
        indexes.Add(index);
    }

    public static void AddCandidate(List<Piece.RectInt> rectangles, List<int> indexes, Piece.RectInt rectangle, int index)
    {
        rectangles.Add(rectangle);
        indexes.Add(index);
    }

    public static void AddCandidate(List<Piece.RectInt> rectangles, List<int> indexes, ref Piece.RectInt rectangle, ref int index)
    {
        rectangles.Add(rectangle);
        indexes.Add(index);
    }
}
