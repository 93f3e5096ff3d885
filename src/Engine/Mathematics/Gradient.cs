/*
 * Evaluate scans each key array from the start for the first key whose time is not below the
 * requested one, then mixes it with the key before it according to Mode. Those scans depend on
 * ascending times, which the ColorKeys and AlphaKeys setters establish and SetKeys reaches through
 * them. The getters return the stored arrays themselves, so an element changed in place takes
 * effect without being sorted again.
 */
namespace Engine.Mathematics;

/// <summary>
/// A colour gradient: colour keys and alpha keys over [0, 1], evaluated separately and combined. Times outside the
/// keys take the nearest key. The default gradient is opaque white to white.
/// </summary>
[Serializable]
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [new(Color.White, 0f), new(Color.White, 1f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];

    public GradientMode Mode { get; set; } = GradientMode.Blend;

    /// <summary>Colour keys sorted by time; setting copies and sorts them. At least one key is kept.</summary>
    public GradientColorKey[] ColorKeys
    {
        get => _colorKeys;
        // The sort is stable, so keys with equal times keep their given order; null or empty input
        // leaves one white key.
        set => _colorKeys = value is { Length: > 0 } ? value.OrderBy(k => k.Time).ToArray() : [new(Color.White, 0f)];
    }

    public GradientAlphaKey[] AlphaKeys
    {
        get => _alphaKeys;
        set => _alphaKeys = value is { Length: > 0 } ? value.OrderBy(k => k.Time).ToArray() : [new(1f, 0f)];
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ColorKeys = colorKeys;
        AlphaKeys = alphaKeys;
    }

    public Color Evaluate(float time)
    {
        // The alpha inside a key's Color is dropped here, since opacity comes from the alpha keys
        // alone.
        var rgb = EvaluateColor(time);
        return new Color(rgb.R, rgb.G, rgb.B, EvaluateAlpha(time));
    }

    private Color EvaluateColor(float time)
    {
        var keys = _colorKeys;
        int next = 0;
        while (next < keys.Length && keys[next].Time < time)
            next++;
        // A NaN time also ends here, because its comparison fails at once.
        if (next == 0)
            return keys[0].Color;
        if (next == keys.Length)
            return keys[^1].Color;
        var from = keys[next - 1];
        var to = keys[next];
        // With keys at 0 and 0.5, times 0.2 and 0.5 both give the key at 0.5.
        if (Mode == GradientMode.Fixed)
            return to.Color;
        float t = Fraction(from.Time, to.Time, time);
        return Mode == GradientMode.PerceptualBlend ? Oklab.Lerp(from.Color, to.Color, t) : Color.LerpUnclamped(from.Color, to.Color, t);
    }

    private float EvaluateAlpha(float time)
    {
        var keys = _alphaKeys;
        int next = 0;
        while (next < keys.Length && keys[next].Time < time)
            next++;
        if (next == 0)
            return keys[0].Alpha;
        if (next == keys.Length)
            return keys[^1].Alpha;
        var from = keys[next - 1];
        var to = keys[next];
        if (Mode == GradientMode.Fixed)
            return to.Alpha;
        // Both blend modes mix alpha linearly.
        float t = Fraction(from.Time, to.Time, time);
        return from.Alpha + (to.Alpha - from.Alpha) * t;
    }

    /// <summary>
    /// Keys at 0.2 and 0.6 give 0.25 at time 0.3; a span without width gives 1, the later key,
    /// rather than dividing by zero.
    /// </summary>
    private static float Fraction(float from, float to, float time) => to > from ? (time - from) / (to - from) : 1f;
}
