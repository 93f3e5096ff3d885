namespace Engine.Rendering.Materials;

/// <summary>
/// Values that override a material's for one renderer (or one draw) without copying the material.
/// <see cref="Renderer.SetPropertyBlock(MaterialPropertyBlock?)"/> copies the block, so one block can be reused.
/// </summary>
public sealed class MaterialPropertyBlock : IMaterialProperties
{
    private readonly PropertyTable _properties = new();

    PropertyTable IMaterialProperties.Properties => _properties;

    public bool IsEmpty => _properties.Count == 0;

    public void Clear() => _properties.Clear();

    internal PropertyTable Table => _properties;

    internal void CopyFrom(MaterialPropertyBlock source) => _properties.CopyFrom(source._properties);
}
