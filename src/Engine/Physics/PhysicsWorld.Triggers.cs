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
    private readonly TriggerBroadPhase<Collider> _triggerSweep = new();
    private readonly List<TriggerBroadPhase<Collider>.Pair> _sweepPairs = new(256);
    private readonly List<Carrier> _reshapedCarriers = new();
    private int _contactFilterVersion;
    private int _contactFilterSeen;
    private ContactEvent[] _events = new ContactEvent[256];
    private int _eventCount;

    /// <summary>A layer, a layer rule, an ignored pair or a body's contact switch changed: which pairs may meet.</summary>
    internal void NoteContactFilterChange() => _contactFilterVersion++;

    /// <summary>
    /// Finds this step's trigger overlaps. A pair counts when one side is a trigger and at least one side moves
    /// (a body of any kind or a character controller). Motion within the step is swept, so a fast body passing
    /// through a thin trigger is seen.
    /// </summary>
    /// <remarks>
    /// Which pairs are tested follows what moved. A trigger that moved looks for whatever box of the solver's broad
    /// phase its sweep reaches; a collider that moved looks for the still triggers its broad-phase box reaches; a
    /// solid that moved further than its own size looks for the triggers along its sweep; overlaps of two parts that
    /// both stood still stand as they stood. When the still triggers are no more than the colliders that moved, or
    /// after a change to which pairs may meet, every trigger looks instead. A sort and sweep of the parts' boxes
    /// offers the pairs those looks could find, and each is held to the look that would find it.
    /// </remarks>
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
        bool filterChanged = _contactFilterVersion != _contactFilterSeen;
        _contactFilterSeen = _contactFilterVersion;
        bool everyTrigger = filterChanged || stillTriggers <= movingColliders;
        RefreshSweep(filterChanged);
        _triggerSweep.FindPairs(everyPair: everyTrigger, _sweepPairs);
        foreach (var (trigger, other) in _sweepPairs)
        {
            if (other.TriggerIndex >= 0)
                TestTriggersMet(trigger, other, everyTrigger);
            else if ((Looks(trigger, everyTrigger) && Reaches(SweptBoxOf(trigger), other)) ||
                     (!everyTrigger && MeetsStillTrigger(other, trigger)) || (SweepsFar(other) && Reaches(SweptBoxOf(other), trigger)))
                TestTriggerPair(trigger, other);
        }
        _sweepPairs.Clear();
        if (!everyTrigger)
            RenewStillPairs();
        EndUnseenPairs(_book.TriggerPairs, isTrigger: true);
    }

    /// <summary>
    /// Two triggers: each that looks and reaches the other tests the pair, the first in the trigger list first. A pair
    /// the first met this step is met: the second's test would find it so and do nothing.
    /// </summary>
    private void TestTriggersMet(Collider a, Collider b, bool everyTrigger)
    {
        var (first, second) = a.TriggerIndex < b.TriggerIndex ? (a, b) : (b, a);
        if (Looks(first, everyTrigger) && Reaches(SweptBoxOf(first), second) && TestTriggerPair(first, second))
            return;
        if (Looks(second, everyTrigger) && Reaches(SweptBoxOf(second), first))
            TestTriggerPair(second, first);
    }

    private static bool Looks(Collider trigger, bool everyTrigger) =>
        trigger.Carrier!.DetectsContacts && (everyTrigger || !trigger.Carrier.Still);

    /// <summary>Whether a box of the collider's shapes in the solver's broad phase reaches <paramref name="box"/>.</summary>
    private bool Reaches(in JBoundingBox box, Collider collider)
    {
        var nodes = _solver.DynamicTree.Nodes;
        foreach (var shape in collider.Shapes)
        {
            int node = ((IDynamicTreeProxy)shape).NodePtr;
            if (node >= 0 && !nodes[node].ExpandedBox.Disjoint(box))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a solid that moved meets a trigger that stood still: the broad-phase boxes of its shapes reach the
    /// trigger's, and one of them reaches where the trigger stands.
    /// </summary>
    private bool MeetsStillTrigger(Collider solid, Collider trigger)
    {
        var carrier = solid.Carrier!;
        if (carrier.Still || !trigger.Carrier!.Still || !trigger.Carrier.DetectsContacts)
            return false;
        var shapes = solid.Shapes;
        var nodes = _solver.DynamicTree.Nodes;
        if (((IDynamicTreeProxy)shapes[0]).NodePtr < 0)
            return false;
        var reach = new JBoundingBox(JVector.MaxValue, JVector.MinValue);
        foreach (var shape in shapes)
            JBoundingBox.CreateMerged(reach, nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.AsJBoundingBox(), out reach);
        if (!Reaches(reach, trigger))
            return false;
        var bounds = BoundsOf(trigger, Vector3.Zero);
        foreach (var shape in shapes)
        {
            if (!nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Disjoint(bounds))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Brings the broad phase up to date: parts that left the step or stopped taking part go, those of carriers that
    /// moved or changed get new sweeps, every box takes in its shapes' boxes in the solver's broad phase as they are
    /// now, and new parts come in: on carriers whose shapes changed (which a part coming into play changes), or on
    /// any after a change to which pairs may meet (a body that detects contacts again).
    /// </summary>
    private void RefreshSweep(bool filterChanged)
    {
        int triggers = RefreshEntries(_triggerSweep.Triggers, asTriggers: true, filterChanged);
        int others = RefreshEntries(_triggerSweep.Others, asTriggers: false, filterChanged);
        _triggerSweep.Truncate(triggers, others);
        var carriers = filterChanged ? _carriers : _reshapedCarriers;
        for (int i = 0; i < carriers.Count; i++)
        {
            var carrier = carriers[i];
            foreach (var collider in carrier.Colliders)
            {
                bool trigger = collider.TriggerIndex >= 0;
                if (collider.InTriggerSweep || !TakesPartInTriggers(collider, carrier, trigger))
                    continue;
                var entry = new TriggerBroadPhase<Collider>.Entry { Item = collider };
                SetFilter(ref entry, collider, carrier);
                Place(ref entry, collider, carrier);
                _triggerSweep.Add(entry, trigger);
                collider.InTriggerSweep = true;
            }
        }
    }

    /// <summary>Keeps the entries of parts still taking part, compacted to the front; returns how many.</summary>
    private int RefreshEntries(Span<TriggerBroadPhase<Collider>.Entry> entries, bool asTriggers, bool filterChanged)
    {
        int kept = 0;
        for (int i = 0; i < entries.Length; i++)
        {
            // A static part that stood still is as it was, down to its shapes' boxes in the solver's broad phase:
            // taking a part out, rebuilding its shapes or moving it marks its carrier, and the solver moves only
            // what moves.
            if (!filterChanged && entries[i].Group is Carrier { Index: >= 0, Still: true, Moves: false })
            {
                if (kept != i)
                    entries[kept] = entries[i];
                entries[kept++].Still = true;
                continue;
            }
            var collider = entries[i].Item;
            var carrier = collider.Carrier;
            bool sameCarrier = carrier is { Index: >= 0 } && carrier == entries[i].Group;
            // A carrier that stood still kept its parts, their shapes and, unless the filter changed, whether they
            // take part.
            bool unchanged = sameCarrier && carrier!.Still && !filterChanged;
            if (!unchanged && (carrier is not { Index: >= 0 } || collider.TriggerIndex >= 0 != asTriggers ||
                               !TakesPartInTriggers(collider, carrier, asTriggers || (sameCarrier && !filterChanged))))
            {
                collider.InTriggerSweep = false;
                continue;
            }
            ref var entry = ref entries[kept];
            if (kept != i)
                entry = entries[i];
            kept++;
            // Whom a part meets changes only with the filter, or with the carrier it hangs on.
            if (!sameCarrier || filterChanged)
                SetFilter(ref entry, collider, carrier!);
            // Its sweep is as it was unless it moved in the step before (its sweep covered that) or, put back
            // where it stood, has a way to go from where the step before left it.
            if (unchanged && !entry.Swept && TravelOf(carrier!) == Vector3.Zero)
                CoverTreeBoxes(ref entry, collider, entry.Min, entry.Max);
            else
                Place(ref entry, collider, carrier!);
        }
        return kept;
    }

    /// <summary>
    /// Triggers take part while they have shapes (a solid moving fast may meet one whose body detects no contacts);
    /// solids while they have shapes and detect contacts, which only a filter change changes.
    /// </summary>
    private static bool TakesPartInTriggers(Collider collider, Carrier carrier, bool detectsAnyway) =>
        collider.Shapes.Count > 0 && (detectsAnyway || carrier.DetectsContacts);

    /// <summary>What an entry's part may meet: not its own carrier's parts, and the layers its layer meets.</summary>
    private void SetFilter(ref TriggerBroadPhase<Collider>.Entry entry, Collider collider, Carrier carrier)
    {
        entry.Group = carrier;
        entry.Moves = carrier.Moves;
        int layer = collider.SceneObject.Layer;
        entry.Layer = layer;
        entry.Meets = unchecked((uint)_book.GetLayerCollisionMask(layer));
    }

    /// <summary>An entry's box: the part's box over the step's motion, and its shapes' boxes in the solver's broad phase.</summary>
    private void Place(ref TriggerBroadPhase<Collider>.Entry entry, Collider collider, Carrier carrier)
    {
        var travel = TravelOf(carrier);
        entry.Swept = travel != Vector3.Zero;
        entry.Still = IsStillInSweep(collider, carrier);
        var shapes = collider.Shapes;
        Vector3 min, max;
        if (shapes.Count == 1 && shapes[0] is SphereShape sphere)
        {
            // A lone sphere on its body's origin, as its own box would give it, with room for the rounding.
            var position = carrier.SolverBody.Position.ToNumerics();
            float radius = sphere.Radius;
            float reach = radius + (MathF.Max(MathF.Abs(position.X), MathF.Max(MathF.Abs(position.Y), MathF.Abs(position.Z))) + radius) * 1e-6f + 1e-6f;
            min = position - new Vector3(reach);
            max = position + new Vector3(reach);
            min = Vector3.Min(min, min - travel);
            max = Vector3.Max(max, max - travel);
        }
        else
        {
            ref readonly var swept = ref SweptBoxOf(collider);
            min = swept.Min.ToNumerics();
            max = swept.Max.ToNumerics();
        }
        CoverTreeBoxes(ref entry, collider, min, max);
    }

    /// <summary>Gives an entry a box grown over its shapes' boxes in the solver's broad phase as they are now.</summary>
    private void CoverTreeBoxes(ref TriggerBroadPhase<Collider>.Entry entry, Collider collider, Vector3 min, Vector3 max)
    {
        var nodes = _solver.DynamicTree.Nodes;
        foreach (var shape in collider.Shapes)
        {
            int node = ((IDynamicTreeProxy)shape).NodePtr;
            if (node < 0)
                continue;
            var box = nodes[node].ExpandedBox.AsJBoundingBox();
            min = Vector3.Min(min, box.Min.ToNumerics());
            max = Vector3.Max(max, box.Max.ToNumerics());
        }
        _triggerSweep.SetBox(ref entry, min, max);
    }

    /// <summary>The collider's box over this step's motion, worked out once a step when first asked for.</summary>
    private ref readonly JBoundingBox SweptBoxOf(Collider collider)
    {
        Measure(collider);
        return ref collider.SweptBox;
    }

    /// <summary>Whether a solid moved further than its own size this step.</summary>
    private bool SweepsFar(Collider collider)
    {
        Measure(collider);
        return collider.SweepsFast;
    }

    private void Measure(Collider collider)
    {
        if (collider.MeasuredStep == _step)
            return;
        collider.MeasuredStep = _step;
        var travel = TravelOf(collider.Carrier!);
        var swept = BoundsOf(collider, travel);
        collider.SweptBox = swept;
        collider.SweepsFast = false;
        float distanceSquared = travel.LengthSquared();
        if (collider.TriggerIndex < 0 && distanceSquared >= 1e-10f)
        {
            var size = swept.Max.ToNumerics() - swept.Min.ToNumerics();
            float smallest = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
            collider.SweepsFast = distanceSquared * 4f >= smallest * smallest;
        }
    }

    /// <summary>How far a carrier moved in this step, from where its sweep starts.</summary>
    private static Vector3 TravelOf(Carrier carrier) =>
        carrier.Moves ? carrier.SolverBody.Position.ToNumerics() - carrier.SweepStart : Vector3.Zero;

    /// <summary>
    /// Stands still for the broad phase: none of the looks can start from it. A trigger looks when it moved, a solid
    /// when it moved or sweeps far.
    /// </summary>
    private bool IsStillInSweep(Collider collider, Carrier carrier) =>
        carrier.Still && (collider.TriggerIndex >= 0 || TravelOf(carrier) == Vector3.Zero || !SweepsFar(collider));

    /// <summary>
    /// Overlaps between two carriers that both stood still, not met again this step, are looked at again. Those
    /// that overlapped where they stand in the step before stay: nothing that decides whether they meet changed.
    /// </summary>
    private void RenewStillPairs()
    {
        // Testing a pair that is known adds none and takes none out, so the table holds still under the walk.
        var pairs = _book.TriggerPairs;
        for (int i = 0; i < pairs.Count; i++)
        {
            ref var pair = ref pairs.At(i);
            if (pair.SeenStep == _step || !pair.A.Carrier!.Still || !pair.B.Carrier!.Still)
                continue;
            if (pair.Resting && pair.SeenStep == _step - 1)
            {
                pair.SeenStep = _step;
                pair.EventIndex = AddEvent(pair.A, pair.B, ContactPhase.Stay, isTrigger: true, pair.Key);
                continue;
            }
            var (trigger, other) = pair.A.IsTrigger ? (pair.A, pair.B) : (pair.B, pair.A);
            TestTriggerPair(trigger, other);
        }
    }

    /// <summary>
    /// Notes which carriers neither moved nor changed their shapes since the previous trigger pass, and which
    /// changed their shapes; returns how many colliders the carriers that moved or changed carry that take part in
    /// contacts.
    /// </summary>
    private int MarkStillCarriers()
    {
        int moving = 0;
        _reshapedCarriers.Clear();
        for (int i = 0; i < _carriers.Count; i++)
        {
            var carrier = _carriers[i];
            var body = carrier.SolverBody;
            var position = body.Position;
            var orientation = body.Orientation;
            carrier.Still = !carrier.ShapesChanged && position == carrier.RestPosition && orientation == carrier.RestOrientation;
            carrier.RestPosition = position;
            carrier.RestOrientation = orientation;
            if (carrier.ShapesChanged)
                _reshapedCarriers.Add(carrier);
            carrier.ShapesChanged = false;
            if (!carrier.Still && carrier.DetectsContacts)
                moving += carrier.Colliders.Count;
        }
        return moving;
    }

    /// <summary>Tests a trigger against a part it may touch; true when the pair is met this step (by this test or an earlier one).</summary>
    private bool TestTriggerPair(Collider trigger, Collider other)
    {
        var a = trigger.Carrier!;
        var b = other.Carrier!;
        if (a == b || !b.DetectsContacts || (!a.Moves && !b.Moves))
            return false;
        if (!LayersTouch(trigger.SceneObject.Layer, other.SceneObject.Layer) || IsIgnored(trigger, other))
            return false;
        var pairs = _book.TriggerPairs;
        ref var known = ref pairs.Known(ColliderBookkeeping<Collider>.PairKey(trigger.Serial, other.Serial));
        bool exists = !Unsafe.IsNullRef(ref known);
        if (exists && known.SeenStep == _step)
            return true;
        // Two carriers that stood still since the last step overlap as they did then; only motion changes that.
        if (exists && known.Resting && known.SeenStep == _step - 1 && a.Still && b.Still)
        {
            known.SeenStep = _step;
            known.EventIndex = AddEvent(known.A, known.B, ContactPhase.Stay, isTrigger: true, known.Key);
            return true;
        }
        var touch = Touches(trigger, other);
        if (touch == Touch.None)
            return false;
        // Touches leaves the table as it is, so the reference still holds; only a new pair looks it up again.
        ref var pair = ref exists ? ref known : ref pairs.Find(trigger, other, out _);
        pair.SeenStep = _step;
        pair.Resting = touch == Touch.Overlapping;
        pair.EventIndex = AddEvent(pair.A, pair.B, exists ? ContactPhase.Stay : ContactPhase.Enter, isTrigger: true, pair.Key);
        return true;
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
                {
                    overlapping = SolverOverlap(shapesA[i], shapesB[j], orientationA, orientationB, positionA, positionB);
                }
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
