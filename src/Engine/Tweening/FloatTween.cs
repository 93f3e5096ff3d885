namespace Engine.Tweening;

/// <summary>A number moving from a start to an end value: a property through a getter and setter, or a free value handed to a callback.</summary>
public sealed class FloatTween : Tween
{
    private TweenAccess<float> _access;
    private float _endSetting;

    internal FloatTween(TweenSystem system) : base(system)
    {
    }

    /// <summary>The value at progress 0; read from the property when the tween starts.</summary>
    public float StartValue { get; private set; }

    /// <summary>The value at progress 1, offsets already added for a relative tween once it has started.</summary>
    public float EndValue { get; private set; }

    protected override float Distance => EndValue - StartValue;

    internal FloatTween Init(object? target, TweenAccess<float> access, float from, float end, float duration)
    {
        Reset(target, duration);
        _access = access;
        StartValue = from;
        EndValue = 0f;
        _endSetting = end;
        return this;
    }

    protected override void Begin()
    {
        if (_access.CanRead)
            StartValue = _access.Get();
        EndValue = IsRelative ? StartValue + _endSetting : _endSetting;
    }

    protected override void Apply(float progress) => _access.Set(StartValue + (EndValue - StartValue) * progress);

    private protected override void OnRecycled() => _access = default;
}
