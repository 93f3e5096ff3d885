using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A vector kicked by an offset and swinging back to where it started: offset(t) = punch · sin(π · vibrato · t) · (1 − t),
/// the swings past the start scaled by the elasticity (0 never swings past, 1 swings as far back as forward).
/// </summary>
public sealed class PunchTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;

    internal PunchTween(TweenSystem system, object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(system, target, duration)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(vibrato, 1);
        if (!float.IsFinite(elasticity))
            throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "Elasticity is a number from 0 to 1.");
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        Punch = punch;
        Vibrato = vibrato;
        Elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    public Vector3 Punch { get; }

    /// <summary>Number of half swings over the duration.</summary>
    public int Vibrato { get; }

    public float Elasticity { get; }

    public Vector3 StartValue { get; private set; }

    protected override float Distance => Punch.Length();

    protected override void Begin() => StartValue = _getter();

    protected override void Apply(float progress)
    {
        float t = Math.Clamp(progress, 0f, 1f);
        float swing = MathF.Sin(MathF.PI * Vibrato * t);
        if (swing < 0f)
            swing *= Elasticity;
        _setter(StartValue + Punch * (swing * (1f - t)));
    }
}
