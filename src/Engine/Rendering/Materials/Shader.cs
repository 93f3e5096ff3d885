using System.Numerics;

namespace Engine.Rendering.Materials;

/// <summary>
/// How a material is shaded. The engine has a fixed set of shaders that every backend implements; content finds
/// them by name with <see cref="Find"/>. A shader fixes lighting, blending and culling; materials add values.
/// </summary>
public sealed class Shader
{
    /// <summary>The name of the progress mask's value: the part of the surface shown, 0 to 1.</summary>
    public const string ProgressPercentage = "_ProgressPercentage";

    private static readonly ShaderProperty[] CommonProperties =
    [
        new(MaterialProperty.Color, PropertyKind.Color, Vector4.One),
        new(MaterialProperty.MainTexture, PropertyKind.Texture, Vector4.Zero),
    ];

    private static readonly Shader[] BuiltIn =
    [
        Lit = new Shader("Engine/Lit", lit: true, transparent: false, doubleSided: false, CommonProperties),
        LitTransparent = new Shader("Engine/Lit Transparent", lit: true, transparent: true, doubleSided: false, CommonProperties),
        Unlit = new Shader("Engine/Unlit", lit: false, transparent: false, doubleSided: false, CommonProperties),
        UnlitTransparent = new Shader("Engine/Unlit Transparent", lit: false, transparent: true, doubleSided: true, CommonProperties),
        ProgressMask = new Shader("Engine/Progress Mask", lit: false, transparent: true, doubleSided: true,
            [.. CommonProperties, new(ProgressPercentage, PropertyKind.Float, Vector4.One)]),
    ];

    // Names content of the original kind asks for, answered by the built-in shader that draws the same way.
    private static readonly (string Name, Shader Shader)[] Aliases =
    [
        ("Sprites/Default", UnlitTransparent),
    ];

    private readonly ShaderProperty[] _properties;

    private Shader(string name, bool lit, bool transparent, bool doubleSided, ShaderProperty[] properties)
    {
        Name = name;
        IsLit = lit;
        IsTransparent = transparent;
        IsDoubleSided = doubleSided;
        _properties = properties;
    }

    /// <summary>Every built-in shader, in a fixed order.</summary>
    public static ReadOnlySpan<Shader> All => BuiltIn;

    /// <summary>Position in <see cref="All"/>, so backends can keep their programs in an array.</summary>
    internal int Index => Array.IndexOf(BuiltIn, this);

    /// <summary>Directional light plus ambient, vertex colours, main texture.</summary>
    public static Shader Lit { get; }

    /// <summary>As <see cref="Lit"/>, blended by alpha and drawn back to front.</summary>
    public static Shader LitTransparent { get; }

    /// <summary>Colour × vertex colour × main texture, no lighting.</summary>
    public static Shader Unlit { get; }

    /// <summary>Unlit, blended by alpha, both faces: sprites, lines, trails, particles, 3D text.</summary>
    public static Shader UnlitTransparent { get; }

    /// <summary>
    /// As <see cref="UnlitTransparent"/>, showing only the part of the surface whose texture u is below
    /// "_ProgressPercentage" (1, all of it, by default): a bar or cover that fills from left to right.
    /// </summary>
    public static Shader ProgressMask { get; }

    public string Name { get; }

    /// <summary>The values this shader reads; a material draws with its own value of each, else the default.</summary>
    public ReadOnlySpan<ShaderProperty> Properties => _properties;

    /// <summary>Whether this shader reads the value of property id <paramref name="id"/>.</summary>
    public bool Declares(int id)
    {
        foreach (var property in _properties)
        {
            if (property.Id == id)
                return true;
        }
        return false;
    }

    public bool IsLit { get; }

    /// <summary>Blended by alpha; such materials default to the transparent render queue.</summary>
    public bool IsTransparent { get; }

    /// <summary>Draws both faces (no back-face culling).</summary>
    public bool IsDoubleSided { get; }

    /// <summary>The built-in shader of that name (or of an alias, "Sprites/Default" being <see cref="UnlitTransparent"/>), or null.</summary>
    public static Shader? Find(string name)
    {
        foreach (var shader in BuiltIn)
        {
            if (string.Equals(shader.Name, name, StringComparison.Ordinal))
                return shader;
        }
        foreach (var (alias, shader) in Aliases)
        {
            if (string.Equals(alias, name, StringComparison.Ordinal))
                return shader;
        }
        return null;
    }

    public override string ToString() => Name;
}
