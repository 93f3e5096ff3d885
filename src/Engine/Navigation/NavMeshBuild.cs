using System.Numerics;
using Engine.Mathematics;
using NetTopologySuite.Geometries;
using NetTopologySuite.Operation.Overlay;
using NetTopologySuite.Operation.OverlayNG;
using NetTopologySuite.Triangulate.Polygon;

namespace Engine.Navigation;

/// <summary>
/// Turns the triangles of a build into a navigation mesh. Touches no engine object, so it may run on a worker.
/// </summary>
/// <remarks>
/// <para>Walkable triangles are those no steeper than the agent's slope. For each of them the x-z region where the
/// agent may stand is its own outline less what blocks it:</para>
/// <list type="bullet">
/// <item>geometry above it by more than the climb and less than the agent's height, grown by the agent's radius
/// (a solid is cut as the outline of its part in that layer, a loose mesh triangle by triangle);</item>
/// <item>geometry above it by less than the climb, exactly: the agent steps onto it rather than under it;</item>
/// <item>ledges, grown by the radius: edges of walkable triangles that no other walkable surface continues within
/// the climb.</item>
/// </list>
/// <para>The regions are split into triangles, merged into convex polygons, and polygons whose edges lie on one
/// line in x-z, overlap and meet within the climb are joined by portals. Polygons then get the connected piece
/// they belong to, so that a path query learns at once that there is no walk between two pieces.</para>
/// The x-z region clipping and triangulation are done with NetTopologySuite, whose overlay is robust for the
/// many touching outlines a level gives.
/// </remarks>
internal sealed partial class NavMeshBuild
{
    /// <summary>Geometry closer than this above a surface belongs to the surface (coplanar tiles, the ground under a ramp's foot).</summary>
    private const float FloorGap = 0.002f;

    /// <summary>How near two edges must lie to one line to share a portal.</summary>
    private const float PortalTolerance = 0.02f;

    private const float MinPieceLength = 1e-3f;

    private readonly NavMeshInput _input;
    private readonly Bounds _bounds;
    private readonly float _radius;
    private readonly float _height;
    private readonly float _climb;
    private readonly float _minNormalY;
    private readonly GeometryFactory _factory = new();
    private readonly List<int> _walkable = new();
    private readonly List<Ledge> _ledges = new();
    private readonly List<Vector2> _points = new();
    private readonly List<Vector2> _scratch = new();
    private readonly List<Vector2> _hull = new();
    private readonly List<Vector3> _clipA = new();
    private readonly List<Vector3> _clipB = new();

    private NavMeshBuild(NavMeshInput input, NavMeshBuildSettings settings, Bounds bounds)
    {
        _input = input;
        _bounds = bounds;
        _radius = settings.AgentRadius;
        _height = settings.AgentHeight;
        _climb = settings.AgentClimb;
        _minNormalY = MathF.Cos(settings.AgentSlope * MathF.PI / 180f) - 1e-5f;
    }

    /// <summary>Builds the mesh of <paramref name="input"/> within <paramref name="bounds"/> into <paramref name="data"/>.</summary>
    public static void Run(NavMeshData data, NavMeshInput input, NavMeshBuildSettings settings, Bounds bounds)
    {
        settings.Validate();
        var build = new NavMeshBuild(input, settings, bounds);
        build.FindWalkable();
        build.FindLedges();
        build.CutRegions();
        build.Link();
        build.Finish(data);
    }

    private void FindWalkable()
    {
        var min = _bounds.Min;
        var max = _bounds.Max;
        for (int i = 0; i < _input.Triangles.Count; i++)
        {
            var t = _input.Triangles[i];
            if (t.Normal.Y < _minNormalY)
                continue;
            var tMin = Vector3.Min(t.A, Vector3.Min(t.B, t.C));
            var tMax = Vector3.Max(t.A, Vector3.Max(t.B, t.C));
            if (tMax.X < min.X || tMin.X > max.X || tMax.Z < min.Z || tMin.Z > max.Z || tMax.Y < min.Y || tMin.Y > max.Y)
                continue;
            _walkable.Add(i);
        }
    }

