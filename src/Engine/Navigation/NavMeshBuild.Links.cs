/*
 * Turns the finished polygons into a connected graph and hands it over as flat arrays. Link finds
 * nearby edges through a grid, and TryJoin decides whether a pair shares a portal, storing one
 * link in the list of each polygon. Finish then copies outlines and links into shared arrays, on
 * which NumberPieces flood-fills the piece numbers. Link must run after the last polygon is added
 * and before Finish, because _links is indexed by polygon number.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Mathematics;

namespace Engine.Navigation;

internal sealed partial class NavMeshBuild
{
    private readonly List<List<NavMeshLink>> _links = new();

    /// <summary>Joins polygons whose edges lie on one line in x-z, overlap, run opposite ways and meet within the climb.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Link()
    {
        var edges = new List<(int Polygon, int Edge)>();
        foreach (var p in _polygons)
            _links.Add(new List<NavMeshLink>());
        for (int p = 0; p < _polygons.Count; p++)
        {
            for (int e = 0; e < _polygons[p].Outline.Length; e++)
                edges.Add((p, e));
        }
        var grid = MakeGrid(edges.Count, i => EdgeBox(edges[i]));
        for (int i = 0; i < edges.Count; i++)
        {
            var (pa, ea) = edges[i];
            var (lo, hi) = EdgeBox(edges[i]);
            // An edge parallel to an axis has a box without thickness, so the query is widened to
            // reach edges lying just beside it.
            foreach (int j in grid.Query(lo - new Vector2(PortalTolerance), hi + new Vector2(PortalTolerance)))
            {
                // Only the lower index tries a pair, since TryJoin records both directions itself.
                if (j <= i || edges[j].Polygon == pa)
                    continue;
                TryJoin(pa, ea, edges[j].Polygon, edges[j].Edge);
            }
        }
    }

    private (Vector2 Min, Vector2 Max) EdgeBox((int Polygon, int Edge) edge)
    {
        var outline = _polygons[edge.Polygon].Outline;
        var a = Flat(outline[edge.Edge]);
        var b = Flat(outline[(edge.Edge + 1) % outline.Length]);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TryJoin(int pa, int ea, int pb, int eb)
    {
        var oa = _polygons[pa].Outline;
        var ob = _polygons[pb].Outline;
        var a0 = oa[ea];
        var a1 = oa[(ea + 1) % oa.Length];
        var b0 = ob[eb];
        var b1 = ob[(eb + 1) % ob.Length];
        var da = Flat(a1) - Flat(a0);
        float length = da.Length();
        if (length < MinPieceLength)
            return;
        var u = da / length;
        var db = Flat(b1) - Flat(b0);
        float lengthB = db.Length();
        // Counter-clockwise neighbours run along their common border in opposite directions;
        // -0.999 allows about 2.5 degrees of skew.
        if (lengthB < MinPieceLength || Vector2.Dot(u, db / lengthB) > -0.999f)
            return;
        // As u has length 1, each cross product is the distance of one end of b from a's line.
        if (MathF.Abs(Cross2D(u, Flat(b0) - Flat(a0))) > PortalTolerance || MathF.Abs(Cross2D(u, Flat(b1) - Flat(a0))) > PortalTolerance)
            return;
        // Distances along a, measured from a0. Edge b runs backwards, so b1 comes first: with a
        // from x = 0 to 4 and b from 6 to 1, s0 is 1, s1 is 6 and the overlap is 1 to 4.
        float s0 = Vector2.Dot(u, Flat(b1) - Flat(a0));
        float s1 = Vector2.Dot(u, Flat(b0) - Flat(a0));
        float from = MathF.Max(0f, s0);
        float to = MathF.Min(length, s1);
        // The difference is negative when the edges do not overlap, so this drops those as well as
        // mere corner contacts.
        if (to - from < PortalTolerance)
            return;
        var fromA = Vector3.Lerp(a0, a1, from / length);
        var toA = Vector3.Lerp(a0, a1, to / length);
        // On b the same points, found by their distance along b (which runs the other way).
        var fromB = Vector3.Lerp(b0, b1, Math.Clamp((s1 - from) / lengthB, 0f, 1f));
        var toB = Vector3.Lerp(b0, b1, Math.Clamp((s1 - to) / lengthB, 0f, 1f));
        // The height gap changes linearly along the overlap, so its two ends bound it. If either
        // end exceeds the climb, the whole portal is refused.
        if (MathF.Abs(fromA.Y - fromB.Y) > _climb + 1e-3f || MathF.Abs(toA.Y - toB.Y) > _climb + 1e-3f)
            return;
        // A to B follows each polygon's own winding, at its own edge's heights, hence the swapped
        // ends for pb.
        _links[pa].Add(new NavMeshLink { Edge = ea, Neighbour = pb, A = fromA, B = toA });
        _links[pb].Add(new NavMeshLink { Edge = eb, Neighbour = pa, A = toB, B = fromB });
    }

    private static float Cross2D(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>Flattens polygons, corners and portals into the data, and numbers the connected pieces.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Finish(NavMeshData data)
    {
        var polygons = new NavMeshPolygon[_polygons.Count];
        var vertices = new List<Vector3>();
        var links = new List<NavMeshLink>();
        for (int p = 0; p < _polygons.Count; p++)
        {
            var source = _polygons[p];
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var v in source.Outline)
            {
                min = Vector2.Min(min, Flat(v));
                max = Vector2.Max(max, Flat(v));
            }
            // The two First values are the list sizes before this polygon's entries are appended
            // below. Piece -1 means not yet numbered.
            polygons[p] = new NavMeshPolygon
            {
                FirstVertex = vertices.Count,
                VertexCount = source.Outline.Length,
                FirstLink = links.Count,
                LinkCount = _links[p].Count,
                Area = source.Area,
                Piece = -1,
                Normal = source.Normal,
                PlaneD = source.PlaneD,
                Min = min,
                Max = max,
            };
            vertices.AddRange(source.Outline);
            _links[p].Sort(static (x, y) => x.Edge.CompareTo(y.Edge));
            links.AddRange(_links[p]);
        }
        NumberPieces(polygons, links);
        data.SetContent(polygons, vertices.ToArray(), links.ToArray(), _bounds);
    }

    private static void NumberPieces(NavMeshPolygon[] polygons, List<NavMeshLink> links)
    {
        var stack = new Stack<int>();
        int piece = 0;
        for (int start = 0; start < polygons.Length; start++)
        {
            if (polygons[start].Piece >= 0)
                continue;
            // Links exist in both directions, so the flood reaches the same set whichever member
            // it starts from.
            polygons[start].Piece = piece;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int p = stack.Pop();
                for (int l = polygons[p].FirstLink; l < polygons[p].FirstLink + polygons[p].LinkCount; l++)
                {
                    int n = links[l].Neighbour;
                    if (polygons[n].Piece >= 0)
                        continue;
                    // Numbering on push rather than on pop keeps a polygon from entering the stack
                    // twice.
                    polygons[n].Piece = piece;
                    stack.Push(n);
                }
            }
            piece++;
        }
    }
}
