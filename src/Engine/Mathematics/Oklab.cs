/*
 * Lerp decodes both gamma-encoded colours to linear light, turns them into a lightness and two
 * colour axes, mixes those, and runs the same steps backwards. FromLinear and ToLinearRgb are
 * inverses, as are ToLinear and ToGamma, so a constant changed in one needs its partner changed
 * too.
 */
namespace Engine.Mathematics;

/// <summary>Conversion to and from the Oklab colour space, for blends that look even to the eye.</summary>
internal static class Oklab
{
    public static Color Lerp(Color a, Color b, float t)
    {
        // Black to white at t = 0.5 mixes to lightness 0.5, which cubes to 0.125 linear and
        // encodes to about 0.39.
        var (l1, a1, b1) = FromLinear(ToLinear(a));
        var (l2, a2, b2) = FromLinear(ToLinear(b));
        var (r, g, bl) = ToLinearRgb(l1 + (l2 - l1) * t, a1 + (a2 - a1) * t, b1 + (b2 - b1) * t);
        return new Color(ToGamma(r), ToGamma(g), ToGamma(bl), a.A + (b.A - a.A) * t);
    }

    private static (float R, float G, float B) ToLinear(Color c) => (ToLinear(c.R), ToLinear(c.G), ToLinear(c.B));

    /// <summary>
    /// The sRGB decoding curve, straight near black and a power above: 0.5 becomes about 0.214.
    /// </summary>
    private static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>
    /// Negative channels take the straight branch and stay negative, as nothing here clamps the
    /// result.
    /// </summary>
    private static float ToGamma(float c) => c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(MathF.Max(c, 0f), 1f / 2.4f) - 0.055f;

    private static (float L, float A, float B) FromLinear((float R, float G, float B) c)
    {
        // Each row's weights sum to 1, so white gives l = m = s = 1 and greys land with both
        // colour axes near 0.
        float l = MathF.Cbrt(0.4122214708f * c.R + 0.5363325363f * c.G + 0.0514459929f * c.B);
        float m = MathF.Cbrt(0.2119034982f * c.R + 0.6806995451f * c.G + 0.1073969566f * c.B);
        float s = MathF.Cbrt(0.0883024619f * c.R + 0.2817188376f * c.G + 0.6299787005f * c.B);
        return (0.2104542553f * l + 0.7936177850f * m - 0.0040720468f * s,
                1.9779984951f * l - 2.4285922050f * m + 0.4505937099f * s,
                0.0259040371f * l + 0.7827717662f * m - 0.8086757660f * s);
    }

    private static (float R, float G, float B) ToLinearRgb(float lightness, float a, float b)
    {
        float l = lightness + 0.3963377774f * a + 0.2158037573f * b;
        float m = lightness - 0.1055613458f * a - 0.0638541728f * b;
        float s = lightness - 0.0894841775f * a - 1.2914855480f * b;
        // Cubing undoes the cube roots and keeps the sign; it must come before the matrix, which
        // expects linear values.
        l *= l * l;
        m *= m * m;
        s *= s * s;
        return (4.0767416621f * l - 3.3077115913f * m + 0.2309699292f * s,
                -1.2684380046f * l + 2.6097574011f * m - 0.3413193965f * s,
                -0.0041960863f * l - 0.7034186147f * m + 1.7076147010f * s);
    }
}
