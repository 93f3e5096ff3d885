/*
 * Moves a colour property through the getter and setter held in the accessor. Init stores the
 * requested end, Begin reads the property and resolves both ends of the blend, and Apply writes a
 * point between them, so Begin must run before Apply.
 */
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>A colour moving to an end colour, or only its alpha.</summary>
public sealed class ColorTween : Tween
{
    private TweenAccess<Color> _access;
    private Color _endSetting;
    private bool _alphaOnly;

    internal ColorTween(TweenSystem system) : base(system)
    {
    }

    public Color StartValue { get; private set; }

    public Color EndValue { get; private set; }

    protected override float Distance => _alphaOnly ? EndValue.A - StartValue.A : (EndValue.ToVector4() - StartValue.ToVector4()).Length();

    internal ColorTween Init(object? target, TweenAccess<Color> access, Color end, float duration, bool alphaOnly)
    {
        Reset(target, duration);
        _access = access;
        _endSetting = end;
        _alphaOnly = alphaOnly;
        StartValue = EndValue = default;
        return this;
    }

    protected override void Begin()
    {
        StartValue = _access.Get();
        // From alpha 0.25, a setting of 0.5 ends at 0.75 when relative and at 0.5 otherwise.
        if (_alphaOnly)
            EndValue = StartValue.WithAlpha(IsRelative ? StartValue.A + _endSetting.A : _endSetting.A);
        else
            EndValue = IsRelative ? StartValue + _endSetting : _endSetting;
    }

    protected override void Apply(float progress)
    {
        var value = Color.LerpUnclamped(StartValue, EndValue, progress);
        // An alpha tween rereads the live colour, so changes made elsewhere to its other channels
        // survive each write.
        _access.Set(_alphaOnly ? _access.Get().WithAlpha(value.A) : value);
    }

    private protected override void OnRecycled() => _access = default;
}
