/*
 * Produces the convex polygons of the mesh from the free outline of each surface. An outline that
 * nothing blocks goes through AddConvex unchanged; otherwise AddRegion triangulates it, lets
 * MergeConvex join the triangles, and lifts the result back onto the surface's plane. Merging
 * works on lists of corner indices, with a dictionary telling which piece owns each directed edge.
 * Both ways append to _polygons, which the linking step reads afterwards.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Navigation;

internal sealed partial class NavMeshBuild
{
    private const int MaxPolygonCorners = 12;

    private static readonly Comparison<(int From, int To, float Length)> s_longestFirst = LongestFirst;

    /// <summary>
    /// A polygon's position here is the number that links refer to, so the order must not change
    /// once linking has begun.
    /// </summary>
    private readonly List<OutPolygon> _polygons = new();

    /// <summary>Triangulates the free outline less its blockers and merges the triangles into convex polygons.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddRegion(Surface surface, List<Vector2> free, List<Vector2[]> blockers)
    {
        var corners = new List<Vector2>();
        var pieces = new List<List<int>>();
        _triangulator.Run(free, blockers, corners, pieces);
        MergeConvex(pieces, corners);
        foreach (var piece in pieces)
        {
            // Merging empties the absorbed piece instead of removing it, so gaps are expected
            // here.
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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MergeConvex(List<List<int>> pieces, List<Vector2> corners)
    {
        // Neighbours hold their shared edge in opposite directions, so a directed edge has one
        // owner and its reverse finds the piece across it.
        var owner = new Dictionary<long, int>();
        for (int p = 0; p < pieces.Count; p++)
            Register(pieces, owner, p, corners.Count);
        var shared = new List<(int From, int To, float Length)>();
        foreach (var (key, _) in owner)
        {
            // Undoes EdgeKey: with 10 corners, edge 3 to 7 has key 37, and its reverse has 73.
            // Taking only from < to lists a shared edge once.
            int from = (int)(key / corners.Count), to = (int)(key % corners.Count);
            if (from < to && owner.ContainsKey(EdgeKey(to, from, corners.Count)))
                shared.Add((from, to, Vector2.DistanceSquared(corners[from], corners[to])));
        }
        // The list is complete before merging starts, because the loop below changes owner. Length
        // holds the squared distance, which sorts the same way.
        shared.Sort(s_longestFirst);
        var merged = new List<int>();
        foreach (var (from, to, _) in shared)
        {
            // Owners are looked up afresh because earlier merges may have moved the edge to
            // another piece, or put both of its sides into the same one.
            if (!owner.TryGetValue(EdgeKey(from, to, corners.Count), out int a) || !owner.TryGetValue(EdgeKey(to, from, corners.Count), out int b) || a == b)
                continue;
            var pa = pieces[a];
            var pb = pieces[b];
            // The two shared corners are counted in both pieces, so two triangles give 3 + 3 - 2 =
            // 4.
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
            // For a = 0, 1, 2 and b = 2, 1, 3 sharing edge 1 to 2, merged is 2, 0, 1, 3.
            if (!IsConvex(merged, corners))
                continue;
            // The old edges must go while both lists still hold them; otherwise the shared edge
            // would keep an owner. Piece b stays as an empty list so that the indices stored in
            // owner remain valid.
            Unregister(pieces, owner, a, corners.Count);
            Unregister(pieces, owner, b, corners.Count);
            pa.Clear();
            pa.AddRange(merged);
            pb.Clear();
            Register(pieces, owner, a, corners.Count);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int LongestFirst((int From, int To, float Length) a, (int From, int To, float Length) b) => b.Length.CompareTo(a.Length);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool IsConvex(List<int> outline, List<Vector2> corners)
    {
        for (int i = 0; i < outline.Count; i++)
        {
            var o = corners[outline[i]];
            var a = corners[outline[(i + 1) % outline.Count]];
            var b = corners[outline[(i + 2) % outline.Count]];
            // The small negative limit lets corners on a straight line pass, so they may remain in
            // a merged outline.
            if (PlanarGeometry.Cross(o, a, b) < -1e-7f)
                return false;
        }
        return true;
    }

    private static void Register(List<List<int>> pieces, Dictionary<long, int> owner, int p, int corners)
    {
        var piece = pieces[p];
        for (int i = 0; i < piece.Count; i++)
            owner[EdgeKey(piece[i], piece[(i + 1) % piece.Count], corners)] = p;
    }

    private static void Unregister(List<List<int>> pieces, Dictionary<long, int> owner, int p, int corners)
    {
        var piece = pieces[p];
        for (int i = 0; i < piece.Count; i++)
            owner.Remove(EdgeKey(piece[i], piece[(i + 1) % piece.Count], corners));
    }

    /// <summary>The directed edge from corner <paramref name="from"/> to <paramref name="to"/> as one key, distinct in its low bits.</summary>
    private static long EdgeKey(int from, int to, int corners) => (long)from * corners + to;

    private sealed record OutPolygon(Vector3[] Outline, int Area, Vector3 Normal, float PlaneD);
}
