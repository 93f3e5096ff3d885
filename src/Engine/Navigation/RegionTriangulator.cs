using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Navigation;

/// <summary>
/// Splits a convex x-z outline less some convex blockers into triangles. Every edge of the outline and of the
/// blockers is cut where it meets another, the pieces are forced into a Delaunay triangulation of all their ends,
/// and the triangles that lie in no blocker are kept.
/// </summary>
/// <remarks>
/// Overlapping blockers need no union first: their edges inside one another only cut triangles that are dropped.
/// Work is in doubles; corners closer than <see cref="Snap"/> are one corner, and a corner that near an edge
/// splits it, so the touching outlines a level gives meet exactly.
/// </remarks>
internal sealed class RegionTriangulator
{
    private const double Snap = 1e-5;

    /// <summary>A corner this near (relative to the edge's length) a constraint being forced lies on it.</summary>
    private const double OnLine = 1e-9;

    private double[] _x = new double[256];
    private double[] _y = new double[256];
    private int _vertices;
    private readonly Dictionary<long, int> _snapCells = new();
    private readonly List<(int A, int B)> _segments = new();
    private readonly List<List<(double T, int Vertex)>> _splits = new();
    private readonly List<(int A, int B)> _constraints = new();
    private static readonly Comparison<(double T, int Vertex)> s_byParameter = ByParameter;

    private readonly List<Vector2> _clipped = new();
    private readonly List<Vector2[]> _blockers = new();
    private readonly List<(Vector2 Min, Vector2 Max)> _boxes = new();
    private readonly Queue<(int A, int B)> _crossing = new();
    private readonly List<(int A, int B)> _made = new();
    private readonly Stack<(int Triangle, int Edge)> _legalize = new();

    // Triangles: corners counter-clockwise; edge i runs from corner i to corner i + 1, with the triangle across it
    // (-1 for none) and whether it is a constraint.
    private int[] _corner = new int[768];
    private int[] _across = new int[768];
    private bool[] _fixed = new bool[768];
    private int[] _triangleOf = new int[256];
    private int _triangles;
    private int _last;
    private int _firstSuper;

    /// <summary>
    /// Triangulates <paramref name="outline"/> (convex, counter-clockwise) less <paramref name="blockers"/> (each
    /// convex, counter-clockwise). Writes the free triangles' corners into <paramref name="corners"/> and each
    /// triangle, counter-clockwise, as three indices into it.
    /// </summary>
    public void Run(List<Vector2> outline, List<Vector2[]> blockers, List<Vector2> corners, List<List<int>> triangles)
    {
        corners.Clear();
        triangles.Clear();
        Reset();
        AddOutline(outline);
        foreach (var blocker in blockers)
            AddBlocker(outline, blocker);
        SplitSegments();
        Triangulate();
        foreach (var (a, b) in _constraints)
            Force(a, b, 0);
        Collect(corners, triangles);
    }

    private void Reset()
    {
        _vertices = 0;
        _snapCells.Clear();
        _segments.Clear();
        _constraints.Clear();
        _blockers.Clear();
        _triangles = 0;
        _last = 0;
    }

