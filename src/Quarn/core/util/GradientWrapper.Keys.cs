/*
 * Storable value types for a gradient's colours, colour keys and alpha keys, with implicit
 * conversions to and from the engine's types. ToGradient and UpdateValues rely on these to copy
 * keys by plain element assignment. The alias is needed because the nested Color hides the
 * engine's Color inside this class.
 */
using EngineColor = Engine.Mathematics.Color;
using Engine.Mathematics;

namespace Quarn;

public sealed partial class GradientWrapper
{
    /// <summary>A storable colour; converts to and from the engine colour channel by channel.</summary>
    [Serializable]
    public struct Color
    {
        public float r;
        public float g;
        public float b;
        public float a;

        public Color(float r, float g, float b, float a)
        {
            this.r = r;
            this.g = g;
            this.b = b;
            this.a = a;
        }

        public static implicit operator EngineColor(Color color) => new(color.r, color.g, color.b, color.a);

        public static implicit operator Color(EngineColor color) => new(color.R, color.G, color.B, color.A);
    }

    [Serializable]
    public struct ColorKey
    {
        public float time;
        public Color color;

        public ColorKey(Color color, float time)
        {
            this.color = color;
            this.time = time;
        }

        /// <summary>
        /// Passing key.color also runs Color's own implicit conversion to the engine colour.
        /// </summary>
        public static implicit operator GradientColorKey(ColorKey key) => new(key.color, key.time);

        public static implicit operator ColorKey(GradientColorKey key) => new(key.Color, key.Time);
    }

    [Serializable]
    public struct AlphaKey
    {
        public float time;
        public float alpha;

        /// <summary>
        /// Alpha comes before time, the reverse of the field order; both are floats, so swapped
        /// arguments still compile.
        /// </summary>
        public AlphaKey(float alpha, float time)
        {
            this.alpha = alpha;
            this.time = time;
        }

        public static implicit operator GradientAlphaKey(AlphaKey key) => new(key.alpha, key.time);

        public static implicit operator AlphaKey(GradientAlphaKey key) => new(key.Alpha, key.Time);
    }
}
