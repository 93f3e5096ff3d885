using Engine.Objects;
using Engine.Physics;
using Quarn.Core;

namespace Quarn.IdleGame;

/// <summary>
/// The pacing both transfer zones share: a record per stack inside the zone, its rate fixed at entry from the
/// counts of that moment, one item at once and then one per 1 / rate seconds of physics time.
/// </summary>
public abstract class ItemTransfer : Behaviour
{
    public BaseItemStack? stack;

    public float maxDepositTime = 0.5f;

    public float depositFrequency = 6f;

    public Collider? trigger;

    [NotCopied] private TriggerTracker<int>? _tracker;
    [NotCopied] private AutoIndexedMap<ItemDepositer>? _depositers;

    /// <summary>One stack inside the zone.</summary>
    public struct ItemDepositer
    {
        public BaseItemStack target;
        public float startTime;
        public float rate;
        public int sentCount;
    }

    public int TrackedCount => _depositers?.NumberOfElements ?? 0;

    /// <summary>The rate for a movable count and the destination's free room.</summary>
    public static float Rate(int movable, int free, float frequency, float maxTime) =>
        MathF.Max(frequency, Math.Min(movable, free) / maxTime);

    /// <summary>The next item to move between the own stack and <paramref name="other"/>, or none.</summary>
    protected abstract Item? FindItem(BaseItemStack other);

    /// <summary>How many items can move: by the destination's classes over the source's counts.</summary>
    protected abstract int MovableCount(BaseItemStack other);

    protected abstract BaseItemStack Destination(BaseItemStack other);

    protected abstract BaseItemStack Source(BaseItemStack other);

    protected abstract TriggerTracker<int> AddTracker(SceneObject obj, TriggerTracker<int>.TriggerEnterHandler handler);

    protected override void OnCreate()
    {
        _depositers = new AutoIndexedMap<ItemDepositer>();
        if (trigger is not null)
            Track(trigger);
    }

    protected override void OnStart()
    {
        if (_tracker is null && trigger is not null)
            Track(trigger);
    }

    protected override void OnPhysicsStep()
    {
        if (_tracker is null || stack is null)
            return;
        // A stack destroyed or hidden inside the zone never sends an exit: drop its record before moving anything.
        _tracker.Sweep();
        float now = (float)World.Time.FixedTime;
        foreach (var pair in _tracker)
            Step(pair.value, now);
    }

    private void Track(Collider zone)
    {
        _tracker = AddTracker(zone.SceneObject, Enter);
        _tracker.onTriggerExit = Exit;
    }

    private bool Enter(Collider c, out int id)
    {
        id = 0;
        var other = c.SceneObject.GetComponent<BaseItemStack>();
        if (other is null || stack is null || ReferenceEquals(other, stack))
            return false;
        int movable = MovableCount(other);
        if (movable == 0)
            return false;
        var destination = Destination(other);
        int free = destination.maxCount - destination.ItemCount;
        id = _depositers!.AddElement(new ItemDepositer
        {
            target = other,
            startTime = (float)World.Time.FixedTime,
            rate = Rate(movable, free, depositFrequency, maxDepositTime),
        });
        return true;
    }

    private void Exit(int id) => _depositers!.RemoveElement(id);

    private void Step(int id, float now)
    {
        var record = _depositers![id];
        int allowed = (int)MathF.Floor((now - record.startTime) * record.rate) + 1;
        if (record.sentCount >= allowed)
            return;
        bool moved = false;
        var other = record.target;
        while (FindItem(other) is { } item)
        {
            if (Source(other).RemoveItem(item))
                moved |= Destination(other).AddItem(item);
            record.sentCount++;
            if (record.sentCount >= allowed)
                break;
        }
        if (moved)
            _depositers[id] = record;
    }
}
