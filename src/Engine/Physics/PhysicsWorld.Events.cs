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
    // The step's events in delivery order: their pair keys, sorted, and beside each key the event's index.
    private long[] _orderKeys = new long[256];
    private int[] _orderEvents = new int[256];

    /// <summary>
    /// Delivers the step's events in order. An event whose collider left the simulation, or is due to be destroyed,
    /// during an earlier callback of the same step is dropped.
    /// </summary>
    private void DispatchEvents()
    {
        if (_eventCount == 0)
            return;
        if (_orderKeys.Length < _eventCount)
        {
            Array.Resize(ref _orderKeys, _events.Length);
            Array.Resize(ref _orderEvents, _events.Length);
        }
        int triggers = SortEvents();
        for (int i = 0; i < _eventCount; i++)
        {
            var e = _events[_orderEvents[i]];
            if (!e.A.ReportsContacts || !e.B.ReportsContacts)
                continue;
            if (i < triggers)
                SendTrigger(e);
            else
                SendCollision(e);
        }
        Array.Clear(_events, 0, _eventCount);
        _eventCount = 0;
    }

    /// <summary>
    /// Puts the step's events in delivery order: triggers before collisions, then by the pair's colliders' creation
    /// order (its key). Returns how many are triggers.
    /// </summary>
    private int SortEvents()
    {
        int triggers = 0;
        for (int i = 0; i < _eventCount; i++)
        {
            if (_events[i].IsTrigger)
                triggers++;
        }
        int nextTrigger = 0, nextCollision = triggers;
        for (int i = 0; i < _eventCount; i++)
        {
            int at = _events[i].IsTrigger ? nextTrigger++ : nextCollision++;
            _orderKeys[at] = _events[i].Key;
            _orderEvents[at] = i;
        }
        SortGroup(0, triggers);
        SortGroup(triggers, _eventCount - triggers);
        return triggers;
    }

    /// <summary>Sorts one group by key; a pair has one event a step, but should two share a key, phase and then index decide.</summary>
    private void SortGroup(int start, int count)
    {
        var keys = _orderKeys.AsSpan(start, count);
        var indices = _orderEvents.AsSpan(start, count);
        keys.Sort(indices);
        for (int i = 1; i < keys.Length; i++)
        {
            for (int j = i; j > 0 && keys[j - 1] == keys[j] && Later(indices[j - 1], indices[j]); j--)
                (indices[j - 1], indices[j]) = (indices[j], indices[j - 1]);
        }
    }

    private bool Later(int a, int b)
    {
        var phaseA = _events[a].Phase;
        var phaseB = _events[b].Phase;
        return phaseA != phaseB ? phaseA > phaseB : a > b;
    }

    private void SendTrigger(in ContactEvent e)
    {
        var (flag, call) = e.Phase switch
        {
            ContactPhase.Enter => (ContactCallbacks.TriggerEnter, TriggerEnter),
            ContactPhase.Stay => (ContactCallbacks.TriggerStay, TriggerStay),
            _ => (ContactCallbacks.TriggerExit, TriggerExit),
        };
        ContactDispatch.SendToSide(_world, e.A.SceneObject, e.A.AttachedBody?.SceneObject, flag, e.B, call);
        if (e.B.ReportsContacts && e.A.ReportsContacts)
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
        if (ContactDispatch.SideListens(e.A.SceneObject, e.A.AttachedBody?.SceneObject, flag))
        {
            Fill(e, receiverIsA: true);
            ContactDispatch.SendToSide(_world, e.A.SceneObject, e.A.AttachedBody?.SceneObject, flag, _record, call);
        }
        if (!e.A.ReportsContacts || !e.B.ReportsContacts || !ContactDispatch.SideListens(e.B.SceneObject, e.B.AttachedBody?.SceneObject, flag))
            return;
        Fill(e, receiverIsA: false);
        ContactDispatch.SendToSide(_world, e.B.SceneObject, e.B.AttachedBody?.SceneObject, flag, _record, call);
    }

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
