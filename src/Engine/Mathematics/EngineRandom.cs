using System.Numerics;

namespace Engine.Mathematics;

/// <summary>
/// The engine's random generator (xorshift128). Its whole state can be read and written, so a caller can draw
/// from a private sequence by swapping its own state in and the shared one back. Not thread-safe: the world owns
/// one and uses it on the main thread.
/// </summary>
public sealed class EngineRandom
{
    // Used in place of an all-zero state, which xorshift never leaves (it would draw zeros forever).
    private static readonly RandomState ZeroReplacement = SeededState(0);

    private uint _s0, _s1, _s2, _s3;

    public EngineRandom(int seed) => InitState(seed);

    /// <summary>
    /// The state that the next draw starts from. Setting an all-zero state stores the state of seed 0 instead,
    /// because xorshift cannot leave zero.
    /// </summary>
    public RandomState State
    {
        get => new(_s0, _s1, _s2, _s3);
        set
        {
            var state = value.IsZero ? ZeroReplacement : value;
            (_s0, _s1, _s2, _s3) = (state.S0, state.S1, state.S2, state.S3);
        }
    }

    /// <summary>Starts the sequence that belongs to <paramref name="seed"/>; the same seed always gives the same draws.</summary>
    public void InitState(int seed) => State = SeededState(seed);

    /// <summary>The next raw 32-bit draw; every other draw is built from these.</summary>
    public uint NextUInt()
    {
        uint t = _s0 ^ (_s0 << 11);
        _s0 = _s1;
        _s1 = _s2;
        _s2 = _s3;
        _s3 = _s3 ^ (_s3 >> 19) ^ t ^ (t >> 8);
        return _s3;
    }

    /// <summary>A float in [0, 1]; both 0 and 1 can come out. One raw draw.</summary>
    public float Value() => (NextUInt() >> 9) / 8388607f;

    /// <summary>A float between <paramref name="min"/> and <paramref name="max"/>, both ends included (either order). One raw draw.</summary>
    public float Range(float min, float max)
    {
        float t = Value();
        // This form returns min and max exactly at t = 0 and t = 1.
        return min * (1f - t) + max * t;
    }

    /// <summary>An integer in [<paramref name="min"/>, <paramref name="max"/>): max is never drawn; min when max &lt;= min. One raw draw.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
            return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A point in the unit disc (edge included), spread evenly over its area. Two raw draws.</summary>
    public Vector2 InsideUnitCircle()
    {
        float radius = MathF.Sqrt(Value());
        float angle = Value() * MathF.Tau;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }

    /// <summary>A point in the unit ball (surface included), spread evenly over its volume. Three raw draws.</summary>
    public Vector3 InsideUnitSphere()
    {
        float z = Range(-1f, 1f);
        float angle = Value() * MathF.Tau;
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var direction = new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
        return direction * MathF.Cbrt(Value());
    }

    /// <summary>A rotation drawn evenly from all rotations. Three raw draws.</summary>
    public Quaternion UniformRotation()
    {
        float u1 = Value(), u2 = Value() * MathF.Tau, u3 = Value() * MathF.Tau;
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        return Rotation.Sanitize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
    }

    private static RandomState SeededState(int seed)
    {
        // Each word follows from the one before, so at least one of any two neighbours is non-zero.
        uint s0 = (uint)seed;
        uint s1 = s0 * 1812433253u + 1u;
        uint s2 = s1 * 1812433253u + 1u;
        uint s3 = s2 * 1812433253u + 1u;
        return new RandomState(s0, s1, s2, s3);
    }
}
