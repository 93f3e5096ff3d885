using System.Runtime.CompilerServices;
using Engine.Objects;
using Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Engine.Physics2D;

public sealed partial class PhysicsWorld2D
{
    /// <summary>
    /// A trigger whose layers hold at most this many solver boxes scans them in a row instead of walking the tree:
    /// a wide trigger box meets most of the tree anyway.
    /// </summary>
    private const int TriggerScanLimit = 256;

    private readonly QueryReportFixtureDelegate _triggerQueryCallback;
    // The solver's (fat) box of every fixture by its collider's layer, as of this step's trigger pass.
    private readonly LayerBox[][] _layerBoxes = CreateLayerBoxes();
    private readonly int[] _layerBoxCounts = new int[32];
    private readonly TriggerPairHints2D _triggerPairHints = new();
    // The trigger being tested: its layers' mask, its pose and, when it is one simple shape, that shape placed.
    private Collider2D? _queryTrigger;
    private int _queryTriggerLayers;
    private ATransform _queryTriggerPose;
    private PlacedShape2D _queryTriggerShape;
    // Whether a behaviour on the trigger's side hears its stays; nothing runs during the pass to change it.
    private bool _queryTriggerHearsStays;

    private struct LayerBox
    {
        public AABB Box;
        public Collider2D Collider;
    }

