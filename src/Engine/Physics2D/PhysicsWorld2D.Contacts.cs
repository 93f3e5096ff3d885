/*
 * Turns the solver's touching contacts into enter, stay and exit callbacks, and answers which
 * contacts a body has now. TrackCollisions stamps each solid pair it meets with the step number,
 * EndUnseen turns pairs left unstamped into exits, and both queue through AddEvent. DispatchEvents
 * later sorts that queue, calls the behaviours of both sides and empties it, so callbacks run
 * apart from the walk over the solver's list. The same walk files contacts under each body's
 * carrier, and GetContacts reads those while _touchingCurrent holds, or else walks the solver's
 * own list. The event queue and the single collision record are reused from step to step.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics2D;

public sealed partial class PhysicsWorld2D
{
    /// <summary>
    /// DispatchEvents picks one of these by phase; holding them in static fields means that no
    /// delegate is built per event.
    /// </summary>
    private static readonly Action<Behaviour, Collider2D> TriggerEnter = static (b, c) => b.OnTriggerEnter2D(c);
    private static readonly Action<Behaviour, Collider2D> TriggerStay = static (b, c) => b.OnTriggerStay2D(c);
    private static readonly Action<Behaviour, Collider2D> TriggerExit = static (b, c) => b.OnTriggerExit2D(c);
    private static readonly Action<Behaviour, Collision2D> CollisionEnter = static (b, c) => b.OnCollisionEnter2D(c);
    private static readonly Action<Behaviour, Collision2D> CollisionStay = static (b, c) => b.OnCollisionStay2D(c);
    private static readonly Action<Behaviour, Collision2D> CollisionExit = static (b, c) => b.OnCollisionExit2D(c);

    /// <summary>
    /// Scratch for EndUnseen, which fills it and clears it again within one call.
    /// </summary>
    private readonly List<ContactPair<Collider2D>> _ended = new();
    /// <summary>
    /// Scratch for the shape queries: each GatherFixtures call overwrites it, so a gather is good
    /// only until the next one.
    /// </summary>
    private readonly List<Fixture> _fixtureHits = new();
    /// <summary>
    /// One record serves every collision callback and is refilled for each receiver, so its
    /// contents hold only while that callback runs.
    /// </summary>
    private readonly Collision2D _record = new();
    /// <summary>
    /// Only the first _eventCount entries are live; the array doubles when full and keeps its size
    /// afterwards.
    /// </summary>
    private Event2D[] _events = new Event2D[32];
    private int _eventCount;
    // The gather of touching contacts made by the last collision pass, good until a touching contact ends.
    private int _touchingGather;
    /// <summary>
    /// Set when TrackCollisions finishes its gather and cleared by ContactEnded; while it is false,
    /// GetContacts falls back to the solver's list.
    /// </summary>
    private bool _touchingCurrent;

    /// <summary>
    /// One queued callback for a pair, delivered to both sides by DispatchEvents.
    /// </summary>
    private struct Event2D
    {
        public Collider2D A;
        public Collider2D B;
        /// <summary>
        /// 0 is enter, 1 is stay and anything else exit; the order of the numbers also sorts the
        /// events of one pair.
        /// </summary>
        public byte Phase;
        public bool IsTrigger;
        public long Key;
        /// <summary>
        /// Null for an exit, in which case Fill adds no contact points.
        /// </summary>
        public Contact? Contact;
        /// <summary>
        /// Velocity of B minus velocity of A, taken when the event is queued; Fill flips its sign
        /// when B is the receiver.
        /// </summary>
        public Vector2 RelativeVelocity;
    }

    /// <summary>
    /// Triggers come before collisions, then lower pair keys, then lower phases, so delivery
    /// follows the keys and not the order of the solver's contact list.
    /// </summary>
    private readonly struct Event2DOrder : IComparer<Event2D>
    {
        public int Compare(Event2D x, Event2D y)
        {
            if (x.IsTrigger != y.IsTrigger)
                return x.IsTrigger ? -1 : 1;
            int byKey = x.Key.CompareTo(y.Key);
            return byKey != 0 ? byKey : x.Phase.CompareTo(y.Phase);
        }
    }

    /// <summary>Solid contacts of the step, from the solver's touching contacts, which each body keeps for its queries.</summary>
    private void TrackCollisions()
    {
        var pairs = _book.CollisionPairs;
        var head = _solver.ContactList;
        // The world's list and each body's list both put the newest contact first, so a body's touching contacts
        // are gathered in its own list's order.
        int gather = ++_touchingGather;
        // The contact list is a ring whose head is a marker and no contact, so the walk starts
        // after it and stops on coming back to it.
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            // A contact that OneWayPreSolve disabled is skipped here, so passing up through a
            // one-way platform raises no collision event.
            if (!contact.IsTouching || !contact.Enabled || contact.FixtureA.Tag is not Collider2D first || contact.FixtureB.Tag is not Collider2D second)
                continue;
            // Filed before the trigger and registration tests below, so GetContacts can return
            // contacts that raise no collision event.
            first.Carrier!.Touching.Add(contact, gather);
            second.Carrier!.Touching.Add(contact, gather);
            if (first.IsTrigger || second.IsTrigger || !first.Registered || !second.Registered)
                continue;
            // The result is a reference into the table, so the stamp written below lands in the
            // stored pair and not in a copy.
            ref var pair = ref pairs.Find(first, second, out bool exists);
            // Two colliders can meet in several contacts, one per pair of fixtures or shape
            // children. The first one met in the walk stands for the pair: three contacts between
            // the same two colliders queue one event, not three.
            if (pair.SeenStep == _step)
                continue;
            // The stamp must come before the listener test below; a skipped stay left unstamped
            // would be taken for an ended pair and raise a false exit.
            pair.SeenStep = _step;
            first.PairStep = _step;
            second.PairStep = _step;
            // As with triggers, a stay that no behaviour of either side hears is not queued: a crowd standing on
            // the ground and against each other touches in hundreds of places every step.
            if (exists && !EitherSideListens(first, second, ContactCallbacks.CollisionStay2D))
                continue;
            // The table's own A and B are used, which need not match the contact's fixture order;
            // AddContactPoints works out the sides again from the fixture tags.
            AddEvent(pair.A, pair.B, exists ? (byte)1 : (byte)0, isTrigger: false, pair.Key, contact);
        }
        _touchingCurrent = true;
        EndUnseen(pairs, isTrigger: false);
    }

    // A collider or body leaving play between steps takes its contacts with it: the gather is stale until the next.
    private void ContactEnded(Contact contact) => _touchingCurrent = false;

    /// <summary>Whether a behaviour on either collider, or on the body it belongs to, hears <paramref name="callback"/>.</summary>
    private static bool EitherSideListens(Collider2D a, Collider2D b, ContactCallbacks callback) =>
        ContactDispatch.SideListens(a.SceneObject, a.AttachedBody?.SceneObject, callback)
        || ContactDispatch.SideListens(b.SceneObject, b.AttachedBody?.SceneObject, callback);

    /// <summary>
    /// Queues an exit for each pair the table reports as not stamped in this step. Call it only
    /// after the pass that stamps the pairs, or pairs still touching would end.
    /// </summary>
    private void EndUnseen(PairTable<Collider2D> pairs, bool isTrigger)
    {
        pairs.EndUnseen(_step, _ended);
        foreach (var pair in _ended)
            AddEvent(pair.A, pair.B, 2, isTrigger, pair.Key, null);
        _ended.Clear();
    }

    /// <summary>
    /// Appends one event and doubles the array when it is full, from 32 to 64 and so on. A side
    /// without a carrier has no velocity to read, so the relative velocity is then zero.
    /// </summary>
    private void AddEvent(Collider2D a, Collider2D b, byte phase, bool isTrigger, long key, Contact? contact)
    {
        if (_eventCount == _events.Length)
            Array.Resize(ref _events, _events.Length * 2);
        _events[_eventCount++] = new Event2D
        {
            A = a,
            B = b,
            Phase = phase,
            IsTrigger = isTrigger,
            Key = key,
            Contact = contact,
            RelativeVelocity = b.Carrier is null || a.Carrier is null ? Vector2.Zero : b.Carrier.Velocity - a.Carrier.Velocity,
        };
    }

    /// <summary>
    /// Delivers the queued events in sorted order, side A before side B, and then empties the
    /// queue.
    /// </summary>
    private void DispatchEvents()
    {
        if (_eventCount == 0)
            return;
        SpanSort.Sort(_events.AsSpan(0, _eventCount), new Event2DOrder());
        for (int i = 0; i < _eventCount; i++)
        {
            var e = _events[i];
            // A callback run earlier in this loop may have changed either collider, so both are
            // asked again before each event.
            if (!e.A.ReportsContacts || !e.B.ReportsContacts)
                continue;
            if (e.IsTrigger)
            {
                var call = e.Phase switch { 0 => TriggerEnter, 1 => TriggerStay, _ => TriggerExit };
                var flag = e.Phase switch { 0 => ContactCallbacks.TriggerEnter2D, 1 => ContactCallbacks.TriggerStay2D, _ => ContactCallbacks.TriggerExit2D };
                ContactDispatch.SendToSide(_world, e.A.SceneObject, e.A.AttachedBody?.SceneObject, flag, e.B, call);
                // Side A's callbacks have just run and may have taken either collider out of play,
                // so side B is told only if both still report contacts.
                if (e.A.ReportsContacts && e.B.ReportsContacts)
                    ContactDispatch.SendToSide(_world, e.B.SceneObject, e.B.AttachedBody?.SceneObject, flag, e.A, call);
            }
            else
            {
                var call = e.Phase switch { 0 => CollisionEnter, 1 => CollisionStay, _ => CollisionExit };
                var flag = e.Phase switch { 0 => ContactCallbacks.CollisionEnter2D, 1 => ContactCallbacks.CollisionStay2D, _ => ContactCallbacks.CollisionExit2D };
                Fill(e, receiverIsA: true);
                ContactDispatch.SendToSide(_world, e.A.SceneObject, e.A.AttachedBody?.SceneObject, flag, _record, call);
                if (!e.A.ReportsContacts || !e.B.ReportsContacts)
                    continue;
                // The record was filled from A's point of view and must be refilled for B, with
                // the colliders swapped and the velocity and normals reversed.
                Fill(e, receiverIsA: false);
                ContactDispatch.SendToSide(_world, e.B.SceneObject, e.B.AttachedBody?.SceneObject, flag, _record, call);
            }
        }
        // Clearing the used entries drops their references, so the queue does not keep colliders
        // or contacts alive.
        Array.Clear(_events, 0, _eventCount);
        _eventCount = 0;
    }

    /// <summary>
    /// Writes the event into the shared record as the receiver sees it, with the velocity as other
    /// minus self. With A moving at 3 and B at 1 the stored value is -2: A receives -2 and B
    /// receives 2.
    /// </summary>
    private void Fill(in Event2D e, bool receiverIsA)
    {
        var self = receiverIsA ? e.A : e.B;
        var other = receiverIsA ? e.B : e.A;
        _record.Set(self, other, receiverIsA ? e.RelativeVelocity : -e.RelativeVelocity);
        if (e.Contact is not null)
            AddContactPoints(e.Contact, self, other, _record);
    }

    /// <summary>The points of one solver contact, normals pointing into <paramref name="self"/>.</summary>
    private static void AddContactPoints(Contact contact, Collider2D self, Collider2D other, Collision2D record)
    {
        contact.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
        // The solver's normal points from fixture A to fixture B.
        bool selfIsA = contact.FixtureA.Tag == self;
        // For a crate that is fixture A resting on ground that is fixture B, the solver's normal
        // is (0, -1); it is flipped to (0, 1) for the crate and kept as it is for the ground.
        var into = selfIsA ? -normal.ToNumerics() : normal.ToNumerics();
        var selfBody = self.Carrier!.SolverBody;
        var otherBody = other.Carrier!.SolverBody;
        for (int i = 0; i < contact.Manifold.PointCount; i++)
        {
            var point = points[i];
            // Taken at the contact point, so the spin of both bodies counts as well as their
            // linear motion.
            var relative = otherBody.GetLinearVelocityFromWorldPoint(point).ToNumerics() - selfBody.GetLinearVelocityFromWorldPoint(point).ToNumerics();
            record.AddContact(new ContactPoint2D(point.ToNumerics(), into, contact.Manifold.Points[i].NormalImpulse, relative, self, other));
        }
    }

    /// <summary>
    /// Fills results with the body's present contact points that pass the filter and returns how
    /// many, stopping when the span is full. The body must have a carrier.
    /// </summary>
    internal int GetContacts(RigidBody2D body, in ContactFilter2D filter, Span<ContactPoint2D> results)
    {
        int count = 0;
        var carrier = body.Carrier!;
        var solverBody = carrier.SolverBody;
        // The gathered contacts are used only if no touching contact has ended since and the
        // carrier can supply that same gather.
        if (_touchingCurrent && carrier.Touching.TryRead(_touchingGather, out var touching))
        {
            for (int i = 0; i < touching.Length && count < results.Length; i++)
                AddContactPoints(touching[i], solverBody, filter, results, ref count);
            return count;
        }
        for (var edge = solverBody.ContactList; edge is not null && count < results.Length; edge = edge.Next)
        {
            var contact = edge.Contact;
            // These are the tests TrackCollisions applies before gathering, so both paths accept
            // the same kind of contact.
            if (contact.IsTouching && contact.Enabled)
                AddContactPoints(contact, solverBody, filter, results, ref count);
        }
        return count;
    }

    // The points of a touching contact of solverBody that the filter keeps, as far as results has room.
    private static void AddContactPoints(Contact contact, Body solverBody, in ContactFilter2D filter, Span<ContactPoint2D> results, ref int count)
    {
        // The side is found by body, not by collider, because the caller asks for a whole body
        // that may carry several colliders.
        bool selfIsA = contact.FixtureA.Body == solverBody;
        if ((selfIsA ? contact.FixtureA.Tag : contact.FixtureB.Tag) is not Collider2D self ||
            (selfIsA ? contact.FixtureB.Tag : contact.FixtureA.Tag) is not Collider2D other)
            return;
        if (!filter.Keeps(other))
            return;
        contact.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
        var into = selfIsA ? -normal.ToNumerics() : normal.ToNumerics();
        // One normal serves the whole contact, so the angle test keeps or drops its points
        // together.
        if (filter.IsFilteringNormalAngle(into))
            return;
        var otherBody = other.Carrier!.SolverBody;
        for (int i = 0; i < contact.Manifold.PointCount && count < results.Length; i++)
        {
            var point = points[i];
            var relative = otherBody.GetLinearVelocityFromWorldPoint(point).ToNumerics() - solverBody.GetLinearVelocityFromWorldPoint(point).ToNumerics();
            results[count++] = new ContactPoint2D(point.ToNumerics(), into, contact.Manifold.Points[i].NormalImpulse, relative, self, other);
        }
    }

    /// <summary>
    /// Looks the pair up in the tracked tables and tests no shapes, so the answer is as old as the
    /// last pass that updated them. A collider does not touch itself.
    /// </summary>
    internal bool AreTouching(Collider2D a, Collider2D b)
    {
        if (!b.IsSimulated || a == b)
            return false;
        return _book.CollisionPairs.Contains(a, b) || _book.TriggerPairs.Contains(a, b);
    }
}
