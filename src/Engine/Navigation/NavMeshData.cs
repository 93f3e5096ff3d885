using System.Numerics;
using Engine.Mathematics;

namespace Engine.Navigation;

/// <summary>
/// A built navigation mesh: convex polygons over the walkable surfaces, each with an area index, joined by
/// portals where an agent can walk (or step) from one to the next. Built by <see cref="NavMeshBuilder"/>,
/// placed in the world by <see cref="NavigationSystem.AddNavMeshData"/>. Coordinates are those of the build
/// (the sources' world space); an instance's pose carries them into the world.
/// </summary>
public sealed partial class NavMeshData
{
    private const float MinCellSize = 2f;
    private const int MaxCellsPerAxis = 256;

    internal NavMeshPolygon[] Polygons = [];
    internal Vector3[] Vertices = [];
    internal NavMeshLink[] Links = [];

    // Point location: polygons listed per cell of a grid over the mesh's x-z box.
    private int[] _cellStarts = [0];
    private int[] _cellPolygons = [];
    private Vector2 _gridOrigin;
    private float _cellSize = MinCellSize;
    private int _columns;
    private int _rows;

    public NavMeshData(int agentTypeId = 0)
    {
        AgentTypeId = agentTypeId;
    }

    public int AgentTypeId { get; }

    /// <summary>The box the mesh was last built over (build coordinates).</summary>
    public Bounds SourceBounds { get; internal set; }

    public int PolygonCount => Polygons.Length;

    /// <summary>Raised by every rebuild, so that agents standing on old polygons find their ground again.</summary>
    internal int Version { get; private set; }

    /// <summary>Area index of polygon <paramref name="polygon"/>.</summary>
    public int GetArea(int polygon) => Polygons[polygon].Area;

    /// <summary>Connected piece of polygon <paramref name="polygon"/>: two polygons are joined by a walk when their pieces match.</summary>
    public int GetPiece(int polygon) => Polygons[polygon].Piece;

    /// <summary>Writes the corners of polygon <paramref name="polygon"/> into <paramref name="corners"/> (cleared first).</summary>
    public void GetPolygon(int polygon, List<Vector3> corners)
    {
        corners.Clear();
        var p = Polygons[polygon];
        for (int i = 0; i < p.VertexCount; i++)
            corners.Add(Vertices[p.FirstVertex + i]);
    }

    /// <summary>Total walkable area (square units, measured in x-z) of the polygons in area <paramref name="area"/>, or of all with -1.</summary>
    public float MeasureSurface(int area = -1)
    {
        double sum = 0;
        foreach (var p in Polygons)
        {
            if (area >= 0 && p.Area != area)
                continue;
            var a = Vertices[p.FirstVertex];
            for (int i = 1; i + 1 < p.VertexCount; i++)
                sum += Cross2(Vertices[p.FirstVertex + i] - a, Vertices[p.FirstVertex + i + 1] - a) * 0.5;
        }
        return (float)sum;
    }

    internal void SetContent(NavMeshPolygon[] polygons, Vector3[] vertices, NavMeshLink[] links, Bounds bounds)
    {
        Polygons = polygons;
        Vertices = vertices;
        Links = links;
        SourceBounds = bounds;
        Version++;
        BuildGrid();
    }

    internal static float Cross2(Vector3 u, Vector3 v) => u.X * v.Z - u.Z * v.X;

    /// <summary>Whether (x, z) lies in polygon <paramref name="polygon"/> seen from above, with <paramref name="tolerance"/> outside its edges.</summary>
    internal bool ContainsXZ(int polygon, float x, float z, float tolerance = 1e-4f)
    {
        ref readonly var p = ref Polygons[polygon];
        if (x < p.Min.X - tolerance || x > p.Max.X + tolerance || z < p.Min.Y - tolerance || z > p.Max.Y + tolerance)
            return false;
        var point = new Vector3(x, 0f, z);
        int first = p.FirstVertex, count = p.VertexCount;
        for (int i = 0; i < count; i++)
        {
            var a = Vertices[first + i];
            var b = Vertices[first + (i + 1 == count ? 0 : i + 1)];
            var edge = b - a;
            float length = MathF.Sqrt(edge.X * edge.X + edge.Z * edge.Z);
            if (Cross2(edge, point - a) < -tolerance * length)
                return false;
        }
        return true;
    }

    /// <summary>
    /// The polygon under or over <paramref name="point"/> whose surface is nearest to it in height, within
    /// <paramref name="maxHeight"/>; -1 when none lies there.
    /// </summary>
    internal int FindPolygonAt(Vector3 point, float maxHeight, int areaMask = -1)
    {
        if (!TryCell(point.X, point.Z, out int cell))
            return -1;
        int best = -1;
        float bestHeight = maxHeight;
        for (int i = _cellStarts[cell]; i < _cellStarts[cell + 1]; i++)
        {
            int polygon = _cellPolygons[i];
            if (!InMask(polygon, areaMask) || !ContainsXZ(polygon, point.X, point.Z))
                continue;
            float gap = MathF.Abs(Polygons[polygon].HeightAt(point.X, point.Z) - point.Y);
            if (gap <= bestHeight)
            {
                bestHeight = gap;
                best = polygon;
            }
        }
        return best;
    }

