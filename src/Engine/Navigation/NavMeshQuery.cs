using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Path search over one mesh: A* over its polygons, then a funnel that pulls the corridor taut into corners.
/// Scratch arrays grow to the largest mesh queried and are reused, so a query allocates nothing.
/// </summary>
/// <remarks>
/// Each polygon reached keeps the point where the search entered it: on the portal, where the straight line
/// from the previous point to the target crosses it, or else the portal end nearer that line. Costs are the
/// lengths between those points, so the chosen corridor is the one whose pulled path is shortest in all but
/// near-ties. Those costs hang on the entry points, so they are not consistent: a polygon reached again more
/// cheaply after it was closed is opened again.
/// </remarks>
internal sealed class NavMeshQuery
{
    private float[] _cost = [];
    private Vector3[] _entry = [];
    private int[] _parent = [];
    private int[] _parentLink = [];
    private int[] _stamp = [];
    private bool[] _closed = [];
    private (float Key, int Polygon)[] _heap = [];
    private int[] _heapSlot = [];
    private int _heapCount;
    private int _search;
    private readonly List<int> _corridorLinks = new(64);
    private readonly List<Vector3> _lefts = new(64);
    private readonly List<Vector3> _rights = new(64);

    /// <summary>
    /// Finds the corners from <paramref name="start"/> on polygon <paramref name="startPolygon"/> to
    /// <paramref name="end"/> on <paramref name="endPolygon"/>; false when no walk joins them.
    /// </summary>
    public bool FindPath(NavMeshData data, int startPolygon, Vector3 start, int endPolygon, Vector3 end, int areaMask, List<Vector3> corners)
    {
        corners.Clear();
        var polygons = data.Polygons;
        if (polygons[startPolygon].Piece != polygons[endPolygon].Piece)
            return false;
        if (startPolygon == endPolygon)
        {
            corners.Add(start);
            corners.Add(end);
            return true;
        }
        Prepare(polygons.Length);
        int search = ++_search;
        _heapCount = 0;
        Open(startPolygon, search, 0f, start, -1, -1, Vector3.Distance(start, end));
        var links = data.Links;
        bool found = false;
        while (_heapCount > 0)
        {
            int p = Pop();
            _closed[p] = true;
            if (p == endPolygon)
            {
                found = true;
                break;
            }
            var from = _entry[p];
            float cost = _cost[p];
            ref readonly var polygon = ref polygons[p];
            for (int l = polygon.FirstLink; l < polygon.FirstLink + polygon.LinkCount; l++)
            {
                ref readonly var link = ref links[l];
                int n = link.Neighbour;
                if (!data.InMask(n, areaMask))
                    continue;
                var point = n == endPolygon ? end : CrossingPoint(from, end, link.A, link.B);
                float next = cost + Vector3.Distance(from, point);
                if (_stamp[n] == search && next >= _cost[n])
                    continue;
                float estimate = n == endPolygon ? 0f : Vector3.Distance(point, end);
                Open(n, search, next, point, p, l, next + estimate);
            }
        }
        if (!found)
            return false;
        _corridorLinks.Clear();
        for (int p = endPolygon; _parent[p] >= 0; p = _parent[p])
            _corridorLinks.Add(_parentLink[p]);
        _corridorLinks.Reverse();
        Funnel(links, start, end, corners);
        return true;
    }

    /// <summary>Sizes the scratch for a mesh once: the heap and a corridor hold each polygon at most once.</summary>
    private void Prepare(int count)
    {
        _corridorLinks.EnsureCapacity(count);
        _lefts.EnsureCapacity(count + 2);
        _rights.EnsureCapacity(count + 2);
        if (_cost.Length >= count)
            return;
        int size = Math.Max(count, _cost.Length * 2);
        _cost = new float[size];
        _entry = new Vector3[size];
        _parent = new int[size];
        _parentLink = new int[size];
        _stamp = new int[size];
        _closed = new bool[size];
        _heap = new (float, int)[size];
        _heapSlot = new int[size];
        _search = 0;
    }

