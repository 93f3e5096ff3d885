using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Mathematics;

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
/// <para>A build runs once per level or change, mostly in code not yet warmed up, so its loops are compiled fully
/// optimised at their first call rather than after many.</para>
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
    private readonly RegionTriangulator _triangulator = new();
    private readonly List<Surface> _surfaces = new();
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

    /// <summary>
    /// Walkable faces: the coplanar walkable triangles of one convex solid become one convex surface (a box top is
    /// one rectangle); a loose mesh brings its walkable triangles one by one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FindWalkable()
    {
        var min = _bounds.Min;
        var max = _bounds.Max;
        var groups = new Dictionary<(int Solid, int Nx, int Ny, int Nz, int D), int>();
        var points = new List<List<Vector2>>();
        for (int i = 0; i < _input.Triangles.Count; i++)
        {
            var t = _input.Triangles[i];
            if (t.Normal.Y < _minNormalY)
                continue;
            var tMin = Vector3.Min(t.A, Vector3.Min(t.B, t.C));
            var tMax = Vector3.Max(t.A, Vector3.Max(t.B, t.C));
            if (tMax.X < min.X || tMin.X > max.X || tMax.Z < min.Z || tMin.Z > max.Z || tMax.Y < min.Y || tMin.Y > max.Y)
                continue;
            float d = Vector3.Dot(t.Normal, t.A);
            var key = _input.Solids[t.Solid].Convex
                ? (t.Solid, (int)MathF.Round(t.Normal.X * 1e4f), (int)MathF.Round(t.Normal.Y * 1e4f), (int)MathF.Round(t.Normal.Z * 1e4f), (int)MathF.Round(d * 1e3f))
                : (-1 - i, 0, 0, 0, 0);
            if (!groups.TryGetValue(key, out int surface))
            {
                surface = _surfaces.Count;
                groups.Add(key, surface);
                _surfaces.Add(new Surface { Normal = t.Normal, PlaneD = d, Area = t.Area });
                points.Add(new List<Vector2>());
            }
            points[surface].Add(Flat(t.A));
            points[surface].Add(Flat(t.B));
            points[surface].Add(Flat(t.C));
        }
        var hull = new List<Vector2>();
        for (int s = 0; s < _surfaces.Count; s++)
        {
            PlanarGeometry.ConvexHull(points[s], hull);
            _surfaces[s].SetOutline(hull);
        }
    }

    /// <summary>Parts of surface edges with no walkable surface beyond them within the climb: the agent keeps its radius from them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FindLedges()
    {
        if (_surfaces.Count == 0)
            return;
        var grid = MakeGrid(_surfaces.Count, i => (_surfaces[i].Min, _surfaces[i].Max));
        var covered = new List<(float From, float To)>();
        for (int s = 0; s < _surfaces.Count; s++)
        {
            var surface = _surfaces[s];
            var outline = surface.Outline;
            for (int e = 0; e < outline.Length; e++)
            {
                var p = surface.Lift(outline[e]);
                var q = surface.Lift(outline[(e + 1) % outline.Length]);
                covered.Clear();
                var lo = Vector2.Min(Flat(p), Flat(q)) - new Vector2(PortalTolerance);
                var hi = Vector2.Max(Flat(p), Flat(q)) + new Vector2(PortalTolerance);
                foreach (int other in grid.Query(lo, hi))
                {
                    if (other == s)
                        continue;
                    var u = _surfaces[other];
                    if (ClipToConvex(p, q, u.Outline, out float t0, out float t1) && WithinClimb(p, q, u, ref t0, ref t1))
                        covered.Add((t0, t1));
                }
                AddUncovered(s, e, p, q, covered);
            }
        }
    }

    private bool WithinClimb(Vector3 p, Vector3 q, Surface u, ref float t0, ref float t1)
    {
        float Gap(float t)
        {
            var x = Vector3.Lerp(p, q, t);
            return u.HeightAt(x.X, x.Z) - x.Y;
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

    private void AddUncovered(int surface, int edge, Vector3 p, Vector3 q, List<(float From, float To)> covered)
    {
        covered.Sort(static (a, b) => a.From.CompareTo(b.From));
        float length = Vector3.Distance(p, q);
        float at = 0f;
        foreach (var (from, to) in covered)
        {
            if (from > at)
                AddLedge(surface, edge, p, q, at, from, length);
            at = MathF.Max(at, to);
        }
        if (at < 1f)
            AddLedge(surface, edge, p, q, at, 1f, length);
    }

    private void AddLedge(int surface, int edge, Vector3 p, Vector3 q, float from, float to, float length)
    {
        if ((to - from) * length <= MinPieceLength)
            return;
        bool whole = from * length <= MinPieceLength && (1f - to) * length <= MinPieceLength;
        _ledges.Add(new Ledge(Vector3.Lerp(p, q, from), Vector3.Lerp(p, q, to), whole ? surface : -1, edge));
    }

    /// <summary>The part [t0, t1] of segment p-q that lies in a convex counter-clockwise outline, with a small tolerance.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool ClipToConvex(Vector3 p, Vector3 q, Vector2[] outline, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = 1f;
        var p2 = Flat(p);
        var q2 = Flat(q);
        for (int e = 0; e < outline.Length; e++)
        {
            var e0 = outline[e];
            var e1 = outline[(e + 1) % outline.Length];
            float slack = PortalTolerance * 0.5f * Vector2.Distance(e0, e1);
            float f0 = PlanarGeometry.Cross(e0, e1, p2) + slack;
            float f1 = PlanarGeometry.Cross(e0, e1, q2) + slack;
            if (f0 < 0f && f1 < 0f)
                return false;
            if (f0 < 0f)
                t0 = MathF.Max(t0, f0 / (f0 - f1));
            else if (f1 < 0f)
                t1 = MathF.Min(t1, f0 / (f0 - f1));
        }
        return t1 - t0 > 1e-6f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CutRegions()
    {
        var solidGrid = MakeGrid(_input.Solids.Count, i => (Flat(_input.Solids[i].Min), Flat(_input.Solids[i].Max)));
        var ledgeGrid = MakeGrid(_ledges.Count, i => (Vector2.Min(Flat(_ledges[i].A), Flat(_ledges[i].B)), Vector2.Max(Flat(_ledges[i].A), Flat(_ledges[i].B))));
        var blockers = new List<Vector2[]>();
        var free = new List<Vector2>();
        for (int s = 0; s < _surfaces.Count; s++)
        {
            var surface = _surfaces[s];
            // What the agent may stand on before anything cuts it: the surface inside the bounds, drawn in by the
            // radius from its own edges that are ledges from end to end.
            free.Clear();
            free.AddRange(surface.Outline);
            ClipInside(free, new Vector2(_bounds.Min.X, _bounds.Min.Z), new Vector2(_bounds.Max.X, _bounds.Max.Z));
            foreach (int l in ledgeGrid.Query(surface.Min, surface.Max))
            {
                var ledge = _ledges[l];
                if (ledge.WholeEdgeOf == s)
                    PlanarGeometry.ClipHalfPlane(free, surface.Outline[ledge.Edge], surface.Outline[(ledge.Edge + 1) % surface.Outline.Length], _radius);
            }
            if (free.Count < 3 || PlanarGeometry.SignedArea(free) < 1e-6f)
                continue;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var v in free)
            {
                min = Vector2.Min(min, v);
                max = Vector2.Max(max, v);
            }
            float floor = surface.MinY;
            float top = surface.MaxY + _height;
            var reach = new Vector2(_radius + PortalTolerance);
            blockers.Clear();
            foreach (int o in solidGrid.Query(min - reach, max + reach))
            {
                var solid = _input.Solids[o];
                if (solid.Max.Y <= floor || solid.Min.Y >= top)
                    continue;
                AddSolidBlockers(surface, solid, blockers);
            }
            foreach (int l in ledgeGrid.Query(min - reach, max + reach))
            {
                if (_ledges[l].WholeEdgeOf != s)
                    AddLedgeBlocker(surface, _ledges[l], blockers);
            }
            if (blockers.Count == 0)
                AddConvex(surface, free);
            else
                AddRegion(surface, free, blockers);
        }
    }

    /// <summary>Clips a convex counter-clockwise outline to the axis-aligned box.</summary>
    private static void ClipInside(List<Vector2> outline, Vector2 min, Vector2 max)
    {
        PlanarGeometry.ClipHalfPlane(outline, new Vector2(min.X, max.Y), min, 0f);
        PlanarGeometry.ClipHalfPlane(outline, min, new Vector2(max.X, min.Y), 0f);
        PlanarGeometry.ClipHalfPlane(outline, new Vector2(max.X, min.Y), max, 0f);
        PlanarGeometry.ClipHalfPlane(outline, max, new Vector2(min.X, max.Y), 0f);
    }

    private void AddSolidBlockers(Surface surface, in NavMeshInput.Solid solid, List<Vector2[]> blockers)
    {
        // A convex solid blocks as the outline of all its faces' parts in a layer; a loose mesh face by face.
        var low = _points;
        var high = _scratch;
        low.Clear();
        high.Clear();
        for (int i = solid.First; i < solid.First + solid.Count; i++)
        {
            var face = _input.Triangles[i];
            ClipToLayer(face, surface, FloorGap, _climb, low);
            ClipToLayer(face, surface, _climb, _height, high);
            if (!solid.Convex)
                FlushBlockers(low, high, blockers);
        }
        FlushBlockers(low, high, blockers);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FlushBlockers(List<Vector2> low, List<Vector2> high, List<Vector2[]> blockers)
    {
        List<Vector2>? grown = null;
        if (high.Count > 0)
        {
            grown = new List<Vector2>();
            PlanarGeometry.ExpandedHull(high, _radius, _hull, grown);
            AddBlocker(grown, blockers);
        }
        if (low.Count >= 3 && (grown is null || !AllInside(low, grown)))
        {
            PlanarGeometry.ConvexHull(low, _hull);
            AddBlocker(_hull, blockers);
        }
        low.Clear();
        high.Clear();
    }

    private static bool AllInside(List<Vector2> points, List<Vector2> convex)
    {
        foreach (var p in points)
        {
            for (int e = 0; e < convex.Count; e++)
            {
                if (PlanarGeometry.Cross(convex[e], convex[(e + 1) % convex.Count], p) < 0f)
                    return false;
            }
        }
        return true;
    }

    private void AddLedgeBlocker(Surface surface, Ledge ledge, List<Vector2[]> blockers)
    {
        float gapA = MathF.Abs(surface.HeightAt(ledge.A.X, ledge.A.Z) - ledge.A.Y);
        float gapB = MathF.Abs(surface.HeightAt(ledge.B.X, ledge.B.Z) - ledge.B.Y);
        if (MathF.Min(gapA, gapB) > _climb + 1e-3f)
            return;
        var ends = new List<Vector2>(2) { Flat(ledge.A), Flat(ledge.B) };
        var grown = new List<Vector2>();
        PlanarGeometry.ExpandedHull(ends, _radius, _hull, grown);
        AddBlocker(grown, blockers);
    }

    private void AddBlocker(List<Vector2> outline, List<Vector2[]> blockers)
    {
        if (outline.Count < 3 || PlanarGeometry.SignedArea(outline) < 1e-7f)
            return;
        blockers.Add(outline.ToArray());
    }

    /// <summary>
    /// Adds to <paramref name="points"/> the x-z corners of the part of <paramref name="face"/> lying between
    /// <paramref name="from"/> and <paramref name="to"/> above the plane of <paramref name="surface"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ClipToLayer(in NavMeshInput.Triangle face, Surface surface, float from, float to, List<Vector2> points)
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ClipAbove(List<Vector3> source, List<Vector3> target, Surface surface, float level, bool keepAbove)
    {
        target.Clear();
        for (int i = 0; i < source.Count; i++)
        {
            var a = source[i];
            var b = source[(i + 1) % source.Count];
            float da = a.Y - surface.HeightAt(a.X, a.Z) - level;
            float db = b.Y - surface.HeightAt(b.X, b.Z) - level;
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static BuildGrid MakeGrid(int count, Func<int, (Vector2 Min, Vector2 Max)> box)
    {
        var boxes = new (Vector2 Min, Vector2 Max)[count];
        for (int i = 0; i < count; i++)
            boxes[i] = box(i);
        return new BuildGrid(boxes, 128);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>A ledge piece; <see cref="WholeEdgeOf"/> is the surface whose whole edge <see cref="Edge"/> it is, else -1.</summary>
    private readonly record struct Ledge(Vector3 A, Vector3 B, int WholeEdgeOf, int Edge);
}
