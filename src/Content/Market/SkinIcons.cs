using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;

namespace Content.Market;

/// <summary>Small icons drawn in code for the market's skins: a runner figure and a gun, each in a skin's colour.</summary>
public static class SkinIcons
{
    public const int Size = 32;

    private static readonly Color32 Head = new(0xFF, 0xD2, 0xA6, 0xFF);
    private static readonly Color32 Outline = new(0x1F, 0x24, 0x30, 0xFF);

    /// <summary>A runner: a round head over a body and two legs in <paramref name="body"/>.</summary>
    public static Sprite Runner(string name, Color body)
    {
        var texture = new Texture2D(Size, Size, name) { Filter = TextureFilter.Point };
        var fill = body.ToColor32();
        Disc(texture, 16, 25, 5, Head);
        Box(texture, 10, 11, 22, 19, fill);
        Box(texture, 7, 12, 9, 18, fill);
        Box(texture, 23, 12, 25, 18, fill);
        Box(texture, 11, 2, 14, 10, Outline);
        Box(texture, 18, 2, 21, 10, Outline);
        texture.Apply();
        return Sprite.Create(texture);
    }

    /// <summary>A gun seen from the side: barrel, body and grip in <paramref name="metal"/>, a band of <paramref name="accent"/>.</summary>
    public static Sprite Gun(string name, Color metal, Color accent)
    {
        var texture = new Texture2D(Size, Size, name) { Filter = TextureFilter.Point };
        var fill = metal.ToColor32();
        Box(texture, 4, 16, 28, 22, fill);
        Box(texture, 26, 17, 30, 21, fill);
        Box(texture, 6, 6, 12, 16, fill);
        Box(texture, 14, 12, 17, 16, fill);
        Box(texture, 8, 18, 24, 20, accent.ToColor32());
        texture.Apply();
        return Sprite.Create(texture);
    }

    private static void Box(Texture2D texture, int x0, int y0, int x1, int y1, Color32 color)
    {
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
                texture.SetPixel(x, y, color);
        }
    }

    private static void Disc(Texture2D texture, int cx, int cy, int radius, Color32 color)
    {
        for (int y = cy - radius; y <= cy + radius; y++)
        {
            for (int x = cx - radius; x <= cx + radius; x++)
            {
                int dx = x - cx, dy = y - cy;
                if ((dx * dx) + (dy * dy) <= radius * radius)
                    texture.SetPixel(x, y, color);
            }
        }
    }
}
