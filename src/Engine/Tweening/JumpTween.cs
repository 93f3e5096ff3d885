using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A position travelling to an end point in one or more hops: the eased straight line plus, on Y, a parabolic arc of
/// the jump power per hop. The arc is 0 at both ends of each hop, so the end point is reached exactly.
/// </summary>
public sealed class JumpTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _endSetting;

    internal JumpTween(TweenSystem system, object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration)
        : base(system, target, duration)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(jumps, 1);
        if (!float.IsFinite(power))
            throw new ArgumentOutOfRangeException(nameof(power), power, "A jump's power is a finite height.");
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endSetting = end;
        Power = power;
        Jumps = jumps;
    }

    /// <summary>Height of each hop's apex above the straight line.</summary>
    public float Power { get; }

    public int Jumps { get; }

    public Vector3 StartValue { get; private set; }

    public Vector3 EndValue { get; private set; }

    protected override float Distance => Vector3.Distance(StartValue, EndValue);

    protected override void Begin()
    {
        StartValue = _getter();
        EndValue = IsRelative ? StartValue + _endSetting : _endSetting;
    }

    protected override void Apply(float progress)
    {
        var value = StartValue + (EndValue - StartValue) * progress;
        float hops = progress * Jumps;
        float hop = hops - MathF.Floor(hops);
        if (progress >= 1f || progress <= 0f)
            hop = 0f;
        value.Y += Power * 4f * hop * (1f - hop);
        _setter(value);
    }
}
