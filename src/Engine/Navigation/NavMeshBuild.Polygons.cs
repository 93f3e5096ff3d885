using System.Numerics;
using NetTopologySuite.Geometries;
using NetTopologySuite.Triangulate.Polygon;

namespace Engine.Navigation;

internal sealed partial class NavMeshBuild
{
    private const int MaxPolygonCorners = 12;

    private readonly List<OutPolygon> _polygons = new();

    /// <summary>Triangulates one free region of a walkable triangle and merges its triangles into convex polygons.</summary>
    private void AddRegion(Surface surface, Polygon region)
    {
        var tris = new ConstrainedDelaunayTriangulator(region).GetTriangles();
        var corners = new List<Vector2>();
        var indexOf = new Dictionary<(double, double), int>();
        var pieces = new List<List<int>>(tris.Count);
        foreach (var tri in tris)
        {
            var piece = new List<int>(3);
            for (int k = 0; k < 3; k++)
            {
                var c = tri.GetCoordinate(k);
                if (!indexOf.TryGetValue((c.X, c.Y), out int id))
                {
                    id = corners.Count;
                    indexOf.Add((c.X, c.Y), id);
                    corners.Add(new Vector2((float)c.X, (float)c.Y));
                }
                piece.Add(id);
            }
            if (PlanarGeometry.Cross(corners[piece[0]], corners[piece[1]], corners[piece[2]]) < 0f)
                (piece[1], piece[2]) = (piece[2], piece[1]);
            if (MathF.Abs(PlanarGeometry.Cross(corners[piece[0]], corners[piece[1]], corners[piece[2]])) > 1e-9f)
                pieces.Add(piece);
        }
        MergeConvex(pieces, corners);
        foreach (var piece in pieces)
        {
            if (piece.Count == 0)
                continue;
            var outline = new Vector3[piece.Count];
            for (int i = 0; i < piece.Count; i++)
                outline[i] = surface.Lift(corners[piece[i]]);
            _polygons.Add(new OutPolygon(outline, surface.Area, surface.Normal, surface.PlaneD));
        }
    }

    /// <summary>Adds a convex counter-clockwise outline as one polygon, as it stands.</summary>
    private void AddConvex(Surface surface, List<Vector2> outline)
    {
        var corners = new Vector3[outline.Count];
        for (int i = 0; i < outline.Count; i++)
            corners[i] = surface.Lift(outline[i]);
        _polygons.Add(new OutPolygon(corners, surface.Area, surface.Normal, surface.PlaneD));
    }

    /// <summary>Joins neighbouring pieces across their longest shared edges first while the union stays convex.</summary>
    private static void MergeConvex(List<List<int>> pieces, List<Vector2> corners)
    {
        var owner = new Dictionary<(int, int), int>();
        for (int p = 0; p < pieces.Count; p++)
            Register(pieces, owner, p);
        var shared = new List<(int From, int To, float Length)>();
        foreach (var ((from, to), _) in owner)
        {
            if (from < to && owner.ContainsKey((to, from)))
                shared.Add((from, to, Vector2.DistanceSquared(corners[from], corners[to])));
        }
        shared.Sort(static (a, b) => b.Length.CompareTo(a.Length));
        var merged = new List<int>();
        foreach (var (from, to, _) in shared)
        {
            if (!owner.TryGetValue((from, to), out int a) || !owner.TryGetValue((to, from), out int b) || a == b)
                continue;
            var pa = pieces[a];
            var pb = pieces[b];
            if (pa.Count + pb.Count - 2 > MaxPolygonCorners)
                continue;
            int ia = pa.IndexOf(from);
            int ib = pb.IndexOf(to);
            merged.Clear();
            // a runs from -> to; start after it at "to", go round a to "from", then b's corners between them.
            for (int k = 1; k <= pa.Count; k++)
                merged.Add(pa[(ia + k) % pa.Count]);
            for (int k = 2; k < pb.Count; k++)
                merged.Add(pb[(ib + k) % pb.Count]);
            if (!IsConvex(merged, corners))
                continue;
            Unregister(pieces, owner, a);
            Unregister(pieces, owner, b);
            pa.Clear();
            pa.AddRange(merged);
            pb.Clear();
            Register(pieces, owner, a);
        }
    }

    private static bool IsConvex(List<int> outline, List<Vector2> corners)
    {
        for (int i = 0; i < outline.Count; i++)
        {
            var o = corners[outline[i]];
            var a = corners[outline[(i + 1) % outline.Count]];
            var b = corners[outline[(i + 2) % outline.Count]];
            if (PlanarGeometry.Cross(o, a, b) < -1e-7f)
                return false;
        }
        return true;
    }

    private static void Register(List<List<int>> pieces, Dictionary<(int, int), int> owner, int p)
    {
        var piece = pieces[p];
        for (int i = 0; i < piece.Count; i++)
            owner[(piece[i], piece[(i + 1) % piece.Count])] = p;
    }

    private static void Unregister(List<List<int>> pieces, Dictionary<(int, int), int> owner, int p)
    {
        var piece = pieces[p];
        for (int i = 0; i < piece.Count; i++)
            owner.Remove((piece[i], piece[(i + 1) % piece.Count]));
    }

    private sealed record OutPolygon(Vector3[] Outline, int Area, Vector3 Normal, float PlaneD);
}