    /// <summary>The point of the mesh nearest to <paramref name="point"/> within <paramref name="maxDistance"/>; -1 when none.</summary>
    internal int FindNearest(Vector3 point, float maxDistance, int areaMask, out Vector3 nearest)
    {
        nearest = point;
        int direct = FindPolygonAt(point, MathF.Min(maxDistance, 0.01f), areaMask);
        if (direct >= 0)
        {
            nearest = new Vector3(point.X, Polygons[direct].HeightAt(point.X, point.Z), point.Z);
            return direct;
        }
        if (_columns == 0 || !(maxDistance >= 0f))
            return -1;
        int c0 = Math.Clamp((int)MathF.Floor((point.X - maxDistance - _gridOrigin.X) / _cellSize), 0, _columns - 1);
        int c1 = Math.Clamp((int)MathF.Floor((point.X + maxDistance - _gridOrigin.X) / _cellSize), 0, _columns - 1);
        int r0 = Math.Clamp((int)MathF.Floor((point.Z - maxDistance - _gridOrigin.Y) / _cellSize), 0, _rows - 1);
        int r1 = Math.Clamp((int)MathF.Floor((point.Z + maxDistance - _gridOrigin.Y) / _cellSize), 0, _rows - 1);
        int best = -1;
        float bestDistance = maxDistance * maxDistance;
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
            {
                int cell = r * _columns + c;
                for (int i = _cellStarts[cell]; i < _cellStarts[cell + 1]; i++)
                {
                    int polygon = _cellPolygons[i];
                    if (!InMask(polygon, areaMask))
                        continue;
                    var candidate = ClosestPointOnPolygon(polygon, point);
                    float distance = Vector3.DistanceSquared(candidate, point);
                    if (distance <= bestDistance)
                    {
                        bestDistance = distance;
                        best = polygon;
                        nearest = candidate;
                    }
                }
            }
        }
        return best;
    }

    internal bool InMask(int polygon, int areaMask) => (areaMask & (1 << (Polygons[polygon].Area & 31))) != 0;

    /// <summary>The point of polygon <paramref name="polygon"/> nearest to <paramref name="point"/>, on its surface.</summary>
    internal Vector3 ClosestPointOnPolygon(int polygon, Vector3 point)
    {
        ref readonly var p = ref Polygons[polygon];
        float x = point.X, z = point.Z;
        if (!ContainsXZ(polygon, x, z, 0f))
        {
            float best = float.MaxValue;
            for (int i = 0; i < p.VertexCount; i++)
            {
                var a = Vertices[p.FirstVertex + i];
                var b = Vertices[p.FirstVertex + (i + 1) % p.VertexCount];
                var q = ClosestOnSegmentXZ(a, b, point);
                float d = (q.X - x) * (q.X - x) + (q.Z - z) * (q.Z - z);
                if (d < best)
                {
                    best = d;
                    x = q.X;
                    z = q.Z;
                }
            }
        }
        return new Vector3(x, p.HeightAt(x, z), z);
    }

    internal static Vector3 ClosestOnSegmentXZ(Vector3 a, Vector3 b, Vector3 point)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float length = dx * dx + dz * dz;
        float t = length > 0f ? Math.Clamp(((point.X - a.X) * dx + (point.Z - a.Z) * dz) / length, 0f, 1f) : 0f;
        return a + (b - a) * t;
    }

    private bool TryCell(float x, float z, out int cell)
    {
        int c = (int)MathF.Floor((x - _gridOrigin.X) / _cellSize);
        int r = (int)MathF.Floor((z - _gridOrigin.Y) / _cellSize);
        if (c < 0 || r < 0 || c >= _columns || r >= _rows || !float.IsFinite(x) || !float.IsFinite(z))
        {
            cell = -1;
            return false;
        }
        cell = r * _columns + c;
        return true;
    }

    private void BuildGrid()
    {
        if (Polygons.Length == 0)
        {
            _columns = _rows = 0;
            _cellStarts = [0];
            _cellPolygons = [];
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in Polygons)
        {
            min = Vector2.Min(min, p.Min);
            max = Vector2.Max(max, p.Max);
        }
        var extent = max - min;
        _cellSize = MathF.Max(MinCellSize, MathF.Max(extent.X, extent.Y) / MaxCellsPerAxis);
        _gridOrigin = min - new Vector2(0.01f);
        _columns = (int)(extent.X / _cellSize) + 1;
        _rows = (int)(extent.Y / _cellSize) + 1;
        var counts = new int[_columns * _rows + 1];
        ForEachCell((cell, _) => counts[cell]++);
        _cellStarts = new int[counts.Length];
        for (int i = 1; i < counts.Length; i++)
            _cellStarts[i] = _cellStarts[i - 1] + counts[i - 1];
        _cellPolygons = new int[_cellStarts[^1]];
        var fill = (int[])_cellStarts.Clone();
        ForEachCell((cell, polygon) => _cellPolygons[fill[cell]++] = polygon);
    }

    private void ForEachCell(Action<int, int> visit)
    {
        for (int i = 0; i < Polygons.Length; i++)
        {
            var p = Polygons[i];
            int c0 = (int)((p.Min.X - _gridOrigin.X) / _cellSize), c1 = Math.Min(_columns - 1, (int)((p.Max.X - _gridOrigin.X) / _cellSize));
            int r0 = (int)((p.Min.Y - _gridOrigin.Y) / _cellSize), r1 = Math.Min(_rows - 1, (int)((p.Max.Y - _gridOrigin.Y) / _cellSize));
            for (int r = r0; r <= r1; r++)
            {
                for (int c = c0; c <= c1; c++)
                    visit(r * _columns + c, i);
            }
        }
    }
}