    /// <summary>Parts of walkable edges with no walkable surface beyond them within the climb: the agent keeps its radius from them.</summary>
    private void FindLedges()
    {
        if (_walkable.Count == 0)
            return;
        var grid = MakeGrid(_walkable.Count, i => Box(_input.Triangles[_walkable[i]]));
        var covered = new List<(float From, float To)>();
        for (int w = 0; w < _walkable.Count; w++)
        {
            var t = _input.Triangles[_walkable[w]];
            for (int e = 0; e < 3; e++)
            {
                var p = e == 0 ? t.A : e == 1 ? t.B : t.C;
                var q = e == 0 ? t.B : e == 1 ? t.C : t.A;
                covered.Clear();
                var lo = new Vector2(MathF.Min(p.X, q.X), MathF.Min(p.Z, q.Z)) - new Vector2(PortalTolerance);
                var hi = new Vector2(MathF.Max(p.X, q.X), MathF.Max(p.Z, q.Z)) + new Vector2(PortalTolerance);
                foreach (int other in grid.Query(lo, hi))
                {
                    if (other == w)
                        continue;
                    var u = _input.Triangles[_walkable[other]];
                    if (ClipToTriangle(p, q, u, out float t0, out float t1) && WithinClimb(p, q, u, ref t0, ref t1))
                        covered.Add((t0, t1));
                }
                AddUncovered(p, q, covered);
            }
        }
    }

    private bool WithinClimb(Vector3 p, Vector3 q, in NavMeshInput.Triangle u, ref float t0, ref float t1)
    {
        var surface = u;
        float Gap(float t)
        {
            var x = Vector3.Lerp(p, q, t);
            return surface.PlaneHeight(x.X, x.Z) - x.Y;
        }
        float g0 = Gap(t0), g1 = Gap(t1);
        float limit = _climb + 1e-3f;
        // The gap is linear along the edge: keep the part where it stays within the climb either way.
        float from = t0, to = t1;
        Restrict(g0, g1, -limit, ref from, ref to, t0, t1, rising: true);
        Restrict(g0, g1, limit, ref from, ref to, t0, t1, rising: false);
        t0 = from;
        t1 = to;
        return to - from > 1e-6f;
    }

    // Narrows [from, to] to where the linear gap (g0 at t0, g1 at t1) is above the limit (rising) or below it.
    private static void Restrict(float g0, float g1, float limit, ref float from, ref float to, float t0, float t1, bool rising)
    {
        bool in0 = rising ? g0 >= limit : g0 <= limit;
        bool in1 = rising ? g1 >= limit : g1 <= limit;
        if (in0 && in1)
            return;
        if (!in0 && !in1)
        {
            to = from - 1f;
            return;
        }
        float cross = t0 + (limit - g0) / (g1 - g0) * (t1 - t0);
        if (in0)
            to = MathF.Min(to, cross);
        else
            from = MathF.Max(from, cross);
    }

    private void AddUncovered(Vector3 p, Vector3 q, List<(float From, float To)> covered)
    {
        covered.Sort(static (a, b) => a.From.CompareTo(b.From));
        float length = Vector3.Distance(p, q);
        float at = 0f;
        foreach (var (from, to) in covered)
        {
            if (from > at)
                AddLedge(p, q, at, from, length);
            at = MathF.Max(at, to);
        }
        if (at < 1f)
            AddLedge(p, q, at, 1f, length);
    }

    private void AddLedge(Vector3 p, Vector3 q, float from, float to, float length)
    {
        if ((to - from) * length > MinPieceLength)
            _ledges.Add(new Ledge(Vector3.Lerp(p, q, from), Vector3.Lerp(p, q, to)));
    }

