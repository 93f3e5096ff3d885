namespace Engine.Tweening;

/// <summary>A number moving from a start to an end value: a property through a getter and setter, or a free value handed to a callback.</summary>
public sealed class FloatTween : Tween
{
    private readonly Func<float>? _getter;
    private readonly Action<float> _setter;
    private readonly float _endSetting;

    internal FloatTween(TweenSystem system, object? target, Func<float> getter, Action<float> setter, float end, float duration)
        : base(system, target, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endSetting = end;
    }

    internal FloatTween(TweenSystem system, object? target, float from, float to, float duration, Action<float> onStep)
        : base(system, target, duration)
    {
        _setter = onStep ?? throw new ArgumentNullException(nameof(onStep));
        StartValue = from;
        _endSetting = to;
    }

    /// <summary>The value at progress 0; read from the property when the tween starts.</summary>
    public float StartValue { get; private set; }

    /// <summary>The value at progress 1, offsets already added for a relative tween once it has started.</summary>
    public float EndValue { get; private set; }

    protected override float Distance => EndValue - StartValue;

    protected override void Begin()
    {
        if (_getter is not null)
            StartValue = _getter();
        EndValue = IsRelative ? StartValue + _endSetting : _endSetting;
    }

    protected override void Apply(float progress) => _setter(StartValue + (EndValue - StartValue) * progress);
}
