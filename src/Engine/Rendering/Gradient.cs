using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Colour over 0..1 from colour keys and alpha keys, each sorted by time. Before the first key and after the last
/// the end keys hold. With no keys the colour is opaque white.
/// </summary>
[Serializable]
public sealed class Gradient
{
    private (float Time, Color Color)[] _colorKeys = [];
    private (float Time, float Alpha)[] _alphaKeys = [];

    /// <summary>Blend (default) interpolates linearly between keys; Fixed holds each key until the next.</summary>
    public GradientMode Mode { get; set; }

    /// <summary>A gradient from <paramref name="start"/> to <paramref name="end"/>, alpha included.</summary>
    public static Gradient Between(Color start, Color end)
    {
        var gradient = new Gradient();
        gradient.SetKeys([(0f, start with { A = 1f }), (1f, end with { A = 1f })], [(0f, start.A), (1f, end.A)]);
        return gradient;
    }

    public ReadOnlySpan<(float Time, Color Color)> ColorKeys => _colorKeys;

    public ReadOnlySpan<(float Time, float Alpha)> AlphaKeys => _alphaKeys;

    /// <summary>Replaces the keys; they are sorted by time (the alpha of colour keys is ignored).</summary>
    public void SetKeys(ReadOnlySpan<(float Time, Color Color)> colorKeys, ReadOnlySpan<(float Time, float Alpha)> alphaKeys)
    {
        _colorKeys = colorKeys.ToArray();
        _alphaKeys = alphaKeys.ToArray();
        Array.Sort(_colorKeys, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(_alphaKeys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public Color Evaluate(float time)
    {
        var color = _colorKeys.Length == 0 ? Color.White : EvaluateColor(time);
        float alpha = _alphaKeys.Length == 0 ? 1f : EvaluateAlpha(time);
        return color with { A = alpha };
    }

    private Color EvaluateColor(float time)
    {
        var keys = _colorKeys;
        if (time <= keys[0].Time)
            return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time)
                continue;
            if (Mode == GradientMode.Fixed)
                return keys[i].Color;
            float span = keys[i].Time - keys[i - 1].Time;
            return Color.Lerp(keys[i - 1].Color, keys[i].Color, span > 0f ? (time - keys[i - 1].Time) / span : 1f);
        }
        return keys[^1].Color;
    }

    private float EvaluateAlpha(float time)
    {
        var keys = _alphaKeys;
        if (time <= keys[0].Time)
            return keys[0].Alpha;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time)
                continue;
            if (Mode == GradientMode.Fixed)
                return keys[i].Alpha;
            float span = keys[i].Time - keys[i - 1].Time;
            return MathUtil.Lerp(keys[i - 1].Alpha, keys[i].Alpha, span > 0f ? (time - keys[i - 1].Time) / span : 1f);
        }
        return keys[^1].Alpha;
    }
}
