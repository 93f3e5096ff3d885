using Engine.Mathematics;

namespace Engine.Rendering.Materials;

/// <summary>
/// A texture made from pixels in code. Pixels are stored row by row from the bottom-left corner, so pixel (0, 0)
/// is at texture coordinate (0, 0). Writes stay on the CPU until <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly Color32[] _pixels;

    public Texture2D(int width, int height, string name = "Texture") : base(name, width, height)
    {
        _pixels = new Color32[width * height];
    }

    /// <summary>Every pixel, bottom row first; write through it and call <see cref="Apply"/>.</summary>
    public Span<Color32> Pixels => _pixels;

    /// <summary>A texture of one colour.</summary>
    public static Texture2D Filled(int width, int height, Color32 color, string name = "Texture")
    {
        var texture = new Texture2D(width, height, name);
        Array.Fill(texture._pixels, color);
        texture.Apply();
        return texture;
    }

    /// <summary>The pixel at (x, y) from the bottom-left; coordinates outside wrap or clamp as <see cref="Texture.Wrap"/> says.</summary>
    public Color32 GetPixel(int x, int y) => _pixels[Index(x, Width) + Index(y, Height) * Width];

    /// <summary>Writes one pixel; coordinates outside the texture are ignored.</summary>
    public void SetPixel(int x, int y, Color32 color)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height)
            _pixels[x + y * Width] = color;
    }

    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"Texture '{Name}' has {_pixels.Length} pixels, not {pixels.Length}.", nameof(pixels));
        pixels.CopyTo(_pixels);
    }

    /// <summary>Samples with bilinear filtering at texture coordinates (u, v), texel centres at half steps.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = u * Width - 0.5f, y = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var bottom = Color.LerpUnclamped(GetPixel(x0, y0).ToColor(), GetPixel(x0 + 1, y0).ToColor(), fx);
        var top = Color.LerpUnclamped(GetPixel(x0, y0 + 1).ToColor(), GetPixel(x0 + 1, y0 + 1).ToColor(), fx);
        return Color.LerpUnclamped(bottom, top, fy);
    }

    /// <summary>Marks the pixels changed so backends upload them before the next draw.</summary>
    public void Apply() => MarkChanged();

    private int Index(int coordinate, int size)
    {
        if (Wrap == TextureWrap.Clamp)
            return Math.Clamp(coordinate, 0, size - 1);
        int wrapped = coordinate % size;
        return wrapped < 0 ? wrapped + size : wrapped;
    }
}
