/*
 * Works out each pixel from its position, writes it with SetPixel and finishes with Apply;
 * SplatterBoard cuts the two splat blobs into separate sprites.
 */
using Engine.Mathematics;
using Engine.Rendering.Materials;

namespace Content.Demos.Effects;

/// <summary>Textures of the effects demonstration, drawn in code.</summary>
public static class EffectsTextures
{
    /// <summary>Two splat blobs side by side (64 × 32 each): white, alpha falling off with a ragged rim.</summary>
    public static Texture2D Splat()
    {
        const int Size = 32;
        var texture = new Texture2D(2 * Size, Size, "splat");
        for (int blob = 0; blob < 2; blob++)
        {
            for (int y = 0; y < Size; y++)
            {
                for (int x = 0; x < Size; x++)
                {
                    float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                    float angle = MathF.Atan2(dy, dx);
                    // Whole multiples of the angle let the rim close on itself where Atan2 jumps
                    // from π to -π. The radius stays within 0.5 to 1, so a blob cannot spill into
                    // its neighbour's half.
                    float rim = 0.75f + 0.18f * MathF.Sin(angle * (5 + 2 * blob)) + 0.07f * MathF.Cos(angle * 11f);
                    float d = MathF.Sqrt(dx * dx + dy * dy) / rim;
                    // Solid up to d = 5/6, then a linear fall to clear at d = 1; d = 0.9 gives
                    // about 0.6 of full alpha.
                    byte alpha = (byte)(255f * Math.Clamp((1f - d) * 6f, 0f, 1f));
                    texture.SetPixel(blob * Size + x, y, new Color32(255, 255, 255, alpha));
                }
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A 32 × 32 up arrow on a clear ground.</summary>
    public static Texture2D Arrow()
    {
        const int Size = 32;
        var texture = new Texture2D(Size, Size, "arrow");
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int fromCentre = Math.Abs(2 * x + 1 - Size);
                // fromCentre is odd, so row 16 (limit 30) is 30 pixels wide, row 30 (limit 2) is
                // the two-pixel tip and row 31 stays clear.
                bool head = y >= 16 && fromCentre <= 2 * (Size - y) - 2;
                bool stem = y < 16 && y >= 3 && fromCentre <= 8;
                texture.SetPixel(x, y, head || stem ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 0));
            }
        }
        texture.Apply();
        return texture;
    }
}
