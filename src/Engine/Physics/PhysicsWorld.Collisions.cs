using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Objects;
using Jitter2.Dynamics;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private RawContact[] _rawContacts = new RawContact[128];

    /// <summary>
    /// What each slot of the solver's contact list stood for when last read: the two colliders of its shapes and
    /// where their pair is in the table. Most contacts keep their slot from step to step, and then need no look-up.
    /// </summary>
    private ContactLink[] _contactLinks = new ContactLink[128];
    private int _contactLinkCount;
    private int _rawContactCount;

    /// <summary>
    /// Whether some behaviour of the world overrides a trigger or collision callback, taken as this step's contacts
    /// are read. Without one no callback runs while the step's events are delivered, so none can start listening:
    /// the pairs keep their state, but the step makes no events for them, reads no contact points and delivers nothing.
    /// </summary>
    private bool _eventsHeard;

    private const ContactCallbacks StepEventCallbacks = ContactCallbacks.TriggerEnter | ContactCallbacks.TriggerStay |
        ContactCallbacks.TriggerExit | ContactCallbacks.CollisionEnter | ContactCallbacks.CollisionStay | ContactCallbacks.CollisionExit;

    /// <summary>
    /// Reads the solver's contacts of this step into collision pairs. Pairs whose bodies are all asleep keep their
    /// state quietly: no stay events, no exit.
    /// </summary>
    private void TrackCollisions()
    {
        _rawContactCount = 0;
        _eventsHeard = (_world.ContactCallbacksInUse & StepEventCallbacks) != 0;
        var pairs = _book.CollisionPairs;
        var contacts = _solver.RawData.Contacts;
        if (_contactLinks.Length < contacts.Length)
            Array.Resize(ref _contactLinks, Math.Max(contacts.Length, _contactLinks.Length * 2));
        // Slots the list no longer reaches let go of their colliders.
        if (_contactLinkCount > contacts.Length)
            Array.Clear(_contactLinks, contacts.Length, _contactLinkCount - contacts.Length);
        _contactLinkCount = contacts.Length;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            if (data.UsageMask == 0)
                continue;
            ref var link = ref _contactLinks[i];
            if (link.Shapes != data.Key)
            {
                // A contact this slot did not hold the step before: its colliders are looked up once.
                if (!_shapeOwners.TryGetValue(data.Key.Key1, out var first) || !_shapeOwners.TryGetValue(data.Key.Key2, out var second) ||
                    first.Carrier is null || second.Carrier is null)
                    continue;
                link.Shapes = data.Key;
                link.First = first;
                link.Second = second;
                link.Place = -1;
                // Solver body 1 is the side the normal points away from. Shapes keep their ids only on their body, so
                // the contacts of one pair of shapes always have their bodies in the same order.
                link.FirstIsBody1 = Unsafe.AreSame(ref data.Body1.Data, ref first.Carrier.SolverBody.Data);
            }
            else if (link.First.Carrier is null || link.Second.Carrier is null)
                continue;
            var from = link.FirstIsBody1 ? link.First : link.Second;
            var to = link.FirstIsBody1 ? link.Second : link.First;
            bool exists = pairs.Holds(link.Place, link.PairKey);
            if (!exists)
            {
                link.Place = pairs.PlaceOf(from, to, out exists);
                link.PairKey = pairs.At(link.Place).Key;
            }
            ref var pair = ref pairs.At(link.Place);
            bool asleep = !data.Body1.Data.IsActive && !data.Body2.Data.IsActive;
            if (pair.SeenStep != _step)
            {
                pair.SeenStep = _step;
                pair.EventIndex = !_eventsHeard || (asleep && exists)
                    ? -1
                    : AddEvent(pair.A, pair.B, exists ? ContactPhase.Stay : ContactPhase.Enter, isTrigger: false, pair.Key);
            }
            if (pair.EventIndex >= 0)
                AddRawContacts(ref data, pair.EventIndex, flip: pair.A != from);
        }
        EndUnseenPairs(pairs, isTrigger: false);
        GroupContacts();
    }

    private void AddRawContacts(ref ContactData data, int eventIndex, bool flip)
    {
        var position1 = data.Body1.Data.Position.ToNumerics();
        var position2 = data.Body2.Data.Position.ToNumerics();
        uint mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) AddRawContact(ref data.Contact0, position1, position2, eventIndex, flip);
        if ((mask & ContactData.MaskContact1) != 0) AddRawContact(ref data.Contact1, position1, position2, eventIndex, flip);
        if ((mask & ContactData.MaskContact2) != 0) AddRawContact(ref data.Contact2, position1, position2, eventIndex, flip);
        if ((mask & ContactData.MaskContact3) != 0) AddRawContact(ref data.Contact3, position1, position2, eventIndex, flip);
    }

    private void AddRawContact(ref ContactData.Contact contact, Vector3 position1, Vector3 position2, int eventIndex, bool flip)
    {
        if (_rawContactCount == _rawContacts.Length)
            Array.Resize(ref _rawContacts, _rawContacts.Length * 2);
        var normal = contact.Normal.ToNumerics();
        var point1 = position1 + contact.RelativePosition1.ToNumerics();
        var point2 = position2 + contact.RelativePosition2.ToNumerics();
        ref var raw = ref _rawContacts[_rawContactCount];
        raw.EventIndex = eventIndex;
        raw.Order = _rawContactCount++;
        raw.Point = (point1 + point2) * 0.5f;
        raw.Normal = flip ? -normal : normal;
        raw.Separation = Vector3.Dot(point2 - point1, normal);
        raw.Impulse = contact.Impulse;
    }

    /// <summary>Makes each event's points one run of the contact buffer.</summary>
    private void GroupContacts()
    {
        if (_rawContactCount == 0)
            return;
        var raw = _rawContacts.AsSpan(0, _rawContactCount);
        SpanSort.Sort(raw, new RawContactOrder());
        int start = 0;
        while (start < raw.Length)
        {
            int eventIndex = raw[start].EventIndex;
            int end = start + 1;
            while (end < raw.Length && raw[end].EventIndex == eventIndex)
                end++;
            _events[eventIndex].ContactStart = start;
            _events[eventIndex].ContactCount = end - start;
            start = end;
        }
    }
}
