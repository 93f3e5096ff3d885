using Engine.Mathematics;
using Engine.Rendering.Materials;

/// <summary>Pixel reads into the caller's buffer, row by row.</summary>
public static class Texture2DExtensions
{
    /// <summary>Entry j + i × width is pixel (x + j, y + i) of the rectangle at (x, y).</summary>
    /// <exception cref="ArgumentException">The buffer is smaller than the rectangle.</exception>
    public static void GetPixelsNonAlloc(this Texture2D t, Color[] c, int x, int y, int height, int width)
    {
        if (c.Length < width * height)
            throw new ArgumentException("The pixel buffer holds fewer entries than the rectangle.", nameof(c));
        for (int i = 0; i < height; i++)
        {
            for (int j = 0; j < width; j++)
                c[j + i * width] = t.GetPixel(x + j, y + i).ToColor();
        }
    }

    /// <summary>Entry j + i × texture width is pixel (j, i), for the whole texture.</summary>
    public static void GetAllPixelsNonAlloc(this Texture2D t, Color[] c) => t.GetPixelsNonAlloc(c, 0, 0, t.Height, t.Width);
}
