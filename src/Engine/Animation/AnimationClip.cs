using Engine.Objects;

namespace Engine.Animation;

/// <summary>
/// An authored animation: curves over transform channels and named properties of an object's descendants,
/// and events at clip times. A shared asset; players never change it.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length;

    /// <param name="name">The clip's name; animator states that play it usually carry the same name.</param>
    /// <param name="length">Seconds; curves beyond it are cut off, keys before it are held.</param>
    /// <param name="isLooping">Whether playback wraps at the end (the animator's states and the clip player follow it).</param>
    public AnimationClip(string name, float length, bool isLooping = false) : base(name)
    {
        Length = length;
        IsLooping = isLooping;
    }

    public float Length
    {
        get => _length;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A clip's length is a finite number of seconds, at least 0.");
            _length = value;
        }
    }

    public bool IsLooping { get; set; }

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Counts every change of curves, so players know to bind again.</summary>
    internal int Version { get; private set; }

    public AnimationClip AddCurve(string path, string property, KeyCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentException.ThrowIfNullOrEmpty(property);
        ArgumentNullException.ThrowIfNull(curve);
        _curves.Add(new ClipCurve(path, property, curve));
        Version++;
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        ArgumentException.ThrowIfNullOrEmpty(animationEvent.MethodName);
        if (!float.IsFinite(animationEvent.Time) || animationEvent.Time < 0f)
            throw new ArgumentOutOfRangeException(nameof(animationEvent), animationEvent.Time, "An event's time is a finite number of seconds, at least 0.");
        int index = _events.Count;
        while (index > 0 && _events[index - 1].Time > animationEvent.Time)
            index--;
        _events.Insert(index, animationEvent);
        return this;
    }

    public AnimationClip AddEvent(float time, string methodName) => AddEvent(new AnimationEvent(time, methodName));
}
