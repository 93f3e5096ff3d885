namespace Engine.Rendering.Materials;

/// <summary>What texture coordinates outside 0..1 read.</summary>
public enum TextureWrap
{
    Repeat,

    /// <summary>The edge texel.</summary>
    Clamp,
}