    /// <summary>The part [t0, t1] of segment p-q that lies in triangle u seen from above, with a small tolerance.</summary>
    private static bool ClipToTriangle(Vector3 p, Vector3 q, in NavMeshInput.Triangle u, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = 1f;
        var a = new Vector2(u.A.X, u.A.Z);
        var b = new Vector2(u.B.X, u.B.Z);
        var c = new Vector2(u.C.X, u.C.Z);
        float sign = PlanarGeometry.Cross(a, b, c) >= 0f ? 1f : -1f;
        var p2 = new Vector2(p.X, p.Z);
        var q2 = new Vector2(q.X, q.Z);
        for (int e = 0; e < 3; e++)
        {
            var e0 = e == 0 ? a : e == 1 ? b : c;
            var e1 = e == 0 ? b : e == 1 ? c : a;
            float slack = PortalTolerance * 0.5f * Vector2.Distance(e0, e1);
            float f0 = sign * PlanarGeometry.Cross(e0, e1, p2) + slack;
            float f1 = sign * PlanarGeometry.Cross(e0, e1, q2) + slack;
            if (f0 < 0f && f1 < 0f)
                return false;
            if (f0 < 0f)
                t0 = MathF.Max(t0, f0 / (f0 - f1));
            else if (f1 < 0f)
                t1 = MathF.Min(t1, f0 / (f0 - f1));
        }
        return t1 - t0 > 1e-6f;
    }

    private void CutRegions()
    {
        var solidGrid = MakeGrid(_input.Solids.Count, i => (Flat(_input.Solids[i].Min), Flat(_input.Solids[i].Max)));
        var ledgeGrid = MakeGrid(_ledges.Count, i => (Vector2.Min(Flat(_ledges[i].A), Flat(_ledges[i].B)), Vector2.Max(Flat(_ledges[i].A), Flat(_ledges[i].B))));
        var blockers = new List<Geometry>();
        var boundsBox = _factory.ToGeometry(new Envelope(_bounds.Min.X, _bounds.Max.X, _bounds.Min.Z, _bounds.Max.Z));
        foreach (int index in _walkable)
        {
            var t = _input.Triangles[index];
            var (min, max) = Box(t);
            float floor = MathF.Min(t.A.Y, MathF.Min(t.B.Y, t.C.Y));
            float top = MathF.Max(t.A.Y, MathF.Max(t.B.Y, t.C.Y)) + _height;
            var reach = new Vector2(_radius + PortalTolerance);
            blockers.Clear();
            foreach (int s in solidGrid.Query(min - reach, max + reach))
            {
                var solid = _input.Solids[s];
                if (solid.Max.Y <= floor || solid.Min.Y >= top)
                    continue;
                AddSolidBlockers(t, index, solid, blockers);
            }
            foreach (int l in ledgeGrid.Query(min - reach, max + reach))
                AddLedgeBlocker(t, _ledges[l], blockers);

            Geometry region = _factory.CreatePolygon([Coord(t.A), Coord(t.B), Coord(t.C), Coord(t.A)]);
            if (!boundsBox.Covers(region))
                region = OverlayNGRobust.Overlay(region, boundsBox, SpatialFunction.Intersection);
            if (blockers.Count > 0)
                region = OverlayNGRobust.Overlay(region, OverlayNGRobust.Union(blockers), SpatialFunction.Difference);
            for (int g = 0; g < region.NumGeometries; g++)
            {
                if (region.GetGeometryN(g) is Polygon { IsEmpty: false } polygon && polygon.Area > 1e-6)
                    AddRegion(t, polygon);
            }
        }
    }

    private void AddSolidBlockers(in NavMeshInput.Triangle t, int self, in NavMeshInput.Solid solid, List<Geometry> blockers)
    {
        // A convex solid blocks as the outline of all its faces' parts in a layer; a loose mesh face by face.
        var low = _points;
        var high = _scratch;
        low.Clear();
        high.Clear();
        for (int i = solid.First; i < solid.First + solid.Count; i++)
        {
            if (i == self)
                continue;
            var face = _input.Triangles[i];
            ClipToLayer(face, t, FloorGap, _climb, low);
            ClipToLayer(face, t, _climb, _height, high);
            if (!solid.Convex)
                FlushBlockers(low, high, blockers);
        }
        FlushBlockers(low, high, blockers);
    }

