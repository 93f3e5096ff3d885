using Engine.Objects;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Action<Behaviour, Collider> TriggerEnter = static (b, c) => b.OnTriggerEnter(c);
    private static readonly Action<Behaviour, Collider> TriggerStay = static (b, c) => b.OnTriggerStay(c);
    private static readonly Action<Behaviour, Collider> TriggerExit = static (b, c) => b.OnTriggerExit(c);
    private static readonly Action<Behaviour, Collision> CollisionEnter = static (b, c) => b.OnCollisionEnter(c);
    private static readonly Action<Behaviour, Collision> CollisionStay = static (b, c) => b.OnCollisionStay(c);
    private static readonly Action<Behaviour, Collision> CollisionExit = static (b, c) => b.OnCollisionExit(c);

    private readonly Collision _record = new();
    private ContactEventKey[] _eventOrder = new ContactEventKey[256];

    /// <summary>
    /// Delivers the step's events in order. An event whose collider left the simulation, or is due to be destroyed,
    /// during an earlier callback of the same step is dropped.
    /// </summary>
    /// <remarks>
    /// Most events reach sides on which nobody listens: those are set aside before the sort and cost one look. Should
    /// a callback change who listens, the ones set aside that are not yet due are sorted back in, and each is looked
    /// at again when its turn comes, as if none had been set aside.
    /// </remarks>
    private void DispatchEvents()
    {
        if (_eventCount == 0)
            return;
        if (!_eventsHeard)
        {
            Array.Clear(_events, 0, _eventCount);
            _eventCount = 0;
            return;
        }
        if (_eventOrder.Length < _eventCount)
            Array.Resize(ref _eventOrder, _events.Length);
        var order = _eventOrder.AsSpan(0, _eventCount);
        int listened = 0, aside = order.Length;
        for (int i = 0; i < order.Length; i++)
        {
            ref readonly var e = ref _events[i];
            var key = new ContactEventKey { Key = e.Key, Index = i, Phase = e.Phase, IsTrigger = e.IsTrigger };
            if (MayBeHeard(e))
                order[listened++] = key;
            else
                order[--aside] = key;
        }
        var comparer = new ContactEventOrder();
        SpanSort.Sort(order[..listened], comparer);
        int listeners = _world.ContactListenerVersion;
        int end = listened;
        for (int i = 0; i < end; i++)
        {
            var e = _events[order[i].Index];
            if (e.IsTrigger)
                SendTrigger(e);
            else
                SendCollision(e);
            if (end == order.Length || _world.ContactListenerVersion == listeners)
                continue;
            // Those set aside that came before this event were not heard when due; the others are due from here on.
            var current = order[i];
            SpanSort.Sort(order[(i + 1)..], comparer);
            while (i + 1 < order.Length && comparer.Compare(order[i + 1], current) < 0)
                i++;
            end = order.Length;
        }
        Array.Clear(_events, 0, _eventCount);
        _eventCount = 0;
    }

    /// <summary>Whether a side of the event has a listener for it now; false means neither would hear it.</summary>
    private static bool MayBeHeard(in ContactEvent e)
    {
        var flag = (e.IsTrigger, e.Phase) switch
        {
            (true, ContactPhase.Enter) => ContactCallbacks.TriggerEnter,
            (true, ContactPhase.Stay) => ContactCallbacks.TriggerStay,
            (true, _) => ContactCallbacks.TriggerExit,
            (false, ContactPhase.Enter) => ContactCallbacks.CollisionEnter,
            (false, ContactPhase.Stay) => ContactCallbacks.CollisionStay,
            _ => ContactCallbacks.CollisionExit,
        };
        return ContactDispatch.SideListens(e.A.SceneObject, e.A.AttachedBody?.SceneObject, flag) ||
               ContactDispatch.SideListens(e.B.SceneObject, e.B.AttachedBody?.SceneObject, flag);
    }

    private void SendTrigger(in ContactEvent e)
    {
        var (flag, call) = e.Phase switch
        {
            ContactPhase.Enter => (ContactCallbacks.TriggerEnter, TriggerEnter),
            ContactPhase.Stay => (ContactCallbacks.TriggerStay, TriggerStay),
            _ => (ContactCallbacks.TriggerExit, TriggerExit),
        };
        if (Hears(e.A, e, flag))
            ContactDispatch.SendToSide(_world, e.A.SceneObject, e.A.AttachedBody?.SceneObject, flag, e.B, call);
        if (Hears(e.B, e, flag))
            ContactDispatch.SendToSide(_world, e.B.SceneObject, e.B.AttachedBody?.SceneObject, flag, e.A, call);
    }

    private void SendCollision(in ContactEvent e)
    {
        var (flag, call) = e.Phase switch
        {
            ContactPhase.Enter => (ContactCallbacks.CollisionEnter, CollisionEnter),
            ContactPhase.Stay => (ContactCallbacks.CollisionStay, CollisionStay),
            _ => (ContactCallbacks.CollisionExit, CollisionExit),
        };
        // Side A sees B: normals point from B toward A. The record is filled only for a side that listens.
        if (Hears(e.A, e, flag))
        {
            Fill(e, receiverIsA: true);
            ContactDispatch.SendToSide(_world, e.A.SceneObject, e.A.AttachedBody?.SceneObject, flag, _record, call);
        }
        if (Hears(e.B, e, flag))
        {
            Fill(e, receiverIsA: false);
            ContactDispatch.SendToSide(_world, e.B.SceneObject, e.B.AttachedBody?.SceneObject, flag, _record, call);
        }
    }

    /// <summary>
    /// Whether <paramref name="receiver"/>'s side of the event listens for <paramref name="flag"/> and both colliders
    /// still report contacts (a callback on the other side may have ended that). Listening is the cheaper test, and
    /// neither has effects, so it goes first.
    /// </summary>
    private static bool Hears(Collider receiver, in ContactEvent e, ContactCallbacks flag) =>
        ContactDispatch.SideListens(receiver.SceneObject, receiver.AttachedBody?.SceneObject, flag) &&
        e.A.ReportsContacts && e.B.ReportsContacts;

    private void Fill(in ContactEvent e, bool receiverIsA)
    {
        var self = receiverIsA ? e.A : e.B;
        var other = receiverIsA ? e.B : e.A;
        _record.Set(self, other, receiverIsA ? e.RelativeVelocity : -e.RelativeVelocity);
        for (int i = 0; i < e.ContactCount; i++)
        {
            ref readonly var raw = ref _rawContacts[e.ContactStart + i];
            var normal = receiverIsA ? -raw.Normal : raw.Normal;
            _record.AddContact(new ContactPoint(raw.Point, normal, raw.Separation, raw.Impulse, self, other));
        }
    }
}
