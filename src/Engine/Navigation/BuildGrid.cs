using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Navigation;

/// <summary>A bucket grid over x-z boxes used while building, to find the items near a box quickly.</summary>
internal sealed class BuildGrid
{
    private readonly Vector2 _origin;
    private readonly float _cellSize;
    private readonly int _columns;
    private readonly int _rows;
    private readonly List<int>[] _cells;
    private readonly List<int> _found = new();
    private int[] _marks = [];
    private int _stamp;

    public BuildGrid(Vector2 min, Vector2 max, int cellsPerAxis)
    {
        var extent = Vector2.Max(max - min, new Vector2(1e-3f));
        _cellSize = MathF.Max(0.5f, MathF.Max(extent.X, extent.Y) / cellsPerAxis);
        _origin = min;
        _columns = (int)(extent.X / _cellSize) + 1;
        _rows = (int)(extent.Y / _cellSize) + 1;
        _cells = new List<int>[_columns * _rows];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(int item, Vector2 min, Vector2 max)
    {
        Range(min, max, out int c0, out int c1, out int r0, out int r1);
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
                (_cells[r * _columns + c] ??= new List<int>(4)).Add(item);
        }
        if (item >= _marks.Length)
            Array.Resize(ref _marks, Math.Max(item + 1, _marks.Length * 2));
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
                if (_cells[r * _columns + c] is not { } items)
                    continue;
                foreach (int item in items)
                {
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
