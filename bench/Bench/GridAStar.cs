/*
 * Finds shortest walks over a square grid of cells, stored row by row in flat arrays. The
 * constructor marks the blocked cells once; each search then pops the cell with the lowest cost
 * plus estimate from a binary heap, closes it and opens its free neighbours until the goal is
 * popped or the heap runs dry. Searches share the cost, stamp, closed and heap arrays, so one
 * instance can run only one search at a time.
 */
using System.Numerics;

namespace Bench;

/// <summary>
/// The baseline of the navigation run: a plain 8-neighbour A* over square cells, walls grown by the agent's radius,
/// with the octile distance as its estimate. Scratch arrays are made once, so a search allocates nothing.
/// </summary>
internal sealed class GridAStar
{
    private readonly int _size;
    private readonly float _cell;
    private readonly Vector2 _origin;
    private readonly bool[] _blocked;
    private readonly float[] _cost;
    /// <summary>
    /// Number of the search that last opened each cell. Cost and closed entries count only where
    /// this equals the current search, which spares clearing the arrays between searches.
    /// </summary>
    private readonly int[] _stamp;
    private readonly bool[] _closed;
    private (float Key, int Cell)[] _heap = new (float, int)[1 << 16];
    private int _count;
    private int _search;

    public GridAStar(Vector2 min, float extent, float cell, IReadOnlyList<(Vector2 Min, Vector2 Max)> walls, float radius)
    {
        _cell = cell;
        _origin = min;
        _size = (int)MathF.Round(extent / cell);
        _blocked = new bool[_size * _size];
        _cost = new float[_size * _size];
        _stamp = new int[_size * _size];
        _closed = new bool[_size * _size];
        for (int r = 0; r < _size; r++)
        {
            for (int c = 0; c < _size; c++)
            {
                var p = Center(c, r);
                // Centres closer than the radius to the outer border are blocked as well, so the
                // agent's whole disc stays inside the area.
                bool blocked = p.X < min.X + radius || p.Y < min.Y + radius || p.X > min.X + extent - radius || p.Y > min.Y + extent - radius;
                foreach (var (wMin, wMax) in walls)
                {
                    if (blocked)
                        break;
                    // Clamping the centre to the rectangle gives the wall's nearest point. A
                    // centre exactly one radius away stays free.
                    blocked = Vector2.Distance(p, Vector2.Clamp(p, wMin, wMax)) < radius;
                }
                _blocked[r * _size + c] = blocked;
            }
        }
    }

    /// <summary>
    /// Cells closed by the latest search, including the goal when it is reached; stale heap entries
    /// are not counted.
    /// </summary>
    public int Expanded { get; private set; }

    /// <summary>Length of the shortest 8-neighbour walk between the cells of two points; +inf when none.</summary>
    public float Search(Vector2 from, Vector2 to)
    {
        int start = CellOf(from), goal = CellOf(to);
        int gc = goal % _size, gr = goal / _size;
        // Incremented before use, so the first search is number 1 and the zeroed stamps read as
        // not yet opened.
        int search = ++_search;
        _count = 0;
        Expanded = 0;
        Open(start, 0f, search, Estimate(start % _size, start / _size, gc, gr));
        const float Diagonal = 1.41421356f;
        while (_count > 0)
        {
            int cell = Pop();
            // A cell is pushed again when a cheaper way to it turns up, and its older entry stays
            // in the heap. The cheaper one pops first, so later ones are skipped here.
            if (_closed[cell])
                continue;
            _closed[cell] = true;
            Expanded++;
            // Tested on popping, not on opening, because only then is the cost final. Costs are in
            // cell widths, hence the scaling.
            if (cell == goal)
                return _cost[cell] * _cell;
            int c = cell % _size, r = cell / _size;
            for (int dr = -1; dr <= 1; dr++)
            {
                for (int dc = -1; dc <= 1; dc++)
                {
                    if ((dr | dc) == 0)
                        continue;
                    int nc = c + dc, nr = r + dr;
                    // The unsigned cast turns -1 into a huge number, so one comparison rejects
                    // both sides of the range.
                    if ((uint)nc >= (uint)_size || (uint)nr >= (uint)_size)
                        continue;
                    int n = nr * _size + nc;
                    // A diagonal step needs both cells beside it free, so a path can't cut a
                    // wall's corner.
                    if (_blocked[n] || (dr != 0 && dc != 0 && (_blocked[r * _size + nc] || _blocked[nr * _size + c])))
                        continue;
                    float next = _cost[cell] + (dr != 0 && dc != 0 ? Diagonal : 1f);
                    if (_stamp[n] == search && (_closed[n] || next >= _cost[n]))
                        continue;
                    Open(n, next, search, next + Estimate(nc, nr, gc, gr));
                }
            }
        }
        return float.PositiveInfinity;
    }

    private static float Estimate(int c, int r, int gc, int gr)
    {
        int dx = Math.Abs(c - gc), dy = Math.Abs(r - gr);
        // Exact cost on an empty grid: for 5 across and 2 up, 5 + 0.414 × 2 = 5.83, the same as 2
        // diagonal and 3 straight steps.
        return Math.Max(dx, dy) + 0.41421356f * Math.Min(dx, dy);
    }

    private Vector2 Center(int c, int r) => _origin + new Vector2((c + 0.5f) * _cell, (r + 0.5f) * _cell);

    /// <summary>
    /// Points outside the grid fall into the nearest edge cell.
    /// </summary>
    private int CellOf(Vector2 p) =>
        Math.Clamp((int)((p.Y - _origin.Y) / _cell), 0, _size - 1) * _size + Math.Clamp((int)((p.X - _origin.X) / _cell), 0, _size - 1);

    private void Open(int cell, float cost, int search, float key)
    {
        if (_stamp[cell] != search)
        {
            _stamp[cell] = search;
            _closed[cell] = false;
        }
        _cost[cell] = cost;
        // Growing allocates, but the larger heap is kept for later searches.
        if (_count == _heap.Length)
            Array.Resize(ref _heap, _heap.Length * 2);
        // Moves larger parents down into the gap, then writes the new entry once.
        int i = _count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heap[parent].Key <= key)
                break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = (key, cell);
    }

    private int Pop()
    {
        // Needs a non-empty heap. The last entry refills the root's gap, sinking below smaller
        // children.
        var top = _heap[0];
        var last = _heap[--_count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _count)
                break;
            if (child + 1 < _count && _heap[child + 1].Key < _heap[child].Key)
                child++;
            if (_heap[child].Key >= last.Key)
                break;
            _heap[i] = _heap[child];
            i = child;
        }
        if (_count > 0)
            _heap[i] = last;
        return top.Cell;
    }
}
