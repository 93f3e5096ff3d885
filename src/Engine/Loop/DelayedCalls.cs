using System.Collections.Concurrent;
using System.Reflection;
using Engine.Objects;

namespace Engine.Loop;

/// <summary>Calls of a behaviour's parameterless method by name after a delay in scaled seconds, optionally repeating.</summary>
internal sealed class DelayedCalls
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly World _world;
    private readonly List<Entry> _entries = new();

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
        if (repeatRate >= 0f && (!float.IsFinite(repeatRate) || repeatRate <= 0f))
            throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "A repeat rate is a positive number of seconds.");
        _entries.Add(new Entry(owner, methodName, method, _world.Time.FrameTime + delay, repeatRate));
    }

    public void Cancel(Behaviour owner, string? methodName) =>
        _entries.RemoveAll(e => e.Owner == owner && (methodName is null || e.Name == methodName));

    public bool IsPending(Behaviour owner, string methodName)
    {
        foreach (var entry in _entries)
        {
            if (entry.Owner == owner && entry.Name == methodName)
                return true;
        }
        return false;
    }

    public void Run()
    {
        if (_entries.Count == 0)
            return;
        double now = _world.Time.FrameTime;
        for (int i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (entry.Due > now + 1e-9)
                continue;
            if (entry.RepeatRate > 0f)
                _entries[i] = entry with { Due = entry.Due + entry.RepeatRate };
            else
                _entries.RemoveAt(i--);
            if (!entry.Owner.IsAlive || !entry.Owner.SceneObject.ActiveInHierarchy)
                continue;
            try
            {
                entry.Method.Invoke(entry.Owner, null);
            }
            catch (TargetInvocationException e)
            {
                _world.Lifecycle.Report(entry.Owner, e.InnerException ?? e);
            }
        }
    }

    private readonly record struct Entry(Behaviour Owner, string Name, MethodInfo Method, double Due, float RepeatRate);
}
