using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Navigation;

/// <summary>
/// A bucket grid over x-z boxes used while building, to find the items near a box quickly. It is made at once from
/// all the boxes, each cell's items packed in one array, so a box spanning the whole grid (a floor) costs an int per
/// cell rather than a list.
/// </summary>
internal sealed class BuildGrid
{
    private readonly Vector2 _origin;
    private readonly float _cellSize;
    private readonly int _columns;
    private readonly int _rows;
    private readonly int[] _cellStarts;
    private readonly int[] _items;
    private readonly List<int> _found = new();
    private readonly int[] _marks;
    private int _stamp;

    /// <summary>A grid of about <paramref name="cellsPerAxis"/> cells a side over <paramref name="boxes"/>; item i is box i.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public BuildGrid(ReadOnlySpan<(Vector2 Min, Vector2 Max)> boxes, int cellsPerAxis)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (lo, hi) in boxes)
        {
            min = Vector2.Min(min, lo);
            max = Vector2.Max(max, hi);
        }
        if (boxes.Length == 0)
            min = max = Vector2.Zero;
        var extent = Vector2.Max(max - min, new Vector2(1e-3f));
        _cellSize = MathF.Max(0.5f, MathF.Max(extent.X, extent.Y) / cellsPerAxis);
        _origin = min;
        _columns = (int)(extent.X / _cellSize) + 1;
        _rows = (int)(extent.Y / _cellSize) + 1;
        _marks = new int[boxes.Length];
        // Count each cell's items, turn the counts into where each cell ends, then fill from the back so that every
        // cell lists its items in order.
        _cellStarts = new int[_columns * _rows + 1];
        foreach (var (lo, hi) in boxes)
        {
            Range(lo, hi, out int c0, out int c1, out int r0, out int r1);
            for (int r = r0; r <= r1; r++)
            {
                for (int c = c0; c <= c1; c++)
                    _cellStarts[r * _columns + c + 1]++;
            }
        }
        for (int i = 1; i < _cellStarts.Length; i++)
            _cellStarts[i] += _cellStarts[i - 1];
        _items = new int[_cellStarts[^1]];
        for (int item = boxes.Length - 1; item >= 0; item--)
        {
            Range(boxes[item].Min, boxes[item].Max, out int c0, out int c1, out int r0, out int r1);
            for (int r = r0; r <= r1; r++)
            {
                for (int c = c0; c <= c1; c++)
                    _items[--_cellStarts[r * _columns + c + 1]] = item;
            }
        }
        // Each cell's end slot now holds its start; shift them down by one.
        for (int i = 0; i < _cellStarts.Length - 1; i++)
            _cellStarts[i] = _cellStarts[i + 1];
        _cellStarts[^1] = _items.Length;
    }

    /// <summary>Each item whose cells meet the box, once; the list is reused by the next call.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public List<int> Query(Vector2 min, Vector2 max)
    {
        _found.Clear();
        _stamp++;
        Range(min, max, out int c0, out int c1, out int r0, out int r1);
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
            {
                int cell = r * _columns + c;
                for (int k = _cellStarts[cell]; k < _cellStarts[cell + 1]; k++)
                {
                    int item = _items[k];
                    if (_marks[item] == _stamp)
                        continue;
                    _marks[item] = _stamp;
                    _found.Add(item);
                }
            }
        }
        return _found;
    }

    private void Range(Vector2 min, Vector2 max, out int c0, out int c1, out int r0, out int r1)
    {
        c0 = Math.Clamp((int)MathF.Floor((min.X - _origin.X) / _cellSize), 0, _columns - 1);
        c1 = Math.Clamp((int)MathF.Floor((max.X - _origin.X) / _cellSize), 0, _columns - 1);
        r0 = Math.Clamp((int)MathF.Floor((min.Y - _origin.Y) / _cellSize), 0, _rows - 1);
        r1 = Math.Clamp((int)MathF.Floor((max.Y - _origin.Y) / _cellSize), 0, _rows - 1);
    }
}
