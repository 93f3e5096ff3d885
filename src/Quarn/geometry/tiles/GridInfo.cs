using System.Numerics;
using Engine.Mathematics;

namespace Quarn.Core;

/// <summary>
/// One tile layer: a sparse map from integer cells to decoration indexes (slots of tile visualizers in the
/// level's decoration set). Tilemaps store it compactly as rectangles and expand it with <see cref="Init"/>; the
/// editing operations and the compaction serve authoring.
/// </summary>
public partial class GridInfo
{
    /// <summary>The slope that stands for a vertical line.</summary>
    public const float c_slopeIsInfinite = 99991336.0f;

    // Level data this large would take the machine's memory; it is refused instead.
    private const long MaxCells = 1 << 22;

    private readonly Dictionary<Int2, RuntimeAtom> _data = [];
    private readonly List<bool> _existingIndexes = [];

    public IReadOnlyDictionary<Int2, RuntimeAtom> Data => _data;

    // The same map for walks that must not box an enumerator.
    internal Dictionary<Int2, RuntimeAtom> Cells => _data;

    /// <summary>The flags of the indexes <see cref="Init"/> stored since the last clear.</summary>
    public IReadOnlyList<bool> ExistingIndexFlags => _existingIndexes;

    /// <summary>Adds every cell of every atom (later atoms win) and flags their indexes; nothing is cleared first.</summary>
    public static void Init(GridInfo grid, Piece.Atom[]? atoms)
    {
        if (atoms is null)
            return;
        foreach (var atom in atoms)
        {
            if (atom.decorationID < 0)
                throw new ArgumentOutOfRangeException(nameof(atoms), atom.decorationID, "Decoration indexes are slots and never negative.");
            var r = atom.rectangle;
            long cells = (long)Math.Abs((long)r.m_Width) * Math.Abs((long)r.m_Height);
            if (cells > MaxCells)
                throw new ArgumentOutOfRangeException(nameof(atoms), cells, $"A tile rectangle of {cells} cells is more than {MaxCells}.");
            for (int x = r.xMin; x < r.xMax; x++)
            {
                for (int y = r.yMin; y < r.yMax; y++)
                    grid._data[new Int2(x, y)] = new RuntimeAtom { decorID = atom.decorationID };
            }
            while (grid._existingIndexes.Count <= atom.decorationID)
                grid._existingIndexes.Add(false);
            grid._existingIndexes[atom.decorationID] = true;
        }
    }

    /// <summary>The flagged indexes in ascending order, read live as the walk goes.</summary>
    public static IEnumerable<int> GetExistingIndexes(GridInfo grid)
    {
        for (int i = 0; i < grid._existingIndexes.Count; i++)
        {
            if (grid._existingIndexes[i])
                yield return i;
        }
    }

    public static void Clear(GridInfo grid)
    {
        grid._data.Clear();
        grid._existingIndexes.Clear();
    }

    /// <summary>False only when the cell held another index, which is replaced.</summary>
    public bool AddToGrid(Int2 coordinate, ref int decorID)
    {
        if (_data.TryGetValue(coordinate, out var existing))
        {
            if (existing.decorID == decorID)
                return true;
            _data[coordinate] = new RuntimeAtom { decorID = decorID };
            return false;
        }
        _data[coordinate] = new RuntimeAtom { decorID = decorID };
        return true;
    }

    public bool AddToGrid(float x, float y, ref int decorID, Vector2 offset) =>
        AddToGrid(new Int2(Nearest(x) - Nearest(offset.X), Nearest(y) - Nearest(offset.Y)), ref decorID);

    public void Delete(Int2 coordinate) => _data.Remove(coordinate);

    public void Delete(float x, float y, Vector3 offset) =>
        Delete(new Int2(Nearest(x) - Nearest(offset.X), Nearest(y) - Nearest(offset.Y)));

    public void InsertRectangle(Vector3 corner1, Vector3 corner2, ref int decorID, Vector2 offset)
    {
        int id = decorID;
        ForEachRectangleCell(corner1, corner2, (x, y) => AddToGrid(x, y, ref id, offset));
    }

    public void DeleteRectangle(Vector3 corner1, Vector3 corner2, Vector3 offset) =>
        ForEachRectangleCell(corner1, corner2, (x, y) => Delete(x, y, offset));

    /// <summary>One cell per integer step along the line's major axis.</summary>
    public void InsertLine(Vector3 startPoint, Vector3 endPoint, ref int decorID, Vector2 offset)
    {
        if (!IsFinite(startPoint) || !IsFinite(endPoint))
            return;
        float m = startPoint.X != endPoint.X ? (endPoint.Y - startPoint.Y) / (endPoint.X - startPoint.X) : c_slopeIsInfinite;
        if (startPoint.X == endPoint.X || m == c_slopeIsInfinite)
        {
            float high = MathF.Max(startPoint.Y, endPoint.Y);
            for (int y = Nearest(MathF.Min(startPoint.Y, endPoint.Y)); y <= high; y++)
                AddToGrid(startPoint.X, y, ref decorID, offset);
        }
        else if (MathF.Abs(m) > 1f)
        {
            (float from, float to) = startPoint.Y < endPoint.Y ? (startPoint.Y, endPoint.Y) : (endPoint.Y, startPoint.Y);
            for (int y = Nearest(from); y <= to; y++)
                AddToGrid(startPoint.X + (y - startPoint.Y) / m, y, ref decorID, offset);
        }
        else
        {
            (float from, float to) = startPoint.X < endPoint.X ? (startPoint.X, endPoint.X) : (endPoint.X, startPoint.X);
            for (int x = Nearest(from); x <= to; x++)
                AddToGrid(x, startPoint.Y + m * (x - startPoint.X), ref decorID, offset);
        }
    }

    public static float GetSlope(Vector3 self, Vector3 other) =>
        self.X == other.X ? c_slopeIsInfinite : (other.Y - self.Y) / (other.X - self.X);

    /// <summary>Nearest integer with halves to even; positive infinity gives the smallest int32.</summary>
    public static int Nearest(float value) => FloatToInt.RoundHalfToEven(value);

    private static void ForEachRectangleCell(Vector3 corner1, Vector3 corner2, Action<int, int> cell)
    {
        // Corners that are not finite would never end the loops.
        if (corner1.X == corner2.X || corner1.Y == corner2.Y || !IsFinite(corner1) || !IsFinite(corner2))
            return;
        float xl = MathF.Min(corner1.X, corner2.X), xh = MathF.Max(corner1.X, corner2.X);
        float yl = MathF.Min(corner1.Y, corner2.Y), yh = MathF.Max(corner1.Y, corner2.Y);
        for (int y = Nearest(yl); y <= yh; y++)
        {
            for (int x = Nearest(xl); x <= xh; x++)
                cell(x, y);
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
