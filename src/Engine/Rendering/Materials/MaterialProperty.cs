namespace Engine.Rendering.Materials;

/// <summary>
/// Names and ids of material properties. An id is a stable hash of the name, so it is the same in every run and
/// needs no registry. The main colour answers to "_Color" and "_BaseColor", the main texture to "_BaseMap" and
/// "_MainTex": content written for either naming finds the same value.
/// </summary>
public static class MaterialProperty
{
    public const string Color = "_Color";
    public const string MainTexture = "_BaseMap";

    private const string ColorAlias = "_BaseColor";
    private const string MainTextureAlias = "_MainTex";

    public static readonly int ColorId = ToId(Color);
    public static readonly int MainTextureId = ToId(MainTexture);

    /// <summary>The id of a property name (32-bit FNV-1a of its characters).</summary>
    public static int ToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (string.Equals(name, ColorAlias, StringComparison.Ordinal))
            name = Color;
        else if (string.Equals(name, MainTextureAlias, StringComparison.Ordinal))
            name = MainTexture;
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash = (hash ^ c) * 16777619;
        }
        return (int)hash;
    }
}
