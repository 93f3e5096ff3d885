using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<ContactPair<Collider>> _endedPairs = new(64);
    private int _contactFilterVersion;
    private int _contactFilterSeen;
    private ContactEvent[] _events = new ContactEvent[256];
    private int _eventCount;

    /// <summary>A layer, a layer rule, an ignored pair or a body's contact switch changed: which pairs may meet.</summary>
    internal void NoteContactFilterChange() => _contactFilterVersion++;

    /// <summary>
    /// Finds this step's trigger overlaps. A pair counts when one side is a trigger and at least one side moves
    /// (a body of any kind or a character controller). Motion within the step is swept, so a fast body passing
    /// through a thin trigger is seen. The work follows what moved: when the colliders that moved are fewer than the
    /// triggers that stood still, those triggers are met by the colliders that moved, and their overlaps with parts
    /// that stood still too stand as they stood.
    /// </summary>
    private void DetectTriggers()
    {
        _eventCount = 0;
        var triggers = _book.Triggers;
        if (triggers.Count == 0 && _book.TriggerPairs.Count == 0)
            return;
        int movingColliders = MarkStillCarriers();
        int stillTriggers = 0;
        for (int i = 0; i < triggers.Count; i++)
        {
            if (triggers[i].Carrier!.Still)
                stillTriggers++;
        }
        // After a change to which pairs may meet, two parts standing still may begin or end an overlap: every
        // trigger looks around again. So it does when the still triggers are no more than the colliders that moved:
        // each look is a walk of the solver's tree, and fewer walks find the same pairs.
        bool everyTrigger = _contactFilterVersion != _contactFilterSeen || stillTriggers <= movingColliders;
        _contactFilterSeen = _contactFilterVersion;
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            if (!trigger.Carrier!.DetectsContacts || (trigger.Carrier.Still && !everyTrigger))
                continue;
            var box = SweptBounds(trigger);
            GatherCandidates(box);
            // Shapes on the trigger's own solver body (its own, its carrier's other colliders') never pair with it.
            var ownBody = trigger.Carrier.SolverBody;
            for (int c = 0; c < _candidates.Count; c++)
            {
                if (_candidates[c] is RigidBodyShape shape && shape.RigidBody != ownBody && _shapeOwners.TryGetValue(shape.ShapeId, out var other))
                    TestTriggerPair(trigger, other);
            }
        }
        if (!everyTrigger)
        {
            MeetStillTriggers();
            RenewStillPairs();
        }
        if (triggers.Count > 0)
            SweepFastMovers();
        EndUnseenPairs(_book.TriggerPairs, isTrigger: true);
    }

    /// <summary>
    /// The colliders of carriers that moved look for triggers that stood still, as those triggers' own look would
    /// have found them: where a box of the collider in the solver's tree reaches the trigger.
    /// </summary>
    private void MeetStillTriggers()
    {
        var nodes = _solver.DynamicTree.Nodes;
        for (int i = 0; i < _carriers.Count; i++)
        {
            var carrier = _carriers[i];
            if (carrier.Still || !carrier.DetectsContacts)
                continue;
            foreach (var collider in carrier.Colliders)
            {
                // A listed trigger that moved looked around itself this step, over its whole sweep: whatever still
                // trigger it could touch, that look found.
                if (collider.TriggerIndex >= 0)
                    continue;
                var shapes = collider.Shapes;
                if (shapes.Count == 0 || ((IDynamicTreeProxy)shapes[0]).NodePtr < 0)
                    continue;
                var reach = new JBoundingBox(JVector.MaxValue, JVector.MinValue);
                foreach (var shape in shapes)
                    JBoundingBox.CreateMerged(reach, nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.AsJBoundingBox(), out reach);
                GatherCandidates(reach);
                for (int c = 0; c < _candidates.Count; c++)
                {
                    if (_candidates[c] is not RigidBodyShape found || found.RigidBody == carrier.SolverBody ||
                        !_shapeOwners.TryGetValue(found.ShapeId, out var trigger) || !trigger.IsTrigger || !trigger.Carrier!.Still ||
                        !trigger.Carrier.DetectsContacts)
                        continue;
                    var bounds = BoundsOf(trigger, Vector3.Zero);
                    foreach (var shape in shapes)
                    {
                        if (nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Disjoint(bounds))
                            continue;
                        TestTriggerPair(trigger, collider);
                        break;
                    }
                }
            }
        }
    }

    /// <summary>Overlaps between two carriers that both stood still, not met again this step, are looked at again.</summary>
    private void RenewStillPairs()
    {
        // Testing a pair that is known adds none and takes none out, so the table holds still under the walk.
        var pairs = _book.TriggerPairs;
        for (int i = 0; i < pairs.Count; i++)
        {
            ref var pair = ref pairs.At(i);
            if (pair.SeenStep == _step || !pair.A.Carrier!.Still || !pair.B.Carrier!.Still)
                continue;
            var (trigger, other) = pair.A.IsTrigger ? (pair.A, pair.B) : (pair.B, pair.A);
            TestTriggerPair(trigger, other);
        }
    }

    /// <summary>
    /// Notes which carriers neither moved nor changed their shapes since the previous trigger pass; returns how many
    /// colliders the others carry that take part in contacts.
    /// </summary>
    private int MarkStillCarriers()
    {
        int moving = 0;
        for (int i = 0; i < _carriers.Count; i++)
        {
            var carrier = _carriers[i];
            var body = carrier.SolverBody;
            var position = body.Position;
            var orientation = body.Orientation;
            carrier.Still = !carrier.ShapesChanged && position == carrier.RestPosition && orientation == carrier.RestOrientation;
            carrier.RestPosition = position;
            carrier.RestOrientation = orientation;
            carrier.ShapesChanged = false;
            if (!carrier.Still && carrier.DetectsContacts)
                moving += carrier.Colliders.Count;
        }
        return moving;
    }

    /// <summary>Solid colliders that moved further than their own size this step look for triggers along the way.</summary>
    private void SweepFastMovers()
    {
        for (int i = 0; i < _carriers.Count; i++)
        {
            var carrier = _carriers[i];
            if (!carrier.Moves || !carrier.DetectsContacts)
                continue;
            var travel = carrier.SolverBody.Position.ToNumerics() - carrier.SweepStart;
            float distanceSquared = travel.LengthSquared();
            if (distanceSquared < 1e-10f)
                continue;
            foreach (var collider in carrier.Colliders)
            {
                if (collider.IsTrigger)
                    continue;
                var box = BoundsOf(collider, travel);
                var size = box.Max - box.Min;
                float smallest = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
                if (distanceSquared * 4f < smallest * smallest)
                    continue;
                GatherCandidates(box);
                for (int c = 0; c < _candidates.Count; c++)
                {
                    if (_candidates[c] is RigidBodyShape shape && shape.RigidBody != carrier.SolverBody &&
                        _shapeOwners.TryGetValue(shape.ShapeId, out var other) && other.IsTrigger)
                        TestTriggerPair(other, collider);
                }
            }
        }
    }

    private void TestTriggerPair(Collider trigger, Collider other)
    {
        var a = trigger.Carrier!;
        var b = other.Carrier!;
        if (a == b || !b.DetectsContacts || (!a.Moves && !b.Moves))
            return;
        if (!LayersTouch(trigger.SceneObject.Layer, other.SceneObject.Layer) || IsIgnored(trigger, other))
            return;
        var pairs = _book.TriggerPairs;
        ref var known = ref pairs.Known(ColliderBookkeeping<Collider>.PairKey(trigger.Serial, other.Serial));
        bool exists = !Unsafe.IsNullRef(ref known);
        if (exists && known.SeenStep == _step)
            return;
        // Two carriers that stood still since the last step overlap as they did then; only motion changes that.
        if (exists && known.Resting && known.SeenStep == _step - 1 && a.Still && b.Still)
        {
            known.SeenStep = _step;
            known.EventIndex = AddEvent(known.A, known.B, ContactPhase.Stay, isTrigger: true, known.Key);
            return;
        }
        var touch = Touches(trigger, other);
        if (touch == Touch.None)
            return;
        // Touches leaves the table as it is, so the reference still holds; only a new pair looks it up again.
        ref var pair = ref exists ? ref known : ref pairs.Find(trigger, other, out _);
        pair.SeenStep = _step;
        pair.Resting = touch == Touch.Overlapping;
        pair.EventIndex = AddEvent(pair.A, pair.B, exists ? ContactPhase.Stay : ContactPhase.Enter, isTrigger: true, pair.Key);
    }

    /// <summary>How two colliders met in a step.</summary>
    private enum Touch : byte
    {
        None,

        /// <summary>Somewhere along the step's motion, not necessarily where they stand now.</summary>
        Swept,

        /// <summary>Where they stand now.</summary>
        Overlapping,
    }

    /// <summary>Overlapping now, or met at some point of this step's motion.</summary>
    private Touch Touches(Collider first, Collider second)
    {
        var carrierA = first.Carrier!;
        var carrierB = second.Carrier!;
        var bodyA = carrierA.SolverBody;
        var bodyB = carrierB.SolverBody;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var travelA = carrierA.Moves ? positionA.ToNumerics() - carrierA.SweepStart : Vector3.Zero;
        var travelB = carrierB.Moves ? positionB.ToNumerics() - carrierB.SweepStart : Vector3.Zero;
        bool swept = (travelA - travelB).LengthSquared() > 1e-10f;
        var startA = (positionA.ToNumerics() - travelA).ToJ();
        var startB = (positionB.ToNumerics() - travelB).ToJ();
        var sweepA = travelA.ToJ();
        var sweepB = travelB.ToJ();
        var shapesA = first.Shapes;
        var shapesB = second.Shapes;
        var formsA = CollectionsMarshal.AsSpan(first.Forms);
        var formsB = CollectionsMarshal.AsSpan(second.Forms);
        for (int i = 0; i < formsA.Length; i++)
        {
            ref readonly var formA = ref formsA[i];
            bool sphereA = formA.Kind == ShapeFormKind.Sphere;
            var centerA = sphereA ? positionA.ToNumerics() + Vector3.Transform(formA.Offset, orientationA.ToNumerics()) : Vector3.Zero;
            for (int j = 0; j < formsB.Length; j++)
            {
                ref readonly var formB = ref formsB[j];
                if (sphereA && formB.Kind == ShapeFormKind.Sphere)
                {
                    var centerB = positionB.ToNumerics() + Vector3.Transform(formB.Offset, orientationB.ToNumerics());
                    float reach = formA.Radius + formB.Radius;
                    if ((centerB - centerA).LengthSquared() <= reach * reach)
                        return Touch.Overlapping;
                    if (SpheresMeet(centerB - centerA, travelB - travelA, reach, swept))
                        return Touch.Swept;
                    continue;
                }
                bool overlapping;
                // Whether the sweep is settled directly, for a sphere against a box placed by a plain turn.
                var sweep = SweepVerdict.Unsure;
                if (sphereA && formB.Kind == ShapeFormKind.Box)
                {
                    overlapping = SphereInBox(centerA, formA.Radius, formB.Box, positionB, orientationB);
                    if (!overlapping && swept && formB.PlainTurn)
                        sweep = SweptSphereAgainstBox(centerA, formA.Radius, travelA - travelB, formB.Box, positionB, orientationB);
                }
                else if (formA.Kind == ShapeFormKind.Box && formB.Kind == ShapeFormKind.Sphere)
                {
                    var centerB = positionB.ToNumerics() + Vector3.Transform(formB.Offset, orientationB.ToNumerics());
                    overlapping = SphereInBox(centerB, formB.Radius, formA.Box, positionA, orientationA);
                    if (!overlapping && swept && formA.PlainTurn)
                        sweep = SweptSphereAgainstBox(centerB, formB.Radius, travelB - travelA, formA.Box, positionA, orientationA);
                }
                else if (formA.Kind == ShapeFormKind.Box && formB.Kind == ShapeFormKind.Box && formA.PlainTurn && formB.PlainTurn)
                    overlapping = OrientedBox.Overlap(Place(formA.Box, positionA, orientationA), Place(formB.Box, positionB, orientationB));
                else
                    overlapping = SolverOverlap(shapesA[i], shapesB[j], orientationA, orientationB, positionA, positionB);
                if (overlapping)
                    return Touch.Overlapping;
                if (swept && sweep != SweepVerdict.Misses &&
                    (sweep == SweepVerdict.Meets || SolverSweepMeets(shapesA[i], shapesB[j], orientationA, orientationB, startA, startB, sweepA, sweepB)))
                    return Touch.Swept;
            }
        }
        return Touch.None;
    }

    // The general solver's tests stay out of line: inlined, they make every call of the direct tests above set up
    // the solver's large working state.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool SolverOverlap(RigidBodyShape a, RigidBodyShape b, in JQuaternion orientationA, in JQuaternion orientationB,
        in JVector positionA, in JVector positionB) => NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);

    /// <summary>Whether two shapes moved from their start positions along their sweeps meet within the step.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool SolverSweepMeets(RigidBodyShape a, RigidBodyShape b, in JQuaternion orientationA, in JQuaternion orientationB,
        in JVector startA, in JVector startB, in JVector sweepA, in JVector sweepB) =>
        NarrowPhase.Sweep(a, b, orientationA, orientationB, startA, startB, sweepA, sweepB, out _, out _, out _, out float lambda) && lambda <= 1f;

    /// <summary>A sphere, on its own or moved off its body's origin: its centre in the body's frame and its radius.</summary>
    internal static bool AsSphere(RigidBodyShape shape, out Vector3 offset, out float radius)
    {
        switch (shape)
        {
            case SphereShape sphere:
                offset = Vector3.Zero;
                radius = sphere.Radius;
                return true;
            case TransformedShape { OriginalShape: SphereShape inner } moved:
                // Turning a sphere changes nothing; the shape builder scales the radius, never the frame.
                offset = moved.Translation.ToNumerics();
                radius = inner.Radius;
                return true;
            default:
                offset = Vector3.Zero;
                radius = 0f;
                return false;
        }
    }

    /// <summary>A box, on its own or placed in its body's frame.</summary>
    internal static bool AsBox(RigidBodyShape shape, out (Vector3 HalfSize, Vector3 Offset, JMatrix Turn) box)
    {
        switch (shape)
        {
            case BoxShape plain:
                box = (plain.Size.ToNumerics() * 0.5f, Vector3.Zero, JMatrix.Identity);
                return true;
            case TransformedShape { OriginalShape: BoxShape inner } placed:
                box = (inner.Size.ToNumerics() * 0.5f, placed.Translation.ToNumerics(), placed.Transformation);
                return true;
            default:
                box = default;
                return false;
        }
    }

    /// <summary>
    /// A box of a body at a pose as a box in the world; false when its placement in the body's frame is not a plain
    /// turn (scaled or sheared), which only the general solver handles.
    /// </summary>
    internal static bool TryPlace((Vector3 HalfSize, Vector3 Offset, JMatrix Turn) box, JVector bodyPosition, JQuaternion bodyOrientation,
        out OrientedBox placed)
    {
        if (!IsPlainTurn(box.Turn))
        {
            placed = default;
            return false;
        }
        placed = Place(box, bodyPosition, bodyOrientation);
        return true;
    }

    /// <summary>Whether a placement's columns are unit length and at right angles to each other.</summary>
    internal static bool IsPlainTurn(in JMatrix turn)
    {
        const float Tolerance = 1e-4f;
        var x = new Vector3(turn.M11, turn.M21, turn.M31);
        var y = new Vector3(turn.M12, turn.M22, turn.M32);
        var z = new Vector3(turn.M13, turn.M23, turn.M33);
        return !(MathF.Abs(x.LengthSquared() - 1f) > Tolerance || MathF.Abs(y.LengthSquared() - 1f) > Tolerance ||
                 MathF.Abs(z.LengthSquared() - 1f) > Tolerance || MathF.Abs(Vector3.Dot(x, y)) > Tolerance ||
                 MathF.Abs(Vector3.Dot(y, z)) > Tolerance || MathF.Abs(Vector3.Dot(z, x)) > Tolerance);
    }

    /// <summary>A box placed by a plain turn on a body at a pose, as a box in the world.</summary>
    private static OrientedBox Place(in (Vector3 HalfSize, Vector3 Offset, JMatrix Turn) box, JVector bodyPosition, JQuaternion bodyOrientation)
    {
        var turn = box.Turn;
        var orientation = bodyOrientation.ToNumerics();
        return new OrientedBox(bodyPosition.ToNumerics() + Vector3.Transform(box.Offset, orientation),
            Vector3.Transform(new Vector3(turn.M11, turn.M21, turn.M31), orientation),
            Vector3.Transform(new Vector3(turn.M12, turn.M22, turn.M32), orientation),
            Vector3.Transform(new Vector3(turn.M13, turn.M23, turn.M33), orientation), box.HalfSize);
    }

    /// <summary>Whether a sphere at world <paramref name="center"/> reaches into a box of a body at a pose.</summary>
    private static bool SphereInBox(Vector3 center, float radius, (Vector3 HalfSize, Vector3 Offset, JMatrix Turn) box,
        JVector bodyPosition, JQuaternion bodyOrientation)
    {
        // Into the body's frame, then into the box's.
        var inBody = Vector3.Transform(center - bodyPosition.ToNumerics(), Quaternion.Conjugate(bodyOrientation.ToNumerics())) - box.Offset;
        var local = JVector.TransposedTransform(inBody.ToJ(), box.Turn).ToNumerics();
        var nearest = Vector3.Clamp(local, -box.HalfSize, box.HalfSize);
        return Vector3.DistanceSquared(local, nearest) <= radius * radius;
    }

    /// <summary>What the path of a sphere says about meeting a box, where the general solver need not be asked.</summary>
    internal enum SweepVerdict : byte
    {
        Unsure,
        Misses,
        Meets,
    }

    /// <summary>
    /// Whether a sphere whose centre ends the step at <paramref name="center"/>, having moved by <paramref name="travel"/>
    /// relative to a box of a body at its pose (placed by a plain turn), comes within its radius of the box somewhere
    /// along the way: the nearest the straight path comes to the box, against the radius. Clear of it or into it by
    /// more than a margin well above the general solver's tolerance, the answer stands; closer than that, the solver
    /// decides.
    /// </summary>
    internal static SweepVerdict SweptSphereAgainstBox(Vector3 center, float radius, Vector3 travel,
        in (Vector3 HalfSize, Vector3 Offset, JMatrix Turn) box, JVector bodyPosition, JQuaternion bodyOrientation)
    {
        const float Margin = 0.01f;
        var toBody = Quaternion.Conjugate(bodyOrientation.ToNumerics());
        var inBody = Vector3.Transform(center - bodyPosition.ToNumerics(), toBody) - box.Offset;
        var end = JVector.TransposedTransform(inBody.ToJ(), box.Turn).ToNumerics();
        var path = JVector.TransposedTransform(Vector3.Transform(travel, toBody).ToJ(), box.Turn).ToNumerics();
        float nearest = MathF.Sqrt(NearestSquared(end - path, path, box.HalfSize));
        if (nearest > radius + Margin)
            return SweepVerdict.Misses;
        return nearest < radius - Margin ? SweepVerdict.Meets : SweepVerdict.Unsure;
    }

    /// <summary>
    /// The least squared distance between a box centred on the origin and the points <paramref name="start"/> + t
    /// <paramref name="path"/>, t from 0 to 1. Between the places where the path crosses a face's plane, the squared
    /// distance is one quadratic in t, whose least value is found directly.
    /// </summary>
    private static float NearestSquared(Vector3 start, Vector3 path, Vector3 half)
    {
        Span<float> breaks = stackalloc float[8];
        int count = 0;
        breaks[count++] = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float move = path[axis];
            if (move == 0f)
                continue;
            for (int side = -1; side <= 1; side += 2)
            {
                float t = (side * half[axis] - start[axis]) / move;
                if (t > 0f && t < 1f)
                    breaks[count++] = t;
            }
        }
        breaks[count++] = 1f;
        breaks = breaks[..count];
        breaks.Sort();
        float least = float.MaxValue;
        for (int i = 0; i + 1 < breaks.Length; i++)
        {
            float from = breaks[i], to = breaks[i + 1];
            float middle = (from + to) * 0.5f;
            // The squared distance on this stretch: a t^2 + b t + c, from the axes the path is outside of here.
            float a = 0f, b = 0f, c = 0f;
            for (int axis = 0; axis < 3; axis++)
            {
                float at = start[axis] + path[axis] * middle;
                float face = at > half[axis] ? half[axis] : at < -half[axis] ? -half[axis] : float.NaN;
                if (float.IsNaN(face))
                    continue;
                float offset = start[axis] - face;
                a += path[axis] * path[axis];
                b += 2f * offset * path[axis];
                c += offset * offset;
            }
            float best = a > 0f ? Math.Clamp(-b / (2f * a), from, to) : from;
            least = MathF.Min(least, MathF.Max(0f, (a * best + b) * best + c));
        }
        return least;
    }

    /// <summary>
    /// Two spheres <paramref name="reach"/> apart at most touch now, with <paramref name="apart"/> from the first
    /// centre to the second, or, with <paramref name="swept"/>, at some point of the step in which that offset
    /// changed by <paramref name="travel"/>.
    /// </summary>
    private static bool SpheresMeet(Vector3 apart, Vector3 travel, float reach, bool swept)
    {
        float reachSquared = reach * reach;
        if (apart.LengthSquared() <= reachSquared)
            return true;
        if (!swept)
            return false;
        var start = apart - travel;
        float along = Math.Clamp(-Vector3.Dot(start, travel) / travel.LengthSquared(), 0f, 1f);
        return (start + travel * along).LengthSquared() <= reachSquared;
    }

    /// <summary>The collider's box now, grown to cover where it was at the start of the step.</summary>
    private JBoundingBox SweptBounds(Collider collider)
    {
        var carrier = collider.Carrier!;
        var travel = carrier.Moves ? carrier.SolverBody.Position.ToNumerics() - carrier.SweepStart : Vector3.Zero;
        return BoundsOf(collider, travel);
    }

    private JBoundingBox BoundsOf(Collider collider, Vector3 travel)
    {
        var body = collider.Carrier!.SolverBody;
        var position = body.Position;
        var orientation = body.Orientation;
        var box = new JBoundingBox(JVector.MaxValue, JVector.MinValue);
        foreach (var shape in collider.Shapes)
        {
            shape.CalculateBoundingBox(orientation, position, out var shapeBox);
            JBoundingBox.CreateMerged(box, shapeBox, out box);
        }
        if (travel != Vector3.Zero)
        {
            var start = new JBoundingBox((box.Min.ToNumerics() - travel).ToJ(), (box.Max.ToNumerics() - travel).ToJ());
            JBoundingBox.CreateMerged(box, start, out box);
        }
        return box;
    }

    /// <summary>Pairs not seen this step end with an exit event.</summary>
    private void EndUnseenPairs(PairTable<Collider> pairs, bool isTrigger)
    {
        pairs.EndUnseen(_step, _endedPairs);
        foreach (var pair in _endedPairs)
            AddEvent(pair.A, pair.B, ContactPhase.Exit, isTrigger, pair.Key);
        _endedPairs.Clear();
    }

    private int AddEvent(Collider a, Collider b, ContactPhase phase, bool isTrigger, long key)
    {
        if (_eventCount == _events.Length)
            Array.Resize(ref _events, _events.Length * 2);
        int index = _eventCount++;
        ref var e = ref _events[index];
        e.A = a;
        e.B = b;
        e.Phase = phase;
        e.IsTrigger = isTrigger;
        e.Key = key;
        e.ContactStart = 0;
        e.ContactCount = 0;
        e.RelativeVelocity = b.Carrier is null || a.Carrier is null ? Vector3.Zero : b.Carrier.Velocity - a.Carrier.Velocity;
        return index;
    }
}
