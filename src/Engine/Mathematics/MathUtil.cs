namespace Engine.Mathematics;

/// <summary>Scalar helpers with the engine's semantics. None of them throws; NaN inputs pass through.</summary>
public static class MathUtil
{
    /// <summary>
    /// <paramref name="value"/> held to [min, max]. Unlike <see cref="Math.Clamp(float, float, float)"/> it does not
    /// throw when min &gt; max: a value below min gives min, else a value above max gives max.
    /// </summary>
    public static float Clamp(float value, float min, float max)
    {
        if (value < min)
            return min;
        return value > max ? max : value;
    }

    /// <inheritdoc cref="Clamp(float, float, float)"/>
    public static int Clamp(int value, int min, int max)
    {
        if (value < min)
            return min;
        return value > max ? max : value;
    }

    public static float Clamp01(float value) => Clamp(value, 0f, 1f);

    /// <summary>a + (b − a)·t with <paramref name="t"/> clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => LerpUnclamped(a, b, Clamp01(t));

    /// <summary>a + (b − a)·t for any <paramref name="t"/>.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// The engine's float equality: |a − b| &lt; max(1e-6·max(|a|, |b|), 8·<see cref="float.Epsilon"/>), a tolerance
    /// relative to the size of the values.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
