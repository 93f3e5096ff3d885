using System.Collections.Concurrent;
using System.Reflection;
using Engine.Objects;

namespace Engine.Animation;

/// <summary>
/// Calls the methods that a clip's events name on the behaviours of the animated object, for the events whose clip
/// time a stretch of playback passed over.
/// </summary>
/// <remarks>
/// A stretch is half-open in the direction of play, so an event fires exactly once per pass: [from, to) forward,
/// (to, from] backward. Jumps (playing at a time) are not stretches. Receivers are found ahead per method name
/// (<see cref="Prepare"/>) and bound as delegates, so firing allocates nothing; they are looked up again when the
/// object's components change.
/// </remarks>
internal sealed class EventDispatcher
{
    /// <summary>Passes over a looping clip fired in one update at most; a huge step must not stall the frame.</summary>
    private const int MaxPassesPerUpdate = 16;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private static readonly Type[] ArgumentTypes = [typeof(float), typeof(int), typeof(string)];

    private readonly SceneObject _owner;
    private readonly Dictionary<string, Receivers> _receivers = new(StringComparer.Ordinal);
    private readonly List<Component> _foundAmong = new();

    public EventDispatcher(SceneObject owner) => _owner = owner;

    /// <summary>Finds the receivers of every event in the clips the controller's states play.</summary>
    public void Prepare(AnimationController controller)
    {
        var layers = controller.Layers;
        for (int l = 0; l < layers.Count; l++)
        {
            var states = layers[l].States;
            for (int s = 0; s < states.Count; s++)
            {
                if (states[s].Clip is not { } clip)
                    continue;
                var events = clip.Events;
                for (int i = 0; i < events.Count; i++)
                    ReceiversOf(events[i].MethodName);
            }
        }
    }

    /// <summary>Starts a new run: an event nobody receives is reported again the first time it fires.</summary>
    public void Restart()
    {
        foreach (var receivers in _receivers.Values)
            receivers.Reported = false;
    }

    /// <summary>
    /// Fires the events between playback times <paramref name="from"/> and <paramref name="to"/> (seconds since the
    /// state began, growing past the clip's length). <paramref name="stillPlaying"/> is asked after each call, so a
    /// handler that stops the player stops the rest.
    /// </summary>
    public void FireBetween(AnimationClip clip, double from, double to, bool looping, Func<bool> stillPlaying)
    {
        var events = clip.Events;
        if (events.Count == 0 || from == to)
            return;
        double length = clip.Length;
        if (!looping || length <= 0d)
        {
            FirePass(events, 0d, from, to, stillPlaying);
            return;
        }
        double low = Math.Min(from, to), high = Math.Max(from, to);
        long first = (long)Math.Floor(low / length);
        long last = (long)Math.Floor(high / length);
        // An event at the clip's very end belongs to the pass before the one a stretch starting on the loop point
        // lies in; playback before time 0 has no earlier pass.
        if (to > from && (first > 0 || low < 0d))
            first--;
        if (last - first >= MaxPassesPerUpdate)
        {
            if (to > from)
                first = last - MaxPassesPerUpdate + 1;
            else
                last = first + MaxPassesPerUpdate - 1;
        }
        if (to > from)
        {
            for (long k = first; k <= last && stillPlaying(); k++)
                FirePass(events, k * length, from, to, stillPlaying);
        }
        else
        {
            for (long k = last; k >= first && stillPlaying(); k--)
                FirePass(events, k * length, from, to, stillPlaying);
        }
    }

    private void FirePass(IReadOnlyList<AnimationEvent> events, double offset, double from, double to, Func<bool> stillPlaying)
    {
        if (to > from)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double at = offset + events[i].Time;
                if (at >= from && at < to)
                {
                    Fire(events[i]);
                    if (!stillPlaying())
                        return;
                }
            }
        }
        else
        {
            for (int i = events.Count - 1; i >= 0; i--)
            {
                double at = offset + events[i].Time;
                if (at > to && at <= from)
                {
                    Fire(events[i]);
                    if (!stillPlaying())
                        return;
                }
            }
        }
    }

    private void Fire(AnimationEvent animationEvent)
    {
        var receivers = ReceiversOf(animationEvent.MethodName);
        if (receivers.Calls.Length == 0 && !receivers.Reported)
        {
            receivers.Reported = true;
            _owner.World.Log.Warning($"'{_owner.Name}' has no behaviour with a method '{animationEvent.MethodName}' for an animation event.");
        }
        foreach (var receiver in receivers.Calls)
        {
            if (!receiver.Target.IsAlive)
                continue;
            try
            {
                switch (receiver.Call)
                {
                    case Action call:
                        call();
                        break;
                    case Action<float> call:
                        call(animationEvent.FloatArgument);
                        break;
                    case Action<int> call:
                        call(animationEvent.IntArgument);
                        break;
                    case Action<string?> call:
                        call(animationEvent.StringArgument);
                        break;
                }
            }
            catch (Exception e)
            {
                _owner.World.Log.Exception(e, $"animation event '{animationEvent.MethodName}' on '{_owner.Name}'");
            }
        }
    }

    private Receivers ReceiversOf(string methodName)
    {
        var components = _owner.Components;
        if (!FoundAmongThese(components))
        {
            _receivers.Clear();
            _foundAmong.Clear();
            for (int i = 0; i < components.Count; i++)
                _foundAmong.Add(components[i]);
        }
        if (_receivers.TryGetValue(methodName, out var found))
            return found;
        var list = new List<Receiver>();
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour)
                continue;
            var method = Methods.GetOrAdd((behaviour.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
            if (method is not null)
                list.Add(new Receiver(behaviour, Bind(method, behaviour)));
        }
        found = new Receivers(list.ToArray());
        _receivers[methodName] = found;
        return found;
    }

    /// <summary>Whether the object still has exactly the components the receivers were found among.</summary>
    private bool FoundAmongThese(IReadOnlyList<Component> components)
    {
        if (components.Count != _foundAmong.Count)
            return false;
        for (int i = 0; i < components.Count; i++)
        {
            if (!ReferenceEquals(components[i], _foundAmong[i]))
                return false;
        }
        return true;
    }

    /// <summary>A method taking one float, int or string is preferred; otherwise a parameterless one.</summary>
    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var current = type; current is not null && current != typeof(Behaviour); current = current.BaseType)
        {
            foreach (var argumentType in ArgumentTypes)
            {
                var withArgument = current.GetMethod(name, Flags | BindingFlags.DeclaredOnly, [argumentType]);
                if (withArgument is not null && withArgument.ReturnType == typeof(void))
                    return withArgument;
            }
            var plain = current.GetMethod(name, Flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (plain is not null && plain.ReturnType == typeof(void))
                return plain;
        }
        return null;
    }

    private static Delegate Bind(MethodInfo method, Behaviour target)
    {
        var parameters = method.GetParameters();
        if (parameters.Length == 0)
            return method.CreateDelegate<Action>(target);
        var type = parameters[0].ParameterType;
        if (type == typeof(float))
            return method.CreateDelegate<Action<float>>(target);
        if (type == typeof(int))
            return method.CreateDelegate<Action<int>>(target);
        return method.CreateDelegate<Action<string?>>(target);
    }

    private readonly record struct Receiver(Behaviour Target, Delegate Call);

    /// <summary>The receivers of one method name, and whether a run has reported that there are none.</summary>
    private sealed class Receivers(Receiver[] calls)
    {
        public Receiver[] Calls { get; } = calls;

        public bool Reported { get; set; }
    }
}
