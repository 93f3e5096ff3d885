using System.Numerics;

namespace Engine.Rendering.Materials;

/// <summary>
/// A value a shader reads: its name (also the name a backend's program knows it by), kind and the value a new
/// material starts with. Numbers keep theirs in <see cref="Default"/>.X.
/// </summary>
public readonly record struct ShaderProperty(string Name, PropertyKind Kind, Vector4 Default)
{
    public int Id { get; } = MaterialProperty.ToId(Name);
}