    private void FlushBlockers(List<Vector2> low, List<Vector2> high, List<Geometry> blockers)
    {
        if (low.Count >= 3)
        {
            PlanarGeometry.ConvexHull(low, _hull);
            AddBlocker(_hull, blockers);
        }
        if (high.Count > 0)
        {
            var grown = new List<Vector2>();
            PlanarGeometry.ExpandedHull(high, _radius, _hull, grown);
            AddBlocker(grown, blockers);
        }
        low.Clear();
        high.Clear();
    }

    private void AddLedgeBlocker(in NavMeshInput.Triangle t, Ledge ledge, List<Geometry> blockers)
    {
        float gapA = MathF.Abs(t.PlaneHeight(ledge.A.X, ledge.A.Z) - ledge.A.Y);
        float gapB = MathF.Abs(t.PlaneHeight(ledge.B.X, ledge.B.Z) - ledge.B.Y);
        if (MathF.Min(gapA, gapB) > _climb + 1e-3f)
            return;
        var ends = new List<Vector2>(2) { Flat(ledge.A), Flat(ledge.B) };
        var grown = new List<Vector2>();
        PlanarGeometry.ExpandedHull(ends, _radius, _hull, grown);
        AddBlocker(grown, blockers);
    }

    private void AddBlocker(List<Vector2> outline, List<Geometry> blockers)
    {
        if (outline.Count < 3 || PlanarGeometry.SignedArea(outline) < 1e-7f)
            return;
        var ring = new Coordinate[outline.Count + 1];
        for (int i = 0; i < outline.Count; i++)
            ring[i] = new Coordinate(outline[i].X, outline[i].Y);
        ring[^1] = ring[0];
        blockers.Add(_factory.CreatePolygon(ring));
    }

    /// <summary>
    /// Adds to <paramref name="points"/> the x-z corners of the part of <paramref name="face"/> lying between
    /// <paramref name="from"/> and <paramref name="to"/> above the plane of <paramref name="surface"/>.
    /// </summary>
    private void ClipToLayer(in NavMeshInput.Triangle face, in NavMeshInput.Triangle surface, float from, float to, List<Vector2> points)
    {
        _clipA.Clear();
        _clipA.Add(face.A);
        _clipA.Add(face.B);
        _clipA.Add(face.C);
        ClipAbove(_clipA, _clipB, surface, from, keepAbove: true);
        ClipAbove(_clipB, _clipA, surface, to, keepAbove: false);
        foreach (var v in _clipA)
            points.Add(Flat(v));
    }

    private static void ClipAbove(List<Vector3> source, List<Vector3> target, in NavMeshInput.Triangle surface, float level, bool keepAbove)
    {
        target.Clear();
        for (int i = 0; i < source.Count; i++)
        {
            var a = source[i];
            var b = source[(i + 1) % source.Count];
            float da = a.Y - surface.PlaneHeight(a.X, a.Z) - level;
            float db = b.Y - surface.PlaneHeight(b.X, b.Z) - level;
            if (!keepAbove)
            {
                da = -da;
                db = -db;
            }
            if (da >= 0f)
                target.Add(a);
            if ((da >= 0f) != (db >= 0f))
                target.Add(Vector3.Lerp(a, b, da / (da - db)));
        }
    }

    private static BuildGrid MakeGrid(int count, Func<int, (Vector2 Min, Vector2 Max)> box)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            var b = box(i);
            min = Vector2.Min(min, b.Min);
            max = Vector2.Max(max, b.Max);
        }
        if (count == 0)
            min = max = Vector2.Zero;
        var grid = new BuildGrid(min, max, 128);
        for (int i = 0; i < count; i++)
        {
            var b = box(i);
            grid.Add(i, b.Min, b.Max);
        }
        return grid;
    }

    private static (Vector2 Min, Vector2 Max) Box(in NavMeshInput.Triangle t) =>
        (Vector2.Min(Flat(t.A), Vector2.Min(Flat(t.B), Flat(t.C))), Vector2.Max(Flat(t.A), Vector2.Max(Flat(t.B), Flat(t.C))));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Coordinate Coord(Vector3 v) => new(v.X, v.Z);

    private readonly record struct Ledge(Vector3 A, Vector3 B);
}
