using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>A colour moving to an end colour, or only its alpha.</summary>
public sealed class ColorTween : Tween
{
    private readonly Func<Color> _getter;
    private readonly Action<Color> _setter;
    private readonly Color _endSetting;
    private readonly bool _alphaOnly;

    internal ColorTween(TweenSystem system, object? target, Func<Color> getter, Action<Color> setter, Color end, float duration, bool alphaOnly)
        : base(system, target, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endSetting = end;
        _alphaOnly = alphaOnly;
    }

    public Color StartValue { get; private set; }

    public Color EndValue { get; private set; }

    protected override float Distance => _alphaOnly ? EndValue.A - StartValue.A : (EndValue.ToVector4() - StartValue.ToVector4()).Length();

    protected override void Begin()
    {
        StartValue = _getter();
        if (_alphaOnly)
            EndValue = StartValue.WithAlpha(IsRelative ? StartValue.A + _endSetting.A : _endSetting.A);
        else
            EndValue = IsRelative ? StartValue + _endSetting : _endSetting;
    }

    protected override void Apply(float progress)
    {
        var value = Color.LerpUnclamped(StartValue, EndValue, progress);
        _setter(_alphaOnly ? _getter().WithAlpha(value.A) : value);
    }
}
