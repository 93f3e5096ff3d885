using System.Globalization;
using System.Numerics;

namespace Engine.Mathematics;

/// <summary>A colour as four floats, nominally in [0, 1] (values outside are kept, for HDR and arithmetic).</summary>
public record struct Color(float R, float G, float B, float A)
{
    // Colours this close (sum of squared channel differences) count as equal.
    private const float EqualSquaredDifference = 1e-10f;

    public Color(float r, float g, float b)
        : this(r, g, b, 1f)
    {
    }

    public static Color White => new(1f, 1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f, 1f);

    /// <summary>Transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f, 1f);

    public static Color Green => new(0f, 1f, 0f, 1f);

    public static Color Blue => new(0f, 0f, 1f, 1f);

    public static Color Yellow => new(1f, 1f, 0f, 1f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The same colour with another alpha.</summary>
    public readonly Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Channel by channel, <paramref name="t"/> clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, MathUtil.Clamp01(t));

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>The engine's colour equality: the sum of squared channel differences is below 1e-10.</summary>
    public readonly bool NearlyEquals(Color other)
    {
        float r = R - other.R, g = G - other.G, b = B - other.B, a = A - other.A;
        return r * r + g * g + b * b + a * a < EqualSquaredDifference;
    }

    /// <summary>(R, G, B, A) as a vector, the form shader properties take.</summary>
    public readonly Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Each channel clamped to [0, 1], scaled to 0..255 and rounded half to even.</summary>
    public readonly Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Reads "#RRGGBB" or "#RRGGBBAA" (hex digits in either case; alpha 1 when absent). Anything else gives false
    /// and <see cref="Clear"/>.
    /// </summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = Clear;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#')
            return false;
        var digits = text.AsSpan(1);
        Span<byte> channels = [0, 0, 0, 255];
        for (int i = 0; i < digits.Length / 2; i++)
        {
            if (!byte.TryParse(digits.Slice(i * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out channels[i]))
                return false;
        }
        color = new Color32(channels[0], channels[1], channels[2], channels[3]).ToColor();
        return true;
    }

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    /// <summary>Channel by channel (a tint).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    public static Color operator *(float k, Color c) => c * k;

    public static Color operator /(Color c, float k) => new(c.R / k, c.G / k, c.B / k, c.A / k);

    private static byte ToByte(float channel) => (byte)FloatToInt.RoundHalfToEven(MathUtil.Clamp01(channel) * 255f);
}
