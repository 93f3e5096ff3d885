/*
 * Calls behaviours' methods by name through reflection once the world's scaled frame time reaches
 * their due time. Schedule appends an entry, and Run walks the list once and invokes what is due.
 * Cancel and Run only flag finished entries, which keeps indexes valid during a pass.
 * RemoveCancelled sweeps the flagged ones out, at once when no pass is running and otherwise when
 * the pass ends.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Objects;

namespace Engine.Loop;

/// <summary>Calls of a behaviour's parameterless method by name after a delay in scaled seconds, optionally repeating.</summary>
internal sealed class DelayedCalls
{
    /// <summary>
    /// A failed lookup is kept as null, so a wrong name is searched for once per type yet logged on
    /// each attempt.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly World _world;
    private readonly List<Entry> _entries = new();
    /// <summary>
    /// Counts flagged entries still in the list; zero lets the sweep be skipped.
    /// </summary>
    private int _cancelled;
    private bool _running;

    public DelayedCalls(World world) => _world = world;

    public void Schedule(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var method = Methods.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
        {
            _world.Log.Error($"Cannot call '{methodName}' on {owner.GetType().Name}: it has no such parameterless method.");
            return;
        }
        if (!float.IsFinite(delay) || delay < 0f)
            delay = 0f;
        // A negative rate passes and means a single call, because Run repeats only rates above
        // zero.
        if (repeatRate >= 0f && (!float.IsFinite(repeatRate) || repeatRate <= 0f))
            throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "A repeat rate is a positive number of seconds.");
        _entries.Add(new Entry(owner, methodName, method, _world.Time.FrameTime + delay, repeatRate));
    }

    /// <summary>Cancels the owner's calls (of one method, or all); safe from inside a delayed call.</summary>
    public void Cancel(Behaviour owner, string? methodName)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (!entry.Cancelled && entry.Owner == owner && (methodName is null || entry.Name == methodName))
            {
                _entries[i] = entry with { Cancelled = true };
                _cancelled++;
            }
        }
        if (!_running)
            RemoveCancelled();
    }

    public bool IsPending(Behaviour owner, string methodName)
    {
        foreach (var entry in _entries)
        {
            if (!entry.Cancelled && entry.Owner == owner && entry.Name == methodName)
                return true;
        }
        return false;
    }

    // Entries leave the list only after the pass, so a call that cancels or schedules others cannot make it skip one.
    public void Run()
    {
        if (_entries.Count == 0)
            return;
        double now = _world.Time.FrameTime;
        _running = true;
        try
        {
            // The count is read anew each turn, so a call scheduled without delay from inside
            // another one runs in this same pass.
            for (int i = 0; i < _entries.Count; i++)
            {
                var entry = _entries[i];
                if (entry.Cancelled || entry.Due > now + 1e-9)
                    continue;
                bool repeats = entry.RepeatRate > 0f;
                // Written back before the call, so a Cancel made inside the method is not
                // overwritten. The next time counts from the due time, not from now: due 1.0, rate
                // 0.5, run at 1.2 gives 1.5.
                _entries[i] = repeats ? entry with { Due = entry.Due + entry.RepeatRate } : entry with { Cancelled = true };
                if (!repeats)
                    _cancelled++;
                // The entry is already used up here: an inactive owner loses a single call, while
                // a repeating one only misses this turn.
                if (!entry.Owner.IsAlive || !entry.Owner.SceneObject.ActiveInHierarchy)
                    continue;
                try
                {
                    entry.Method.Invoke(entry.Owner, null);
                }
                catch (TargetInvocationException e)
                {
                    // Reflection wraps what the method threw; the inner exception is the one worth
                    // logging.
                    _world.Lifecycle.Report(entry.Owner, e.InnerException ?? e);
                }
            }
        }
        finally
        {
            _running = false;
            RemoveCancelled();
        }
    }

    private void RemoveCancelled()
    {
        if (_cancelled == 0)
            return;
        _entries.RemoveAll(static e => e.Cancelled);
        _cancelled = 0;
    }

    private readonly record struct Entry(Behaviour Owner, string Name, MethodInfo Method, double Due, float RepeatRate, bool Cancelled = false);
}
