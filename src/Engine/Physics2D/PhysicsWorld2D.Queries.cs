/*
 * Answers ray, circle sweep, overlap and point queries against the 2D colliders, and gives
 * collider bounds. Overlaps and sweeps first collect candidate fixtures by bounding box into a
 * shared list and then test each shape exactly; rays go through the solver's ray cast and a
 * callback. A stamp raised per query keeps a collider made of several fixtures from being reported
 * twice. Ray and sweep hits collect in a shared buffer, are sorted by distance and only then cut
 * to the caller's span. Probes, buffers and ray settings are fields reused by each query, so one
 * query must finish before another begins.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Mathematics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Engine.Physics2D;

public sealed partial class PhysicsWorld2D
{
    /// <summary>
    /// Held as fields so that a query does not build a new delegate each time.
    /// </summary>
    private readonly QueryReportFixtureDelegate _queryCallback;
    private readonly RayCastReportFixtureDelegate _rayCallback;
    /// <summary>
    /// Keyed weakly by shape: an entry does not keep its shape alive and goes when the shape is
    /// collected.
    /// </summary>
    private readonly ConditionalWeakTable<Shape, DistanceProxy[]> _shapeProxies = new();
    /// <summary>
    /// Shared by circle casts and circle overlaps; each sets the radius before using it.
    /// </summary>
    private readonly CircleShape _probeCircle = new(0.5f, 1f);
    private DistanceProxy _probeProxy;
    /// <summary>
    /// Negative until the probe's proxy has been made, afterwards the radius the proxy now holds.
    /// </summary>
    private float _probeProxyRadius = -1f;
    private PolygonShape? _probeBox;
    /// <summary>
    /// The size asked for when _probeBox was built, before halving and the minimum extent, so it
    /// can be compared directly with the next request.
    /// </summary>
    private Vector2 _probeBoxSize;
    /// <summary>
    /// Only the first _hitCount entries belong to the latest ray or circle cast; the array doubles
    /// when full.
    /// </summary>
    private RaycastHit2D[] _hits = new RaycastHit2D[16];
    private readonly RaycastHit2D[] _oneHit = new RaycastHit2D[1];
    private readonly ContactPoint2D[] _oneContact = new ContactPoint2D[1];
    private int _hitCount;
    /// <summary>
    /// The settings of the ray under way; they are fields because the solver's callback has no
    /// parameter to carry them.
    /// </summary>
    private int _rayMask;
    private bool _rayTriggers;
    private bool _rayAll;
    private float _rayLength;
    /// <summary>
    /// Raised at the start of a query; a collider whose QueryStamp equals it has already been
    /// reported in that query, so no marks need clearing afterwards.
    /// </summary>
    private int _queryStamp;

    /// <summary>The first collider along a ray within <paramref name="distance"/>; non-finite input finds nothing.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, out RaycastHit2D hit, float distance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = true)
    {
        hit = default;
        // In this mode each accepted hit shortens the ray, so the one left in the first slot is
        // the nearest.
        if (RayCore(origin, direction, distance, layerMask, includeTriggers, all: false) == 0)
            return false;
        hit = _hits[0];
        return true;
    }

    /// <summary>Every collider along a ray, nearest first, into <paramref name="results"/>; returns how many (at most its length).</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, Span<RaycastHit2D> results, float distance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = true)
    {
        // The cut comes after sorting, so a short span receives the nearest hits: five found with
        // room for three gives the closest three.
        int count = Math.Min(RayCore(origin, direction, distance, layerMask, includeTriggers, all: true), results.Length);
        _hits.AsSpan(0, count).CopyTo(results);
        return count;
    }

    /// <summary>
    /// Sweeps a circle along <paramref name="direction"/>; hits that pass <paramref name="filter"/> go into
    /// <paramref name="results"/>, nearest first; returns how many (at most its length). Colliders the circle starts
    /// in are hit at distance 0.
    /// </summary>
    public int CircleCast(Vector2 origin, float radius, Vector2 direction, in ContactFilter2D filter, Span<RaycastHit2D> results,
        float distance = float.PositiveInfinity)
    {
        // A distance of 0 is accepted, unlike in a ray cast, and then finds what the circle
        // touches where it stands. A direction shorter than about a millionth is refused, as it
        // cannot be normalized reliably.
        if (!AetherConvert.IsFinite(origin) || !AetherConvert.IsFinite(direction) || direction.LengthSquared() < 1e-12f ||
            !float.IsFinite(radius) || radius < 0f || float.IsNaN(distance) || distance < 0f)
            return 0;
        var dir = Vector2.Normalize(direction);
        // An infinite distance would put the end point and the search box at infinity, so the
        // sweep is capped at 100000 units.
        float length = MathF.Min(distance, 1e5f);
        float r = MathF.Max(radius, ShapePlacement2D.MinimumExtent);
        _probeCircle.Radius = r;
        var end = origin + dir * length;
        // Encloses the circle at both ends and so the whole sweep: from (0, 0) to (10, 0) with
        // radius 0.5 it spans (-0.5, -0.5) to (10.5, 0.5).
        var box = new AABB(Vector2.Min(origin, end).ToA() - new AVector2(r, r), Vector2.Max(origin, end).ToA() + new AVector2(r, r));
        GatherFixtures(box);
        _hitCount = 0;
        _queryStamp++;
        foreach (var fixture in _fixtureHits)
        {
            if (fixture.Tag is not Collider2D collider || !filter.Keeps(collider))
                continue;
            // The normal is tested per fixture before the nearest is chosen, so a refused hit on
            // one fixture does not hide an accepted hit on another of the same collider.
            if (SweepCircle(fixture, origin, dir, length, out var hit) && !filter.IsFilteringNormalAngle(hit.Normal))
            {
                hit.Collider = collider;
                // A sweep of length 0 would divide by zero, so its hits get fraction 0.
                hit.Fraction = length > 0f ? hit.Distance / length : 0f;
                KeepNearestPerCollider(hit);
            }
        }
        SortHits();
        int count = Math.Min(_hitCount, results.Length);
        _hits.AsSpan(0, count).CopyTo(results);
        return count;
    }

    /// <summary>The first collider a swept circle meets on the layers of <paramref name="layerMask"/>.</summary>
    public bool CircleCast(Vector2 origin, float radius, Vector2 direction, out RaycastHit2D hit, float distance = float.PositiveInfinity,
        int layerMask = AllLayers)
    {
        var filter = ContactFilter2D.NoFilter();
        filter.SetLayerMask(layerMask);
        bool found = CircleCast(origin, radius, direction, filter, _oneHit, distance) > 0;
        hit = _oneHit[0];
        return found;
    }

    /// <summary>Colliders on <paramref name="layerMask"/> overlapping a circle, into <paramref name="results"/>; returns how many.</summary>
    public int OverlapCircle(Vector2 point, float radius, Span<Collider2D> results, int layerMask = AllLayers)
    {
        var filter = ContactFilter2D.NoFilter();
        filter.SetLayerMask(layerMask);
        return OverlapCircle(point, radius, filter, results);
    }

    public int OverlapCircle(Vector2 point, float radius, in ContactFilter2D filter, Span<Collider2D> results)
    {
        if (!AetherConvert.IsFinite(point) || !float.IsFinite(radius) || radius < 0f)
            return 0;
        // A radius of 0 is allowed and raised to the smallest extent, since the probe needs some
        // size.
        _probeCircle.Radius = MathF.Max(radius, ShapePlacement2D.MinimumExtent);
        var xf = new nkast.Aether.Physics2D.Common.Transform(point.ToA(), 0f);
        return OverlapShape(_probeCircle, xf, filter, results);
    }

    /// <summary>Colliders overlapping a box of <paramref name="size"/> turned by <paramref name="angle"/> degrees.</summary>
    public int OverlapBox(Vector2 point, Vector2 size, float angle, Span<Collider2D> results, int layerMask = AllLayers)
    {
        var filter = ContactFilter2D.NoFilter();
        filter.SetLayerMask(layerMask);
        return OverlapBox(point, size, angle, filter, results);
    }

    public int OverlapBox(Vector2 point, Vector2 size, float angle, in ContactFilter2D filter, Span<Collider2D> results)
    {
        if (!AetherConvert.IsFinite(point) || !AetherConvert.IsFinite(size) || !float.IsFinite(angle))
            return 0;
        // Negative sizes count by their magnitude: (-2, 1) asks for the same box as (2, 1).
        var box = ProbeBox(Vector2.Abs(size));
        var xf = new nkast.Aether.Physics2D.Common.Transform(point.ToA(), angle * AetherConvert.DegreesToRadians);
        return OverlapShape(box, xf, filter, results);
    }

    /// <summary>Colliders overlapping the axis-aligned rectangle between two corners.</summary>
    public int OverlapArea(Vector2 pointA, Vector2 pointB, in ContactFilter2D filter, Span<Collider2D> results)
    {
        if (!AetherConvert.IsFinite(pointA) || !AetherConvert.IsFinite(pointB))
            return 0;
        // The corners may come in any order: (3, 1) and (1, 5) give the centre (2, 3) and the size
        // (2, 4).
        return OverlapBox((pointA + pointB) * 0.5f, Vector2.Abs(pointB - pointA), 0f, filter, results);
    }

    public int OverlapArea(Vector2 pointA, Vector2 pointB, Span<Collider2D> results, int layerMask = AllLayers)
    {
        var filter = ContactFilter2D.NoFilter();
        filter.SetLayerMask(layerMask);
        return OverlapArea(pointA, pointB, filter, results);
    }

    /// <summary>Colliders containing a point.</summary>
    public int OverlapPoint(Vector2 point, Span<Collider2D> results, int layerMask = AllLayers)
    {
        // An empty span must be turned away here, because the loop writes a result before it
        // checks for room.
        if (!AetherConvert.IsFinite(point) || results.Length == 0)
            return 0;
        var p = point.ToA();
        // A box of no size at the point gathers the fixtures whose bounding boxes reach it;
        // TestPoint then decides by the real shape.
        GatherFixtures(new AABB(p, p));
        _queryStamp++;
        int count = 0;
        foreach (var fixture in _fixtureHits)
        {
            if (fixture.Tag is not Collider2D collider || collider.QueryStamp == _queryStamp || (layerMask & (1 << collider.SceneObject.Layer)) == 0)
                continue;
            if (!fixture.TestPoint(ref p))
                continue;
            // Stamped only after a match, so a miss on one fixture leaves the collider's other
            // fixtures to be tested.
            collider.QueryStamp = _queryStamp;
            results[count++] = collider;
            if (count == results.Length)
                break;
        }
        return count;
    }

    /// <summary>
    /// Room for a single point is enough, since the gathering stops at the first one the filter
    /// keeps.
    /// </summary>
    internal bool IsTouching(RigidBody2D body, in ContactFilter2D filter) => GetContacts(body, filter, _oneContact) > 0;

    internal Bounds BoundsOf(Collider2D collider)
    {
        // Without fixtures there is no box to measure, so the bounds shrink to the object's
        // position at depth 0.
        if (collider.Fixtures.Count == 0)
            return new Bounds(collider.Transform.Position with { Z = 0f }, Vector3.Zero);
        var box = AabbOf(collider);
        return Bounds.FromMinMax(new Vector3(box.LowerBound.X, box.LowerBound.Y, 0f), new Vector3(box.UpperBound.X, box.UpperBound.Y, 0f));
    }

    /// <summary>
    /// Tests the fixtures themselves rather than their bounding boxes; one that holds the point is
    /// enough, and a collider without fixtures contains nothing.
    /// </summary>
    internal bool Contains(Collider2D collider, Vector2 point)
    {
        var p = point.ToA();
        foreach (var fixture in collider.Fixtures)
        {
            if (fixture.TestPoint(ref p))
                return true;
        }
        return false;
    }

    // From the shapes at the body's present pose: the solver's own boxes are not kept up to date for a moving body
    // that carries only triggers, which would leave its bounds, and every trigger test, where it started.
    private AABB AabbOf(Collider2D collider)
    {
        AABB box = default;
        // The first part replaces the default box instead of joining it, or the origin would be
        // included: a part from (5, 5) to (6, 6) would grow to (0, 0) to (6, 6).
        bool first = true;
        collider.Carrier!.SolverBody.GetTransform(out var xf);
        foreach (var fixture in collider.Fixtures)
        {
            for (int child = 0; child < fixture.Shape.ChildCount; child++)
            {
                fixture.Shape.ComputeAABB(out var part, ref xf, child);
                if (first)
                    box = part;
                else
                    box.Combine(ref part);
                first = false;
            }
        }
        return box;
    }

    /// <summary>
    /// Replaces the shared list with the fixtures whose boxes in the solver's tree meet the given
    /// one. These are candidates only, and callers still have to test the shapes.
    /// </summary>
    private void GatherFixtures(AABB box)
    {
        _fixtureHits.Clear();
        _solver.QueryAABB(_queryCallback, ref box);
    }

    private bool CollectFixture(Fixture fixture)
    {
        _fixtureHits.Add(fixture);
        // Returning true asks the solver to go on to the next fixture.
        return true;
    }

    /// <summary>
    /// Shared end of the circle and box overlaps: gathers by the probe's box, tests each fixture's
    /// children exactly and reports a collider once. Results come in gathering order, not by
    /// distance, and stop when the span is full.
    /// </summary>
    private int OverlapShape(Shape probe, nkast.Aether.Physics2D.Common.Transform xf, in ContactFilter2D filter, Span<Collider2D> results)
    {
        if (results.Length == 0)
            return 0;
        var placed = new PlacedShape2D(probe, 0, xf);
        GatherFixtures(placed.Box);
        _queryStamp++;
        int count = 0;
        foreach (var fixture in _fixtureHits)
        {
            if (fixture.Tag is not Collider2D collider || collider.QueryStamp == _queryStamp || !filter.Keeps(collider))
                continue;
            fixture.Body.GetTransform(out var bodyXf);
            bool overlaps = false;
            // One overlapping child settles the fixture, so the remaining children are not tested.
            for (int child = 0; child < fixture.Shape.ChildCount && !overlaps; child++)
                overlaps = ShapeOverlap2D.Test(placed, fixture.Shape, child, ref bodyXf);
            if (!overlaps)
                continue;
            collider.QueryStamp = _queryStamp;
            results[count++] = collider;
            if (count == results.Length)
                break;
        }
        return count;
    }

    private PolygonShape ProbeBox(Vector2 size)
    {
        // The polygon is rebuilt only when the size changes, so repeated queries with one size
        // reuse it.
        if (_probeBox is null || size != _probeBoxSize)
        {
            // CreateRectangle takes half extents, so a size of (2, 1) becomes (1, 0.5); each half
            // is kept at or above the minimum extent so that a flat box is still a valid polygon.
            var half = Vector2.Max(size * 0.5f, new Vector2(ShapePlacement2D.MinimumExtent));
            _probeBox = new PolygonShape(PolygonTools.CreateRectangle(half.X, half.Y), 1f);
            _probeBoxSize = size;
        }
        return _probeBox;
    }

    /// <summary>
    /// Runs a ray for both public casts, leaves the sorted hits in _hits and returns their number.
    /// The settings must be stored before the solver is called, because ReportRayHit reads them
    /// during the cast.
    /// </summary>
    private int RayCore(Vector2 origin, Vector2 direction, float distance, int layerMask, bool includeTriggers, bool all)
    {
        // Reset before the input is checked, so a refused ray leaves no hits from an earlier cast
        // counted.
        _hitCount = 0;
        if (!AetherConvert.IsFinite(origin) || !AetherConvert.IsFinite(direction) || direction.LengthSquared() < 1e-12f ||
            float.IsNaN(distance) || distance < 0f)
            return 0;
        // An infinite ray is capped at 100000 units to give it a finite end, and distances are
        // later worked out from this length.
        _rayLength = MathF.Min(distance, 1e5f);
        if (_rayLength <= 0f)
            return 0;
        _rayMask = layerMask;
        _rayTriggers = includeTriggers;
        _rayAll = all;
        _queryStamp++;
        var end = origin + Vector2.Normalize(direction) * _rayLength;
        _solver.RayCast(_rayCallback, origin.ToA(), end.ToA());
        SortHits();
        return _hitCount;
    }

    /// <summary>
    /// The return value steers the solver: -1 skips the fixture, 1 goes on along the full ray, and
    /// a fraction cuts the ray at that point.
    /// </summary>
    private float ReportRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider2D collider || (_rayMask & (1 << collider.SceneObject.Layer)) == 0 || (!_rayTriggers && collider.IsTrigger))
            return -1f; // ignore this fixture and go on
        var hit = new RaycastHit2D
        {
            Collider = collider,
            Point = point.ToNumerics(),
            Normal = normal.ToNumerics(),
            Fraction = fraction,
            Distance = fraction * _rayLength,
        };
        if (_rayAll)
        {
            // The solver does not report fixtures in order of distance, so hits are collected here
            // and sorted after the cast.
            KeepNearestPerCollider(hit);
            return 1f;
        }
        // Overwriting is right because the returned fraction clips the ray: after a hit at 0.7,
        // only something nearer, such as 0.3, can still be reported.
        _hits[0] = hit;
        _hitCount = 1;
        return fraction;
    }

    /// <summary>
    /// Adds a hit, or replaces the one already held for the same collider when the new one is
    /// nearer: distances 4, 2 and 3 for one collider leave a single hit at 2.
    /// </summary>
    private void KeepNearestPerCollider(in RaycastHit2D hit)
    {
        // Only a collider already stamped in this query can be in the buffer, so the search is
        // skipped for a new one.
        if (hit.Collider.QueryStamp == _queryStamp)
        {
            for (int i = 0; i < _hitCount; i++)
            {
                if (_hits[i].Collider == hit.Collider)
                {
                    if (hit.Distance < _hits[i].Distance)
                        _hits[i] = hit;
                    return;
                }
            }
        }
        hit.Collider.QueryStamp = _queryStamp;
        if (_hitCount == _hits.Length)
            Array.Resize(ref _hits, _hitCount * 2);
        _hits[_hitCount++] = hit;
    }

    /// <summary>
    /// Insertion sort in place, which needs no allocation and suits short lists. The strict
    /// comparison leaves hits at equal distance in the order they were found.
    /// </summary>
    private void SortHits()
    {
        for (int i = 1; i < _hitCount; i++)
        {
            var item = _hits[i];
            int j = i - 1;
            while (j >= 0 && _hits[j].Distance > item.Distance)
            {
                _hits[j + 1] = _hits[j];
                j--;
            }
            _hits[j + 1] = item;
        }
    }

    // The solver's distance proxies copy their shape's corners into new arrays: one is made per shape and kept,
    // instead of on every cast. The probe's is made once and takes each new radius in place: bodies of one size
    // cast with radii that differ by rounding.
    private DistanceProxy ProbeCircleProxy()
    {
        if (_probeProxyRadius < 0f)
            _probeProxy = new DistanceProxy(_probeCircle, 0);
        // Also true right after the proxy is made, as the stored radius is still -1; the write
        // then records the radius in use.
        if (_probeProxyRadius != _probeCircle.Radius)
        {
            RadiusOf(ref _probeProxy) = _probeCircle.Radius;
            _probeProxyRadius = _probeCircle.Radius;
        }
        return _probeProxy;
    }

    /// <summary>
    /// Gives access to the proxy's radius field by name; if the library renamed that field, the
    /// call would fail at run time and not at build time.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Radius")]
    internal static extern ref float RadiusOf(ref DistanceProxy proxy);

    /// <summary>
    /// Makes the shape's proxies on first request and returns the stored ones afterwards. As they
    /// hold copied corners, a shape altered in place later would still be swept with its old
    /// corners.
    /// </summary>
    private DistanceProxy ProxyOf(Shape shape, int child) => _shapeProxies.GetValue(shape, ProxiesOf)[child];

    /// <summary>Makes a new fixture's sweep proxies with it, so that its first sweep allocates nothing in play.</summary>
    private void PrepareSweeps(Fixture fixture) => _shapeProxies.GetValue(fixture.Shape, ProxiesOf);

    /// <summary>
    /// One proxy per child, in child order, so that ProxyOf can index the array by child number.
    /// </summary>
    private static DistanceProxy[] ProxiesOf(Shape shape)
    {
        var proxies = new DistanceProxy[shape.ChildCount];
        for (int child = 0; child < proxies.Length; child++)
            proxies[child] = new DistanceProxy(shape, child);
        return proxies;
    }

    /// <summary>Conservative advancement: the circle moves by its gap to the shape until it touches or runs out of length.</summary>
    private bool SweepCircle(Fixture fixture, Vector2 origin, Vector2 direction, float length, out RaycastHit2D hit)
    {
        hit = default;
        fixture.Body.GetTransform(out var bodyXf);
        bool found = false;
        float best = float.PositiveInfinity;
        for (int child = 0; child < fixture.Shape.ChildCount; child++)
        {
            // With radii in use the distance is the gap between the surfaces, not between the
            // circle's centre and the shape's core.
            var input = new DistanceInput
            {
                ProxyA = ProbeCircleProxy(),
                ProxyB = ProxyOf(fixture.Shape, child),
                TransformB = bodyXf,
                UseRadii = true,
            };
            float travelled = 0f;
            // Bounds the work on each child; one that is neither touched nor passed within 32
            // moves counts as missed.
            for (int iteration = 0; iteration < 32; iteration++)
            {
                var center = origin + direction * travelled;
                input.TransformA = new nkast.Aether.Physics2D.Common.Transform(center.ToA(), 0f);
                var cache = new SimplexCache();
                Distance.ComputeDistance(out var output, out cache, input);
                // The steps close in on the surface without having to meet it exactly, so a gap
                // under 0.001 counts as touching. A circle that starts in the shape passes at
                // once, with a travel of 0.
                if (output.Distance < 1e-3f)
                {
                    // Each child is swept on its own from the start, and the one reached first
                    // gives the fixture's hit.
                    if (travelled < best)
                    {
                        best = travelled;
                        var pointB = output.PointB.ToNumerics();
                        var away = center - pointB;
                        // When the centre lies on the contact point there is no direction between
                        // them, so the normal faces back along the sweep.
                        var normal = away.LengthSquared() > 1e-10f ? Vector2.Normalize(away) : -direction;
                        hit = new RaycastHit2D { Point = pointB, Normal = normal, Distance = travelled };
                        found = true;
                    }
                    break;
                }
                // The direction has unit length, so moving by the gap cannot carry the circle past
                // the surface. With radius 0.5 and a wall 5 units ahead, the gap is 4.5; one move
                // closes it and the hit is at distance 4.5.
                travelled += output.Distance;
                // Only a travel beyond the length is a miss, so a shape touched exactly at the end
                // still counts.
                if (travelled > length)
                    break;
            }
        }
        return found;
    }
}
