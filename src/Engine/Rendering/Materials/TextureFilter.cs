namespace Engine.Rendering.Materials;

/// <summary>How a texture is sampled between texels.</summary>
public enum TextureFilter
{
    /// <summary>Nearest texel: hard pixel edges.</summary>
    Point,

    Bilinear,
}
