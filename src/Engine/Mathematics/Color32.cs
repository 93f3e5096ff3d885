namespace Engine.Mathematics;

/// <summary>A colour as four bytes (0..255 per channel), the form meshes and textures store.</summary>
public record struct Color32(byte R, byte G, byte B, byte A)
{
    /// <summary>Each channel divided by 255.</summary>
    public readonly Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
