/*
 * Answers ray, sweep, overlap and closest-point questions about the world's colliders. Casts and
 * overlaps validate their input, gather candidate proxies from the solver's tree, drop those that
 * TryGetOwner or Accepts turns away, and run an exact shape test on the rest. RaycastCore,
 * SweepFirst and Overlap hold these loops, and the public methods shape input and output around
 * them. The candidate list, node stack, hit buffer and query stamp are shared by the queries of
 * one world, so two must not run at the same time, and hits have to be copied out of the buffer
 * before the next ray query.
 */
using System.Numerics;
using Engine.Mathematics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>
    /// Refilled at the start of each cast or overlap; its contents mean nothing between queries.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private int[] _nodeStack = new int[64];
    private RaycastHit[] _castScratch = new RaycastHit[16];
    /// <summary>
    /// Goes up by one per ray or overlap query. A collider whose QueryStamp equals it is already in
    /// the current results, so no set of seen colliders has to be kept or cleared.
    /// </summary>
    private int _queryStamp;

    /// <summary>The first collider along a ray within <paramref name="maxDistance"/>.</summary>
    /// <remarks>Non-finite input or a zero direction finds nothing. Colliders the ray starts inside are not hit.</remarks>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = true)
    {
        hit = default;
        int count = RaycastCore(origin, direction, maxDistance, layerMask, includeTriggers, firstOnly: true);
        if (count == 0)
            return false;
        // With firstOnly set, Keep leaves the nearest hit in slot 0.
        hit = _castScratch[0];
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        bool includeTriggers = true) => Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Every collider along a ray, nearest first, into <paramref name="results"/>. Returns how many were written:
    /// never more than the buffer holds (the nearest ones are kept).
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = true)
    {
        int count = RaycastCore(origin, direction, maxDistance, layerMask, includeTriggers, firstOnly: false);
        // The hits are already sorted, so cutting the count drops the farthest: with 5 hits and
        // room for 3, the nearest 3 are copied and 3 is returned.
        count = Math.Min(count, results.Length);
        _castScratch.AsSpan(0, count).CopyTo(results);
        return count;
    }

    public int RaycastAll(Ray ray, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        bool includeTriggers = true) => RaycastAll(ray.Origin, ray.Direction, results, maxDistance, layerMask, includeTriggers);

    /// <summary>Sweeps a sphere along a ray; colliders it overlaps at the start are not hit.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = true)
    {
        hit = default;
        if (!ValidCast(origin, direction, maxDistance) || !float.IsFinite(radius) || radius < 0f)
            return false;
        // A radius of zero is allowed and is raised to the smallest extent, so the solver gets a
        // shape with some size.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, ShapeBuilder.MinimumExtent));
        // The direction must be of unit length here, because SweepFirst multiplies it by the
        // distance and reports distances in world units. Clamping keeps that product finite when
        // no limit was given.
        return SweepFirst(ref sphere, JQuaternion.Identity, origin, Vector3.Normalize(direction), ClampDistance(maxDistance),
            layerMask, includeTriggers, ignore: null, skipStartOverlaps: true, out hit);
    }

    /// <summary>Colliders that overlap a sphere, into <paramref name="results"/>; returns how many (at most its length).</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        if (!JitterConvert.IsFinite(center) || !float.IsFinite(radius) || radius < 0f)
            return 0;
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, ShapeBuilder.MinimumExtent));
        return Overlap(ref sphere, center, Quaternion.Identity, results, layerMask, includeTriggers);
    }

    /// <summary>Colliders that overlap a box of <paramref name="halfExtents"/> turned by <paramref name="rotation"/>.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Span<Collider> results, int layerMask = AllLayers,
        bool includeTriggers = true)
    {
        if (!JitterConvert.IsFinite(center) || !JitterConvert.IsFinite(halfExtents) || !JitterConvert.IsFinite(rotation))
            return 0;
        // Negative half extents count by their size, and flat sides are thickened to the minimum.
        var extents = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(ShapeBuilder.MinimumExtent));
        var box = SupportPrimitives.CreateBox(extents.ToJ());
        return Overlap(ref box, center, Rotation.Sanitize(rotation), results, layerMask, includeTriggers);
    }

    /// <summary>Colliders that overlap the capsule whose end spheres are centred on <paramref name="point0"/> and <paramref name="point1"/>.</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, Span<Collider> results, int layerMask = AllLayers,
        bool includeTriggers = true)
    {
        if (!JitterConvert.IsFinite(point0) || !JitterConvert.IsFinite(point1) || !float.IsFinite(radius) || radius < 0f)
            return 0;
        var axis = point1 - point0;
        float length = axis.Length();
        // The capsule is built along Y and turned onto the segment. Points (0,0,0) and (4,0,0)
        // give a half length of 2, a centre of (2,0,0) and a turn from Y to X. When the points
        // nearly coincide there is no direction to divide out, and the identity serves because the
        // shape is then practically a sphere.
        var rotation = length > 1e-6f ? FromTo(Vector3.UnitY, axis / length) : Quaternion.Identity;
        var capsule = SupportPrimitives.CreateCapsule(MathF.Max(radius, ShapeBuilder.MinimumExtent), length * 0.5f);
        return Overlap(ref capsule, (point0 + point1) * 0.5f, rotation, results, layerMask, includeTriggers);
    }

    internal bool TryGetOwner(RigidBodyShape shape, out Collider collider)
    {
        // Most solver bodies carry one collider, which owns every shape on them: no look-up. The broad phase asks
        // this for every pair it keeps, every step.
        if (shape.RigidBody?.Tag is Carrier { Colliders: [var only] })
        {
            collider = only;
            return true;
        }
        // Reached when several colliders share the body or its tag is no carrier; false means that
        // no collider is recorded for the shape.
        return _shapeOwners.TryGetValue(shape.ShapeId, out collider!);
    }

    internal Bounds BoundsOf(Collider collider)
    {
        var box = BoundsOf(collider, Vector3.Zero);
        // Without shapes there is no box to report, so the result is an empty one at the
        // transform's position.
        if (collider.Shapes.Count == 0)
            return new Bounds(collider.Transform.Position, Vector3.Zero);
        return Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
    }

    /// <summary>
    /// Measures from the point to each shape of the collider, at the solver body's pose, and keeps
    /// the nearest surface point. The point itself comes back when it is not finite, when the
    /// collider has no shapes, or when it lies inside one of them.
    /// </summary>
    internal Vector3 ClosestPoint(Collider collider, Vector3 point)
    {
        if (!JitterConvert.IsFinite(point) || collider.Shapes.Count == 0)
            return point;
        var body = collider.Carrier!.SolverBody;
        var orientation = body.Orientation;
        var position = body.Position;
        var probe = SupportPrimitives.CreatePoint();
        var identity = JQuaternion.Identity;
        var from = point.ToJ();
        float best = float.PositiveInfinity;
        var closest = point;
        foreach (var shape in collider.Shapes)
        {
            var support = shape;
            // A false result means the two touch or overlap, so there is no distance to compare
            // and the other shapes need no look.
            if (!NarrowPhase.Distance(probe, support, identity, orientation, from, position, out _, out var onShape, out _, out float distance))
                return point; // inside
            if (distance < best)
            {
                best = distance;
                closest = onShape.ToNumerics();
            }
        }
        return closest;
    }

    /// <summary>Gathers tree proxies whose boxes touch <paramref name="box"/> into the candidate list.</summary>
    /// <remarks>Walks the solver's tree itself with a kept stack: the tree's own box query allocates.</remarks>
    private void GatherCandidates(in JBoundingBox box)
    {
        _candidates.Clear();
        var tree = _solver.DynamicTree;
        var nodes = tree.Nodes;
        int root = tree.Root;
        if (root == DynamicTree.NullNode)
            return;
        int top = 0;
        _nodeStack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[_nodeStack[--top]];
            // A parent's box encloses its children, so a miss here skips the whole branch. The
            // tree's boxes are enlarged, so a proxy that passes may still miss and needs the exact
            // test of the caller.
            if (node.ExpandedBox.Disjoint(box))
                continue;
            if (node.IsLeaf)
            {
                if (node.Proxy is not null)
                    _candidates.Add(node.Proxy);
                continue;
            }
            // Room is made for both children before either is pushed: at top 62 of 64 they just
            // fit, at 63 the stack doubles to 128.
            if (top + 2 > _nodeStack.Length)
                Array.Resize(ref _nodeStack, _nodeStack.Length * 2);
            _nodeStack[top++] = node.Left;
            _nodeStack[top++] = node.Right;
        }
    }

    /// <summary>
    /// Layer n is tested as bit n of the mask: layer 3 needs the bit of value 8, and AllLayers has
    /// every bit set. The carrier must not be null, which holds for a collider reached through a
    /// shape in the solver's tree.
    /// </summary>
    private bool Accepts(Collider collider, int layerMask, bool includeTriggers, Collider? ignore) =>
        collider != ignore && (includeTriggers || !collider.IsTrigger) && (layerMask & (1 << collider.SceneObject.Layer)) != 0 &&
        collider.Carrier!.DetectsContacts;

    private int RaycastCore(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, bool firstOnly)
    {
        if (!ValidCast(origin, direction, maxDistance))
            return 0;
        // With a unit direction, lambda is the distance itself, so it can be compared with the
        // limit and stored as Distance unchanged.
        var dir = Vector3.Normalize(direction).ToJ();
        var from = origin.ToJ();
        float limit = ClampDistance(maxDistance);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        // The tree is asked about the whole ray, without the limit; hits that lie too far are
        // dropped one by one below.
        _solver.DynamicTree.Query(ref sink, from, dir);
        int count = 0;
        _queryStamp++;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || !TryGetOwner(shape, out var collider) || !Accepts(collider, layerMask, includeTriggers, null))
                continue;
            // Mesh triangles are hit from both sides and on shared edges; the solver's own test is one-sided.
            bool crossed = TriangleRay.IsTriangle(shape)
                ? TriangleRay.Cast(shape, from, dir, out var normal, out float lambda)
                : shape.RayCast(from, dir, out normal, out lambda);
            // A lambda of zero or less means the ray starts on or inside the shape, which does not
            // count as a hit.
            if (!crossed || lambda > limit || lambda <= 0f)
                continue;
            var hit = new RaycastHit { Collider = collider, Point = (from + lambda * dir).ToNumerics(), Normal = normal.ToNumerics(), Distance = lambda };
            count = Keep(hit, count, firstOnly);
        }
        // A first-only query holds a single hit, so there is nothing to sort.
        if (!firstOnly)
            SortByDistance(count);
        return count;
    }

    /// <summary>Keeps the nearest hit per collider (a mesh has many shapes); one hit in all when only the first counts.</summary>
    private int Keep(in RaycastHit hit, int count, bool firstOnly)
    {
        // Slot 0 is overwritten by nearer hits and the count stays 1, whatever number of shapes
        // the ray crosses.
        if (firstOnly)
        {
            if (count == 0 || hit.Distance < _castScratch[0].Distance)
                _castScratch[0] = hit;
            return 1;
        }
        var collider = hit.Collider;
        // An equal stamp says this collider already has an entry, so the search runs only for
        // colliders with more than one shape hit. Hits at 7 and then 4 on one mesh leave a single
        // entry at 4.
        if (collider.QueryStamp == _queryStamp)
        {
            for (int i = 0; i < count; i++)
            {
                if (_castScratch[i].Collider == collider)
                {
                    if (hit.Distance < _castScratch[i].Distance)
                        _castScratch[i] = hit;
                    return count;
                }
            }
        }
        collider.QueryStamp = _queryStamp;
        // The buffer grows instead of dropping hits, since a later candidate may be nearer than
        // those already kept.
        if (count == _castScratch.Length)
            Array.Resize(ref _castScratch, count * 2);
        _castScratch[count] = hit;
        return count + 1;
    }

    private void SortByDistance(int count)
    {
        // Insertion sort: hit counts are small, and it needs no comparer object.
        for (int i = 1; i < count; i++)
        {
            var item = _castScratch[i];
            int j = i - 1;
            // The strict comparison leaves hits at equal distance in the order they were found.
            // Distances 3, 1, 2 become 1, 3, 2 and then 1, 2, 3.
            while (j >= 0 && _castScratch[j].Distance > item.Distance)
            {
                _castScratch[j + 1] = _castScratch[j];
                j--;
            }
            _castScratch[j + 1] = item;
        }
    }

    /// <summary>The first collider a convex shape meets when moved from <paramref name="origin"/> along a unit direction.</summary>
    internal bool SweepFirst<TSupport>(ref TSupport support, JQuaternion orientation, Vector3 origin, Vector3 direction, float distance,
        int layerMask, bool includeTriggers, Collider? ignore, bool skipStartOverlaps, out RaycastHit hit)
        where TSupport : struct, ISupportMappable
    {
        hit = default;
        var from = origin.ToJ();
        // The sweep vector carries the full length, so the solver's lambda is a fraction of the
        // path: 0.25 of a distance of 10 is 2.5 travelled.
        var sweep = (direction * distance).ToJ();
        ShapeHelper.CalculateBoundingBox(in support, orientation, from, out var startBox);
        // Merging the boxes at both ends covers the whole path, because the shape moves in a
        // straight line without turning. On a long diagonal this brings in many candidates that
        // the exact sweep then rejects.
        var endBox = new JBoundingBox(startBox.Min + sweep, startBox.Max + sweep);
        JBoundingBox.CreateMerged(startBox, endBox, out var box);
        GatherCandidates(box);
        bool found = false;
        float best = float.PositiveInfinity;
        var still = JVector.Zero;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || !TryGetOwner(shape, out var collider) || !Accepts(collider, layerMask, includeTriggers, ignore))
                continue;
            var body = collider.Carrier!.SolverBody;
            var shapeOrientation = body.Orientation;
            var shapePosition = body.Position;
            var target = shape;
            if (!NarrowPhase.Sweep(support, target, orientation, shapeOrientation, from, shapePosition, sweep, still,
                    out _, out var pointB, out var normal, out float lambda))
                continue;
            // Above 1 the contact lies beyond the end of the path. Contacts at the start are kept
            // when the caller does not skip them, and then report a distance of zero or less.
            if (lambda > 1f || (skipStartOverlaps && lambda <= 0f))
                continue;
            float travelled = lambda * distance;
            if (travelled >= best)
                continue;
            var n = normal.ToNumerics();
            // The reported normal has to face against the motion, whichever way the solver gave
            // it.
            if (Vector3.Dot(n, direction) > 0f)
                n = -n;
            best = travelled;
            found = true;
            hit = new RaycastHit { Collider = collider, Point = pointB.ToNumerics(), Normal = SafeNormal(n, direction), Distance = travelled };
        }
        return found;
    }

    private int Overlap<TSupport>(ref TSupport support, Vector3 center, Quaternion rotation, Span<Collider> results, int layerMask,
        bool includeTriggers) where TSupport : struct, ISupportMappable
    {
        // Needed before the loop, which writes a result first and checks for a full buffer
        // afterwards.
        if (results.Length == 0)
            return 0;
        var position = center.ToJ();
        var orientation = rotation.ToJ();
        ShapeHelper.CalculateBoundingBox(in support, orientation, position, out var box);
        GatherCandidates(box);
        _queryStamp++;
        int count = 0;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || !TryGetOwner(shape, out var collider) || !Accepts(collider, layerMask, includeTriggers, null))
                continue;
            if (collider.QueryStamp == _queryStamp)
                continue;
            var body = collider.Carrier!.SolverBody;
            var target = shape;
            if (!NarrowPhase.Overlap(support, target, orientation, body.Orientation, position, body.Position))
                continue;
            // Stamped only after a real overlap, so when one shape of a collider misses, its other
            // shapes still get their test.
            collider.QueryStamp = _queryStamp;
            results[count++] = collider;
            // Stops as soon as the buffer is full. Results follow the tree walk and not distance,
            // so which colliders fit is not a matter of nearness.
            if (count == results.Length)
                break;
        }
        return count;
    }

    /// <summary>
    /// The direction must be longer than about 1e-6 so that it can be normalized. An infinite
    /// distance passes and is clamped later; NaN and negative distances fail.
    /// </summary>
    private static bool ValidCast(Vector3 origin, Vector3 direction, float maxDistance) =>
        JitterConvert.IsFinite(origin) && JitterConvert.IsFinite(direction) && direction.LengthSquared() > 1e-12f &&
        !float.IsNaN(maxDistance) && maxDistance >= 0f;

    /// <summary>Casts of unbounded length run to a large finite distance.</summary>
    private static float ClampDistance(float distance) => MathF.Min(distance, 1e6f);

    private static Vector3 SafeNormal(Vector3 normal, Vector3 direction)
    {
        float length = normal.Length();
        // A normal too short to normalize is replaced by one pointing straight back along the
        // motion, so the hit still carries a unit vector.
        return length > 1e-6f ? normal / length : -direction;
    }

    /// <summary>
    /// The shortest rotation that takes one unit vector to another; both must already be
    /// normalized, since the dot product is used as the cosine of the angle. From Y to X the dot is
    /// 0 and the axis is -Z, which gives a quarter turn.
    /// </summary>
    internal static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        // For nearly parallel vectors the cross product is close to zero and gives no usable axis.
        if (dot > 0.999999f)
            return Quaternion.Identity;
        // Opposite vectors give no axis either, so a half turn is made about X, or about Z when
        // the start vector lies close to X and the turn would barely move it.
        if (dot < -0.999999f)
            return Quaternion.CreateFromAxisAngle(MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    /// <summary>
    /// Lets the tree's ray query write into a list. The struct holds a reference to that list, so a
    /// copy of it still fills the same one.
    /// </summary>
    private readonly struct ProxySink : ISink<IDynamicTreeProxy>
    {
        private readonly List<IDynamicTreeProxy> _items;

        public ProxySink(List<IDynamicTreeProxy> items) => _items = items;

        public void Add(in IDynamicTreeProxy item) => _items.Add(item);
    }
}