    private void Open(int polygon, int search, float cost, Vector3 entry, int parent, int link, float key)
    {
        if (_stamp[polygon] != search)
        {
            _stamp[polygon] = search;
            _heapSlot[polygon] = -1;
        }
        _closed[polygon] = false;
        _cost[polygon] = cost;
        _entry[polygon] = entry;
        _parent[polygon] = parent;
        _parentLink[polygon] = link;
        Push(key, polygon);
    }

    /// <summary>Where the way from <paramref name="from"/> to <paramref name="to"/> best crosses the portal a-b.</summary>
    private static Vector3 CrossingPoint(Vector3 from, Vector3 to, Vector3 a, Vector3 b)
    {
        var d = to - from;
        var e = b - a;
        float denominator = NavMeshData.Cross2(d, e);
        if (MathF.Abs(denominator) > 1e-9f)
        {
            float s = NavMeshData.Cross2(a - from, d) / denominator;
            float t = NavMeshData.Cross2(a - from, e) / denominator;
            if (s >= 0f && s <= 1f && t >= 0f)
                return a + e * s;
        }
        float viaA = Vector3.Distance(from, a) + Vector3.Distance(a, to);
        float viaB = Vector3.Distance(from, b) + Vector3.Distance(b, to);
        return viaA <= viaB ? a : b;
    }

    /// <summary>Pulls the corridor taut: the corners are the portal ends where the way has to bend.</summary>
    private void Funnel(NavMeshLink[] links, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        _lefts.Clear();
        _rights.Clear();
        _lefts.Add(start);
        _rights.Add(start);
        foreach (int l in _corridorLinks)
        {
            // Leaving a counter-clockwise polygon through a-b, b is on the left.
            _lefts.Add(links[l].B);
            _rights.Add(links[l].A);
        }
        _lefts.Add(end);
        _rights.Add(end);

        corners.Add(start);
        var apex = start;
        var left = _lefts[0];
        var right = _rights[0];
        int leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < _lefts.Count; i++)
        {
            var l = _lefts[i];
            var r = _rights[i];
            if (NavMeshData.Cross2(right - apex, r - apex) >= 0f)
            {
                if (Same(apex, right) || NavMeshData.Cross2(left - apex, r - apex) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(corners, left);
                    apex = left;
                    rightIndex = leftIndex;
                    left = right = apex;
                    i = leftIndex;
                    continue;
                }
            }
            if (NavMeshData.Cross2(left - apex, l - apex) <= 0f)
            {
                if (Same(apex, left) || NavMeshData.Cross2(right - apex, l - apex) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right);
                    apex = right;
                    leftIndex = rightIndex;
                    left = right = apex;
                    i = rightIndex;
                    continue;
                }
            }
        }
        AddCorner(corners, end);
        if (corners.Count == 1)
            corners.Add(end);
    }

    private static void AddCorner(List<Vector3> corners, Vector3 corner)
    {
        if (corners.Count == 0 || Vector3.DistanceSquared(corners[^1], corner) > 1e-8f)
            corners.Add(corner);
    }

    private static bool Same(Vector3 a, Vector3 b) => (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z) < 1e-10f;

    /// <summary>Puts a polygon in the heap under <paramref name="key"/>, or moves it there when it is in already.</summary>
    private void Push(float key, int polygon)
    {
        int i = _heapSlot[polygon];
        if (i < 0)
            i = _heapCount++;
        else if (key > _heap[i].Key)
        {
            SiftDown(i, key, polygon);
            return;
        }
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heap[parent].Key <= key)
                break;
            Place(i, _heap[parent]);
            i = parent;
        }
        Place(i, (key, polygon));
    }

    private int Pop()
    {
        var top = _heap[0];
        _heapSlot[top.Polygon] = -1;
        var last = _heap[--_heapCount];
        if (_heapCount > 0)
            SiftDown(0, last.Key, last.Polygon);
        return top.Polygon;
    }

    private void SiftDown(int i, float key, int polygon)
    {
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount)
                break;
            if (child + 1 < _heapCount && _heap[child + 1].Key < _heap[child].Key)
                child++;
            if (_heap[child].Key >= key)
                break;
            Place(i, _heap[child]);
            i = child;
        }
        Place(i, (key, polygon));
    }

    private void Place(int i, (float Key, int Polygon) entry)
    {
        _heap[i] = entry;
        _heapSlot[entry.Polygon] = i;
    }
}
