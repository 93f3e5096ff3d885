using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A position travelling to an end point in one or more hops: the eased straight line plus, on Y, a parabolic arc of
/// the jump power per hop. The arc is 0 at both ends of each hop, so the end point is reached exactly.
/// </summary>
public sealed class JumpTween : Tween
{
    private TweenAccess<Vector3> _access;
    private Vector3 _endSetting;

    internal JumpTween(TweenSystem system) : base(system)
    {
    }

    public float Power { get; private set; }

    public int Jumps { get; private set; }

    public Vector3 StartValue { get; private set; }

    public Vector3 EndValue { get; private set; }

    protected override float Distance => Vector3.Distance(StartValue, EndValue);

    internal JumpTween Init(object? target, TweenAccess<Vector3> access, Vector3 end, float power, int jumps, float duration)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(jumps, 1);
        if (!float.IsFinite(power))
            throw new ArgumentOutOfRangeException(nameof(power), power, "A jump's power is a finite height.");
        Reset(target, duration);
        _access = access;
        _endSetting = end;
        Power = power;
        Jumps = jumps;
        StartValue = EndValue = Vector3.Zero;
        return this;
    }

    protected override void Begin()
    {
        StartValue = _access.Get();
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
        _access.Set(value);
    }

    private protected override void OnRecycled() => _access = default;
}
