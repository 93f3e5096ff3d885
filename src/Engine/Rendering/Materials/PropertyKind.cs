namespace Engine.Rendering.Materials;

/// <summary>What a material property holds.</summary>
public enum PropertyKind
{
    Float,
    Int,
    Color,
    Vector,
    Texture,
}