    /// <summary>Trigger overlaps: one side a trigger, at least one side on a body (any kind).</summary>
    private void DetectTriggers()
    {
        _eventCount = 0;
        var triggers = _book.Triggers;
        if (triggers.Count > 0)
            TakeLayerBoxes(TriggerLayers());
        _triggerPairHints.BeginPass();
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            if (trigger.Fixtures.Count == 0)
                continue;
            _queryTrigger = trigger;
            _queryTriggerLayers = _book.GetLayerCollisionMask(trigger.SceneObject.Layer);
            _queryTriggerHearsStays = ContactDispatch.SideListens(trigger.SceneObject, trigger.AttachedBody?.SceneObject, ContactCallbacks.TriggerStay2D);
            trigger.Carrier!.SolverBody.GetTransform(out _queryTriggerPose);
            var fixtures = trigger.Fixtures;
            bool single = fixtures.Count == 1 && fixtures[0].Shape.ChildCount == 1;
            _queryTriggerShape = single ? new PlacedShape2D(fixtures[0].Shape, 0, _queryTriggerPose) : default;
            var box = single ? _queryTriggerShape.Box : AabbOf(trigger);
            // A collider of several fixtures is met once per fixture; it is tested once per trigger.
            _queryStamp++;
            if (LayerBoxCount(_queryTriggerLayers) <= TriggerScanLimit)
                ScanLayerBoxes(box);
            else
                _solver.QueryAABB(_triggerQueryCallback, ref box);
        }
        _queryTrigger = null;
        _queryTriggerShape = default;
        EndUnseen(_book.TriggerPairs, isTrigger: true);
    }

    private static LayerBox[][] CreateLayerBoxes()
    {
        var boxes = new LayerBox[32][];
        for (int i = 0; i < boxes.Length; i++)
            boxes[i] = new LayerBox[16];
        return boxes;
    }

    // The layers some trigger in play can meet: boxes on other layers are never scanned.
    private int TriggerLayers()
    {
        int layers = 0;
        var triggers = _book.Triggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            if (triggers[i].Fixtures.Count > 0)
                layers |= _book.GetLayerCollisionMask(triggers[i].SceneObject.Layer);
        }
        return layers;
    }

    // The same boxes the tree holds, so a scan meets exactly the fixtures a tree query would.
    private void TakeLayerBoxes(int layers)
    {
        Array.Clear(_layerBoxCounts);
        var broadPhase = _solver.ContactManager.BroadPhase;
        for (int i = 0; i < _carriers.Count; i++)
        {
            var colliders = _carriers[i].Colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                if (collider.Fixtures.Count == 0)
                    continue;
                int layer = collider.SceneObject.Layer;
                if ((layers & (1 << layer)) == 0)
                    continue;
                foreach (var fixture in collider.Fixtures)
                {
                    for (int p = 0; p < fixture.ProxyCount; p++)
                    {
                        int count = _layerBoxCounts[layer];
                        ref var boxes = ref _layerBoxes[layer];
                        if (count == boxes.Length)
                            Array.Resize(ref boxes, count * 2);
                        broadPhase.GetFatAABB(fixture.Proxies[p].ProxyId, out boxes[count].Box);
                        boxes[count].Collider = collider;
                        _layerBoxCounts[layer] = count + 1;
                    }
                }
            }
        }
    }

    private int LayerBoxCount(int layers)
    {
        int total = 0;
        for (int layer = 0; layer < 32; layer++)
        {
            if ((layers & (1 << layer)) != 0)
                total += _layerBoxCounts[layer];
        }
        return total;
    }

    private void ScanLayerBoxes(AABB box)
    {
        var trigger = _queryTrigger!;
        for (int layer = 0; layer < 32; layer++)
        {
            if ((_queryTriggerLayers & (1 << layer)) == 0)
                continue;
            var boxes = _layerBoxes[layer];
            Collider2D? tested = null;
            for (int i = 0; i < _layerBoxCounts[layer]; i++)
            {
                // A collider's boxes lie together: once it is tested, the rest of them are passed over.
                ref var entry = ref boxes[i];
                if (entry.Collider == tested || !AABB.TestOverlap(ref entry.Box, ref box))
                    continue;
                tested = entry.Collider;
                // A solid collider's box in the tree holds its present shape: one inside a trigger that fills its
                // own box touches it, with no shape to test.
                bool inside = _queryTriggerShape.FillsBox && !tested.IsTrigger && ShapeOverlap2D.Contains(box, entry.Box);
                if (tested != trigger)
                    TestTriggerPair(trigger, tested, inside);
            }
        }
    }

    // Layers are tested as the tree reports each fixture: a wide trigger box meets many that could never pair with it.
    private bool TestTriggerCandidate(Fixture fixture)
    {
        if (fixture.Tag is Collider2D other && other != _queryTrigger && other.QueryStamp != _queryStamp &&
            (_queryTriggerLayers & (1 << other.SceneObject.Layer)) != 0)
        {
            other.QueryStamp = _queryStamp;
            TestTriggerPair(_queryTrigger!, other);
        }
        return true;
    }

    private void TestTriggerPair(Collider2D trigger, Collider2D other, bool overlapKnown = false)
    {
        var a = trigger.Carrier!;
        var b = other.Carrier!;
        if (a == b || (a.Body is null && b.Body is null) || IsIgnored(trigger, other))
            return;
        var pairs = _book.TriggerPairs;
        // Only two triggers meet from both sides in one step; a pair already seen from the other side is done.
        long key = PairTable<Collider2D>.KeyOf(trigger, other);
        if (other.TriggerIndex >= 0)
        {
            ref var known = ref pairs.Known(key);
            if (!Unsafe.IsNullRef(ref known) && known.SeenStep == _step)
                return;
        }
        if (!overlapKnown && !TriggerOverlaps(other))
            return;
        int place = _triggerPairHints.Take(pairs, key);
        bool exists = place >= 0;
        if (!exists)
            place = pairs.PlaceOf(trigger, other, out exists);
        _triggerPairHints.Record(place);
        ref var pair = ref pairs.At(place);
        pair.SeenStep = _step;
        trigger.PairStep = _step;
        other.PairStep = _step;
        // A stay that no behaviour of either side hears is not queued: crowds of overlapping triggers would sort
        // and walk thousands of them every step.
        if (exists && !_queryTriggerHearsStays && !ContactDispatch.SideListens(other.SceneObject, other.AttachedBody?.SceneObject, ContactCallbacks.TriggerStay2D))
            return;
        AddEvent(pair.A, pair.B, exists ? (byte)1 : (byte)0, isTrigger: true, pair.Key, null);
    }

    /// <summary>Whether the trigger being tested overlaps <paramref name="other"/>.</summary>
    private bool TriggerOverlaps(Collider2D other)
    {
        if (_queryTriggerShape.FillsBox)
        {
            // Against an upright rectangle the other's whole box mostly settles it, and that box serves every
            // trigger around the collider this step.
            if (other.StepBoxStep != _step)
            {
                other.StepBox = AabbOf(other);
                other.StepBoxStep = _step;
            }
            var outer = _queryTriggerShape.Box;
            if (!AABB.TestOverlap(ref outer, ref other.StepBox))
                return false;
            if (ShapeOverlap2D.Contains(outer, other.StepBox))
                return true;
        }
        other.Carrier!.SolverBody.GetTransform(out var xfB);
        if (_queryTriggerShape.Shape is null)
            return Overlaps(_queryTrigger!, _queryTriggerPose, other, ref xfB);
        foreach (var fixture in other.Fixtures)
        {
            for (int child = 0; child < fixture.Shape.ChildCount; child++)
            {
                if (ShapeOverlap2D.Test(_queryTriggerShape, fixture.Shape, child, ref xfB))
                    return true;
            }
        }
        return false;
    }

    private static bool Overlaps(Collider2D first, in ATransform xfA, Collider2D second, ref ATransform xfB)
    {
        foreach (var fa in first.Fixtures)
        {
            for (int ca = 0; ca < fa.Shape.ChildCount; ca++)
            {
                var placed = new PlacedShape2D(fa.Shape, ca, xfA);
                foreach (var fb in second.Fixtures)
                {
                    for (int cb = 0; cb < fb.Shape.ChildCount; cb++)
                    {
                        if (ShapeOverlap2D.Test(placed, fb.Shape, cb, ref xfB))
                            return true;
                    }
                }
            }
        }
        return false;
    }
}
