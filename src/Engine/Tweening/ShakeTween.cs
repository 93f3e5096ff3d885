using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>
/// A vector shaken around where it started: it moves in straight lines through random offsets, each turned away
/// from the opposite of the previous one by at most the randomness (degrees), and comes back to the start at the end.
/// </summary>
/// <remarks>The offsets are drawn from the world's shared random generator when the tween starts, so a seeded run repeats.</remarks>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private Vector3[] _offsets = [];

    internal ShakeTween(TweenSystem system, object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, int vibrato, float randomness, bool fadeOut)
        : base(system, target, duration)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(vibrato, 1);
        if (!float.IsFinite(randomness))
            throw new ArgumentOutOfRangeException(nameof(randomness), randomness, "Randomness is an angle in degrees.");
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        Strength = strength;
        Vibrato = vibrato;
        Randomness = Math.Clamp(randomness, 0f, 180f);
        FadeOut = fadeOut;
        Ease = Ease.Linear;
    }

    /// <summary>Largest offset on each axis.</summary>
    public Vector3 Strength { get; }

    /// <summary>Direction changes per second.</summary>
    public int Vibrato { get; }

    public float Randomness { get; }

    /// <summary>The offsets shrink toward the end.</summary>
    public bool FadeOut { get; }

    public Vector3 StartValue { get; private set; }

    protected override float Distance => Strength.Length();

    protected override void Begin()
    {
        StartValue = _getter();
        int segments = Math.Max(2, (int)MathF.Round(Vibrato * Duration));
        _offsets = new Vector3[segments + 1];
        var random = System.Random;
        var direction = RandomDirection(random);
        for (int i = 1; i < segments; i++)
        {
            float size = FadeOut ? 1f - (float)i / segments : 1f;
            _offsets[i] = direction * Strength * size;
            direction = TurnAway(direction, random);
        }
    }

    protected override void Apply(float progress)
    {
        float position = Math.Clamp(progress, 0f, 1f) * (_offsets.Length - 1);
        int index = Math.Min((int)position, _offsets.Length - 2);
        var offset = Vector3.Lerp(_offsets[index], _offsets[index + 1], position - index);
        _setter(StartValue + offset);
    }

    private Vector3 TurnAway(Vector3 previous, EngineRandom random)
    {
        var axis = Vector3.Cross(previous, RandomDirection(random));
        if (axis.LengthSquared() < 1e-8f)
            axis = Vector3.UnitY;
        float angle = random.Range(-Randomness, Randomness);
        var turned = Vector3.Transform(-previous, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * MathF.PI / 180f));
        return Vector3.Normalize(turned);
    }

    private static Vector3 RandomDirection(EngineRandom random)
    {
        var v = random.InsideUnitSphere();
        return v.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(v);
    }
}
