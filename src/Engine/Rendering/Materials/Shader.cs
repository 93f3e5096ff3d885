namespace Engine.Rendering.Materials;

/// <summary>
/// How a material is shaded. The engine has a fixed set of shaders that every backend implements; content finds
/// them by name with <see cref="Find"/>. A shader fixes lighting, blending and culling; materials add values.
/// </summary>
public sealed class Shader
{
    private static readonly Shader[] BuiltIn =
    [
        Lit = new Shader("Engine/Lit", lit: true, transparent: false, doubleSided: false),
        LitTransparent = new Shader("Engine/Lit Transparent", lit: true, transparent: true, doubleSided: false),
        Unlit = new Shader("Engine/Unlit", lit: false, transparent: false, doubleSided: false),
        UnlitTransparent = new Shader("Engine/Unlit Transparent", lit: false, transparent: true, doubleSided: true),
    ];

    private Shader(string name, bool lit, bool transparent, bool doubleSided)
    {
        Name = name;
        IsLit = lit;
        IsTransparent = transparent;
        IsDoubleSided = doubleSided;
    }

    /// <summary>Directional light plus ambient, vertex colours, main texture.</summary>
    public static Shader Lit { get; }

    /// <summary>As <see cref="Lit"/>, blended by alpha and drawn back to front.</summary>
    public static Shader LitTransparent { get; }

    /// <summary>Colour × vertex colour × main texture, no lighting.</summary>
    public static Shader Unlit { get; }

    /// <summary>Unlit, blended by alpha, both faces: sprites, lines, trails, particles, 3D text.</summary>
    public static Shader UnlitTransparent { get; }

    public string Name { get; }

    public bool IsLit { get; }

    /// <summary>Blended by alpha; such materials default to the transparent render queue.</summary>
    public bool IsTransparent { get; }

    /// <summary>Draws both faces (no back-face culling).</summary>
    public bool IsDoubleSided { get; }

    /// <summary>The built-in shader of that name, or null.</summary>
    public static Shader? Find(string name)
    {
        foreach (var shader in BuiltIn)
        {
            if (string.Equals(shader.Name, name, StringComparison.Ordinal))
                return shader;
        }
        return null;
    }

    public override string ToString() => Name;
}
