namespace Engine.Desktop;

/// <summary>
/// What one build of an engine shader is for: one matrix per draw or one per instance, with or without a texture,
/// with or without vertex colours.
/// </summary>
internal readonly record struct ShaderVariant(bool Instanced, bool Textured, bool VertexColors)
{
    public const int Count = 8;

    /// <summary>A distinct number below <see cref="Count"/>.</summary>
    public int Index => (Instanced ? 4 : 0) + (Textured ? 2 : 0) + (VertexColors ? 1 : 0);
}
