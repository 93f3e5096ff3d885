using System.Numerics;
using Engine.Mathematics;

namespace Engine.Ui;

/// <summary>A rectangle of a texture, with borders that stay unstretched when the picture is drawn sliced.</summary>
public sealed class Sprite
{
    public Sprite(IUiTexture? texture, Rect pixelRect, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        if (pixelRect.Width < 0f || pixelRect.Height < 0f)
            throw new ArgumentOutOfRangeException(nameof(pixelRect), pixelRect, "A sprite's size cannot be negative.");
        if (!(pixelsPerUnit > 0f))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive.");
        Texture = texture;
        PixelRect = pixelRect;
        Border = Vector4.Max(border, Vector4.Zero);
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite covering a whole texture.</summary>
    public Sprite(IUiTexture texture)
        : this(texture, new Rect(0f, 0f, texture.Width, texture.Height))
    {
    }

    public string Name { get; init; } = string.Empty;

    /// <summary>Null draws a solid colour.</summary>
    public IUiTexture? Texture { get; }

    /// <summary>The sprite's area of the texture in pixels, from the texture's lower-left corner.</summary>
    public Rect PixelRect { get; }

    /// <summary>Unstretched borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Texture pixels per world unit; 100 draws one pixel per canvas unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The sprite's texture coordinates: lower-left and upper-right, 0..1 with v up.</summary>
    public (Vector2 Min, Vector2 Max) Uv
    {
        get
        {
            if (Texture is null || Texture.Width <= 0 || Texture.Height <= 0)
                return (Vector2.Zero, Vector2.One);
            var size = new Vector2(Texture.Width, Texture.Height);
            return (PixelRect.Min / size, PixelRect.Max / size);
        }
    }
}