    private void AddOutline(List<Vector2> outline)
    {
        for (int i = 0; i < outline.Count; i++)
            AddSegment(outline[i], outline[(i + 1) % outline.Count]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddBlocker(List<Vector2> outline, Vector2[] blocker)
    {
        _clipped.Clear();
        _clipped.AddRange(blocker);
        for (int e = 0; e < outline.Count && _clipped.Count > 0; e++)
            PlanarGeometry.ClipHalfPlane(_clipped, outline[e], outline[(e + 1) % outline.Count], 0f);
        // Clipping at an outline corner can repeat a corner; an edge of no length would fail every inside test.
        int count = 0;
        for (int i = 0; i < _clipped.Count; i++)
        {
            if (count == 0 || Vector2.DistanceSquared(_clipped[i], _clipped[count - 1]) > Snap * Snap)
                _clipped[count++] = _clipped[i];
        }
        while (count > 1 && Vector2.DistanceSquared(_clipped[count - 1], _clipped[0]) <= Snap * Snap)
            count--;
        _clipped.RemoveRange(count, _clipped.Count - count);
        if (_clipped.Count < 3 || PlanarGeometry.SignedArea(_clipped) < 1e-7f)
            return;
        var kept = _clipped.ToArray();
        _blockers.Add(kept);
        for (int i = 0; i < kept.Length; i++)
            AddSegment(kept[i], kept[(i + 1) % kept.Length]);
    }

    private void AddSegment(Vector2 from, Vector2 to)
    {
        int a = AddVertex(from.X, from.Y);
        int b = AddVertex(to.X, to.Y);
        if (a != b)
            _segments.Add((a, b));
    }

    /// <summary>The corner at (x, y): an existing one within <see cref="Snap"/>, else a new one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int AddVertex(double x, double y)
    {
        long cx = (long)Math.Floor(x / (2 * Snap));
        long cy = (long)Math.Floor(y / (2 * Snap));
        for (long i = cx - 1; i <= cx + 1; i++)
        {
            for (long j = cy - 1; j <= cy + 1; j++)
            {
                if (_snapCells.TryGetValue(SnapCell(i, j), out int near) && Math.Abs(_x[near] - x) <= Snap && Math.Abs(_y[near] - y) <= Snap)
                    return near;
            }
        }
        int id = AddPoint(x, y);
        _snapCells.TryAdd(SnapCell(cx, cy), id);
        return id;
    }

    private static long SnapCell(long column, long row) => (column << 32) ^ (row & 0xffffffffL);

    /// <summary>Cuts every segment where another crosses it or ends on it, into the constraints to force.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SplitSegments()
    {
        var reach = new Vector2(2e-5f);
        _boxes.Clear();
        for (int s = 0; s < _segments.Count; s++)
        {
            var (a, b) = _segments[s];
            _boxes.Add((Vector2.Min(Point(a), Point(b)) - reach, Vector2.Max(Point(a), Point(b)) + reach));
            if (_splits.Count <= s)
                _splits.Add(new List<(double, int)>());
            _splits[s].Clear();
        }
        var grid = new BuildGrid(CollectionsMarshal.AsSpan(_boxes), 64);
        for (int s = 0; s < _segments.Count; s++)
        {
            var (a, b) = _segments[s];
            foreach (int o in grid.Query(Vector2.Min(Point(a), Point(b)) - reach, Vector2.Max(Point(a), Point(b)) + reach))
            {
                if (o > s)
                    Intersect(s, o);
            }
        }
        for (int s = 0; s < _segments.Count; s++)
        {
            var (a, b) = _segments[s];
            var splits = _splits[s];
            if (splits.Count > 1)
                splits.Sort(s_byParameter);
            int previous = a;
            foreach (var (_, v) in splits)
            {
                if (v != previous && v != b)
                {
                    _constraints.Add((previous, v));
                    previous = v;
                }
            }
            _constraints.Add((previous, b));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Intersect(int s, int o)
    {
        var (a, b) = _segments[s];
        var (c, d) = _segments[o];
        SplitAtEnd(s, c);
        SplitAtEnd(s, d);
        SplitAtEnd(o, a);
        SplitAtEnd(o, b);
        double lengthS = Length(a, b), lengthO = Length(c, d);
        double oc = Orient(a, b, c) / lengthS, od = Orient(a, b, d) / lengthS;
        double oa = Orient(c, d, a) / lengthO, ob = Orient(c, d, b) / lengthO;
        if (!(Apart(oc, od) && Apart(oa, ob)))
            return;
        double along = oc / (oc - od);
        int x = AddVertex(_x[c] + along * (_x[d] - _x[c]), _y[c] + along * (_y[d] - _y[c]));
        _splits[s].Add((Parameter(a, b, x), x));
        _splits[o].Add((Parameter(c, d, x), x));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int ByParameter((double T, int Vertex) p, (double T, int Vertex) q) => p.T.CompareTo(q.T);

    private static bool Apart(double p, double q) => (p > Snap && q < -Snap) || (p < -Snap && q > Snap);

    /// <summary>Splits segment <paramref name="s"/> at corner <paramref name="v"/> when it lies on the segment between its ends.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SplitAtEnd(int s, int v)
    {
        var (a, b) = _segments[s];
        if (v == a || v == b)
            return;
        double t = Parameter(a, b, v);
        if (t <= 0 || t >= 1)
            return;
        double px = _x[a] + t * (_x[b] - _x[a]) - _x[v];
        double py = _y[a] + t * (_y[b] - _y[a]) - _y[v];
        if (px * px + py * py <= Snap * Snap)
            _splits[s].Add((t, v));
    }

    private double Parameter(int a, int b, int v)
    {
        double dx = _x[b] - _x[a], dy = _y[b] - _y[a];
        return ((_x[v] - _x[a]) * dx + (_y[v] - _y[a]) * dy) / (dx * dx + dy * dy);
    }

    /// <summary>A Delaunay triangulation of every corner, inside a large triangle whose corners are dropped at the end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Triangulate()
    {
        int count = _vertices;
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        for (int v = 0; v < count; v++)
        {
            minX = Math.Min(minX, _x[v]);
            minY = Math.Min(minY, _y[v]);
            maxX = Math.Max(maxX, _x[v]);
            maxY = Math.Max(maxY, _y[v]);
        }
        double size = Math.Max(maxX - minX, maxY - minY) + 1;
        double midX = (minX + maxX) / 2, midY = (minY + maxY) / 2;
        _firstSuper = count;
        AddPoint(midX - 20 * size, midY - 20 * size);
        AddPoint(midX + 20 * size, midY - 20 * size);
        AddPoint(midX, midY + 20 * size);
        EnsureVertices(count + 3);
        EnsureTriangles(2 * count + 8);
        SetTriangle(0, count, count + 1, count + 2, -1, -1, -1);
        _triangles = 1;
        // Corners in rows, each row walked the other way, so each search for the next corner starts nearby.
        int rows = Math.Max(1, (int)Math.Sqrt(count / 4.0));
        double rowHeight = (maxY - minY) / rows + 1e-9;
        var keys = new double[count];
        var order = new int[count];
        for (int v = 0; v < count; v++)
        {
            int row = (int)((_y[v] - minY) / rowHeight);
            double along = (_x[v] - minX) / size;
            keys[v] = row + (row % 2 == 0 ? along : 1 - along);
            order[v] = v;
        }
        Array.Sort(keys, order);
        foreach (int v in order)
            Insert(v);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Insert(int p)
    {
        int t = Locate(p);
        for (int i = 0; i < 3; i++)
        {
            int a = Corner(t, i), b = Corner(t, i + 1);
            if (Math.Abs(Orient(a, b, p)) <= OnLine * Length(a, b))
            {
                SplitEdge(t, i, p);
                return;
            }
        }
        SplitTriangle(t, p);
    }

    /// <summary>The triangle holding corner <paramref name="p"/>, walking from the last one found.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Locate(int p)
    {
        int t = _last;
        for (int step = 0; step < 4 * _triangles + 16; step++)
        {
            int next = -1;
            for (int k = 0; k < 3; k++)
            {
                int i = (k + step) % 3;
                if (Orient(Corner(t, i), Corner(t, i + 1), p) < 0)
                {
                    next = _across[3 * t + i];
                    break;
                }
            }
            if (next < 0)
                return _last = t;
            t = next;
        }
        // A walk that does not settle (near-degenerate triangles): take the triangle it lies in most surely.
        int best = 0;
        double bestMargin = double.MinValue;
        for (int u = 0; u < _triangles; u++)
        {
            double margin = double.MaxValue;
            for (int i = 0; i < 3; i++)
                margin = Math.Min(margin, Orient(Corner(u, i), Corner(u, i + 1), p));
            if (margin > bestMargin)
            {
                bestMargin = margin;
                best = u;
            }
        }
        return _last = best;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SplitTriangle(int t, int p)
    {
        int a = Corner(t, 0), b = Corner(t, 1), c = Corner(t, 2);
        int nab = _across[3 * t], nbc = _across[3 * t + 1], nca = _across[3 * t + 2];
        int t1 = _triangles, t2 = _triangles + 1;
        _triangles += 2;
        SetTriangle(t, a, b, p, nab, t1, t2);
        SetTriangle(t1, b, c, p, nbc, t2, t);
        SetTriangle(t2, c, a, p, nca, t, t1);
        Relink(nbc, c, b, t1);
        Relink(nca, a, c, t2);
        _legalize.Push((t, 0));
        _legalize.Push((t1, 0));
        _legalize.Push((t2, 0));
        Legalize();
    }

    /// <summary>Splits edge <paramref name="i"/> of <paramref name="t"/> at <paramref name="p"/>, and the triangle across it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SplitEdge(int t, int i, int p)
    {
        int a = Corner(t, i), b = Corner(t, i + 1), c = Corner(t, i + 2);
        int nbc = _across[3 * t + (i + 1) % 3], nca = _across[3 * t + (i + 2) % 3];
        int u = _across[3 * t + i];
        int t1 = _triangles++;
        SetTriangle(t, a, p, c, -1, t1, nca);
        SetTriangle(t1, p, b, c, -1, nbc, t);
        Relink(nbc, c, b, t1);
        if (u >= 0)
        {
            int j = EdgeIndex(u, b);
            int d = Corner(u, j + 2);
            int nad = _across[3 * u + (j + 1) % 3], ndb = _across[3 * u + (j + 2) % 3];
            int u1 = _triangles++;
            SetTriangle(u, b, p, d, t1, u1, ndb);
            SetTriangle(u1, p, a, d, t, nad, u);
            Relink(nad, d, a, u1);
            _across[3 * t] = u1;
            _across[3 * t1] = u;
            _legalize.Push((u, 2));
            _legalize.Push((u1, 1));
        }
        _legalize.Push((t, 2));
        _legalize.Push((t1, 1));
        Legalize();
    }

    /// <summary>
    /// Flips queued edges that fail the empty-circle test, and the edges those flips expose. A new corner meets at
    /// most every triangle, so more flips than that mean rounding goes round in circles: the triangulation stands
    /// as it is, valid if not quite Delaunay.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Legalize()
    {
        int budget = _triangles + 64;
        while (_legalize.Count > 0)
        {
            if (budget-- == 0)
            {
                _legalize.Clear();
                return;
            }
            var (t, i) = _legalize.Pop();
            int u = _across[3 * t + i];
            if (u < 0 || _fixed[3 * t + i])
                continue;
            int a = Corner(t, i), b = Corner(t, i + 1), c = Corner(t, i + 2);
            int j = EdgeIndex(u, b);
            int d = Corner(u, j + 2);
            if (!InCircle(a, b, c, d) || !CanFlip(a, b, c, d))
                continue;
            Flip(t, i);
            // t is now (c, a, d) and u (d, b, c): the edges away from c are a-d and d-b.
            _legalize.Push((t, 1));
            _legalize.Push((u, 0));
        }
    }

    /// <summary>Whether diagonal a-b (c on its left, d on its right) may become c-d: a and b lie strictly on either side of c-d.</summary>
    private bool CanFlip(int a, int b, int c, int d) => Orient(c, d, a) < 0 && Orient(c, d, b) > 0;

    /// <summary>Turns edge <paramref name="i"/> of <paramref name="t"/> (a-b, c opposite; d opposite in the other) into c-d.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Flip(int t, int i)
    {
        int u = _across[3 * t + i];
        int a = Corner(t, i), b = Corner(t, i + 1), c = Corner(t, i + 2);
        int j = EdgeIndex(u, b);
        int d = Corner(u, j + 2);
        int nbc = _across[3 * t + (i + 1) % 3], nca = _across[3 * t + (i + 2) % 3];
        int nad = _across[3 * u + (j + 1) % 3], ndb = _across[3 * u + (j + 2) % 3];
        bool fbc = _fixed[3 * t + (i + 1) % 3], fca = _fixed[3 * t + (i + 2) % 3];
        bool fad = _fixed[3 * u + (j + 1) % 3], fdb = _fixed[3 * u + (j + 2) % 3];
        SetTriangle(t, c, a, d, nca, nad, u);
        SetTriangle(u, d, b, c, ndb, nbc, t);
        _fixed[3 * t] = fca;
        _fixed[3 * t + 1] = fad;
        _fixed[3 * u] = fdb;
        _fixed[3 * u + 1] = fbc;
        Relink(nad, d, a, t);
        Relink(nbc, c, b, u);
    }

    /// <summary>
    /// Makes a-b an edge that no flip removes: the edges it crosses are flipped away, and a corner lying on it
    /// splits it in two.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Force(int a, int b, int depth)
    {
        if (a == b || depth > 64)
            return;
        if (FindEdge(a, b, out int t, out int i))
        {
            Fix(t, i);
            return;
        }
        _crossing.Clear();
        int through = CollectCrossings(a, b);
        if (through >= 0)
        {
            Force(a, through, depth + 1);
            Force(through, b, depth + 1);
            return;
        }
        if (through == -2)
            return;
        _made.Clear();
        int budget = 64 * (_crossing.Count + 4);
        while (_crossing.Count > 0 && budget-- > 0)
        {
            var (q, r) = _crossing.Dequeue();
            if (!FindEdge(q, r, out int e, out int k))
                continue;
            int u = _across[3 * e + k];
            int x = Corner(e, k + 2);
            int y = Corner(u, EdgeIndex(u, r) + 2);
            if (!CanFlip(q, r, x, y))
            {
                _crossing.Enqueue((q, r));
                continue;
            }
            Flip(e, k);
            if (x != a && x != b && y != a && y != b && Crosses(a, b, x, y))
                _crossing.Enqueue((x, y));
            else
                _made.Add((x, y));
        }
        if (FindEdge(a, b, out t, out i))
            Fix(t, i);
        Restore();
    }

    /// <summary>
    /// Queues the edges a-b crosses, walking from a. Returns a corner that lies on a-b when one does, -2 when a-b
    /// crosses a constraint (left out: the two meet within the snap), else -1.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int CollectCrossings(int a, int b)
    {
        int t = _triangleOf[a];
        int q = -1, r = -1;
        for (int turn = 0; turn < 256; turn++)
        {
            int k = EdgeIndex(t, a);
            int next = Corner(t, k + 1), previous = Corner(t, k + 2);
            double length = Length(a, b);
            if (OnSegment(a, b, next, length))
                return next;
            if (OnSegment(a, b, previous, length))
                return previous;
            if (Orient(a, next, b) > 0 && Orient(a, previous, b) < 0)
            {
                q = next;
                r = previous;
                break;
            }
            t = _across[3 * t + (k + 2) % 3];
            if (t < 0)
                return -2;
        }
        if (q < 0)
            return -2;
        // Edge q-r is crossed, q right of a-b and r left of it, the triangle with q to r lying behind; walk on to b.
        for (int step = 0; step < 4 * _triangles; step++)
        {
            if (!FindEdge(q, r, out int e, out int k))
                return -2;
            if (_fixed[3 * e + k])
                return -2;
            _crossing.Enqueue((q, r));
            int u = _across[3 * e + k];
            if (u < 0)
                return -2;
            int s = Corner(u, EdgeIndex(u, r) + 2);
            if (s == b)
                return -1;
            if (OnSegment(a, b, s, Length(a, b)))
                return s;
            if (Orient(a, b, s) > 0)
                r = s;
            else
                q = s;
        }
        return -2;
    }

    private bool OnSegment(int a, int b, int v, double length)
    {
        if (v >= _firstSuper || Math.Abs(Orient(a, b, v)) > OnLine * length * length)
            return false;
        double t = Parameter(a, b, v);
        return t > 0 && t < 1;
    }

    private bool Crosses(int a, int b, int x, int y)
    {
        double ox = Orient(a, b, x), oy = Orient(a, b, y);
        return (ox > 0 && oy < 0) || (ox < 0 && oy > 0);
    }

    /// <summary>Flips the edges a forcing made back toward Delaunay where no constraint stands in the way.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Restore()
    {
        for (int pass = 0; pass < 8; pass++)
        {
            bool flipped = false;
            foreach (var (x, y) in _made)
            {
                if (!FindEdge(x, y, out int t, out int i) || _fixed[3 * t + i] || _across[3 * t + i] < 0)
                    continue;
                int u = _across[3 * t + i];
                int c = Corner(t, i + 2);
                int d = Corner(u, EdgeIndex(u, y) + 2);
                if (InCircle(x, y, c, d) && CanFlip(x, y, c, d))
                {
                    Flip(t, i);
                    flipped = true;
                }
            }
            if (!flipped)
                return;
        }
    }

    private void Fix(int t, int i)
    {
        _fixed[3 * t + i] = true;
        int u = _across[3 * t + i];
        if (u >= 0)
            _fixed[3 * u + EdgeIndex(u, Corner(t, i + 1))] = true;
    }

    /// <summary>The triangle and edge running from <paramref name="a"/> to <paramref name="b"/>, turning round a.</summary>
    // Turn one way round a, then the other in case a lies on the outside and the ring is open.
    private bool FindEdge(int a, int b, out int triangle, out int edge) =>
        FindEdgeTurning(a, b, 2, out triangle, out edge) || FindEdgeTurning(a, b, 0, out triangle, out edge);

    /// <summary>Walks round <paramref name="a"/> across the edge <paramref name="side"/> places after the one leaving a.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool FindEdgeTurning(int a, int b, int side, out int triangle, out int edge)
    {
        int start = _triangleOf[a];
        int t = start;
        for (int turn = 0; turn < 256 && t >= 0; turn++)
        {
            int k = EdgeIndex(t, a);
            if (Corner(t, k + 1) == b)
            {
                triangle = t;
                edge = k;
                return true;
            }
            t = _across[3 * t + (k + side) % 3];
            if (t == start)
                break;
        }
        triangle = edge = -1;
        return false;
    }

    /// <summary>Keeps the triangles clear of the super corners and of every blocker, with the corners they use.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Collect(List<Vector2> corners, List<List<int>> triangles)
    {
        var grid = BlockerGrid();
        var index = new int[_firstSuper];
        Array.Fill(index, -1);
        for (int t = 0; t < _triangles; t++)
        {
            int a = Corner(t, 0), b = Corner(t, 1), c = Corner(t, 2);
            if (a >= _firstSuper || b >= _firstSuper || c >= _firstSuper || Orient(a, b, c) <= 1e-12)
                continue;
            double cx = (_x[a] + _x[b] + _x[c]) / 3, cy = (_y[a] + _y[b] + _y[c]) / 3;
            if (Blocked(grid, cx, cy))
                continue;
            var triangle = new List<int>(3);
            foreach (int v in (ReadOnlySpan<int>)[a, b, c])
            {
                if (index[v] < 0)
                {
                    index[v] = corners.Count;
                    corners.Add(Point(v));
                }
                triangle.Add(index[v]);
            }
            triangles.Add(triangle);
        }
    }

    private BuildGrid? BlockerGrid()
    {
        if (_blockers.Count == 0)
            return null;
        _boxes.Clear();
        foreach (var blocker in _blockers)
        {
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            foreach (var p in blocker)
            {
                lo = Vector2.Min(lo, p);
                hi = Vector2.Max(hi, p);
            }
            _boxes.Add((lo, hi));
        }
        return new BuildGrid(CollectionsMarshal.AsSpan(_boxes), 64);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Blocked(BuildGrid? grid, double x, double y)
    {
        if (grid is null)
            return false;
        var at = new Vector2((float)x, (float)y);
        foreach (int i in grid.Query(at, at))
        {
            var blocker = _blockers[i];
            bool inside = true;
            for (int e = 0; e < blocker.Length && inside; e++)
            {
                var p = blocker[e];
                var q = blocker[(e + 1) % blocker.Length];
                inside = ((double)q.X - p.X) * (y - p.Y) - ((double)q.Y - p.Y) * (x - p.X) > 0;
            }
            if (inside)
                return true;
        }
        return false;
    }

    private void SetTriangle(int t, int a, int b, int c, int nab, int nbc, int nca)
    {
        _corner[3 * t] = a;
        _corner[3 * t + 1] = b;
        _corner[3 * t + 2] = c;
        _across[3 * t] = nab;
        _across[3 * t + 1] = nbc;
        _across[3 * t + 2] = nca;
        _fixed[3 * t] = _fixed[3 * t + 1] = _fixed[3 * t + 2] = false;
        _triangleOf[a] = _triangleOf[b] = _triangleOf[c] = t;
    }

    /// <summary>Points the triangle across edge a-b of <paramref name="n"/> (which runs b to a in the new one) at <paramref name="t"/>.</summary>
    private void Relink(int n, int b, int a, int t)
    {
        if (n < 0)
            return;
        for (int k = 0; k < 3; k++)
        {
            if (_corner[3 * n + k] == b && _corner[3 * n + (k + 1) % 3] == a)
            {
                _across[3 * n + k] = t;
                return;
            }
        }
    }

    private int Corner(int t, int i) => _corner[3 * t + i % 3];

    private int EdgeIndex(int t, int v) => _corner[3 * t] == v ? 0 : _corner[3 * t + 1] == v ? 1 : 2;

    private void EnsureTriangles(int count)
    {
        if (_corner.Length >= 3 * count)
            return;
        Array.Resize(ref _corner, 3 * count);
        Array.Resize(ref _across, 3 * count);
        Array.Resize(ref _fixed, 3 * count);
    }

    private int AddPoint(double x, double y)
    {
        if (_vertices == _x.Length)
        {
            Array.Resize(ref _x, 2 * _vertices);
            Array.Resize(ref _y, 2 * _vertices);
        }
        _x[_vertices] = x;
        _y[_vertices] = y;
        return _vertices++;
    }

    private void EnsureVertices(int count)
    {
        if (_triangleOf.Length < count)
            Array.Resize(ref _triangleOf, count);
    }

    private Vector2 Point(int v) => new((float)_x[v], (float)_y[v]);

    private double Length(int a, int b) => Math.Sqrt((_x[b] - _x[a]) * (_x[b] - _x[a]) + (_y[b] - _y[a]) * (_y[b] - _y[a]));

    private double Orient(int a, int b, int c) => (_x[b] - _x[a]) * (_y[c] - _y[a]) - (_y[b] - _y[a]) * (_x[c] - _x[a]);

    /// <summary>Whether d lies inside the circle through the counter-clockwise a, b, c.</summary>
    private bool InCircle(int a, int b, int c, int d)
    {
        double ax = _x[a] - _x[d], ay = _y[a] - _y[d];
        double bx = _x[b] - _x[d], by = _y[b] - _y[d];
        double cx = _x[c] - _x[d], cy = _y[c] - _y[d];
        double det = (ax * ax + ay * ay) * (bx * cy - cx * by) - (bx * bx + by * by) * (ax * cy - cx * ay) + (cx * cx + cy * cy) * (ax * by - bx * ay);
        return det > 1e-12 * (ax * ax + ay * ay + bx * bx + by * by + cx * cx + cy * cy);
    }
}
