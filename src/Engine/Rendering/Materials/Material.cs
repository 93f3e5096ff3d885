using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Rendering.Materials;

/// <summary>
/// A shader with values: main colour ("_Color", white by default), main texture ("_BaseMap"/"_MainTex") and any
/// other named values (see <see cref="MaterialPropertyAccess"/>). Materials are shared assets: changing one changes
/// every renderer that uses it; <see cref="Renderer.Material"/> gives a renderer its own copy.
/// </summary>
public sealed class Material : EngineObject, IMaterialProperties
{
    /// <summary>Render queues from this value up are transparent: blended and drawn back to front after opaque ones.</summary>
    public const int TransparentQueue = 3000;

    /// <summary>The default queue of opaque materials.</summary>
    public const int GeometryQueue = 2000;

    private readonly PropertyTable _properties = new();
    private Shader _shader;

    public Material(Shader shader, string name = "Material") : base(name)
    {
        _shader = shader ?? throw new ArgumentNullException(nameof(shader));
        RenderQueue = shader.IsTransparent ? TransparentQueue : GeometryQueue;
        IsDoubleSided = shader.IsDoubleSided;
        AddDefaults(shader);
    }

    /// <summary>A copy of <paramref name="source"/>: same shader, queue and values.</summary>
    public Material(Material source) : base(source.Name)
    {
        _shader = source._shader;
        RenderQueue = source.RenderQueue;
        IsDoubleSided = source.IsDoubleSided;
        _properties.CopyFrom(source._properties);
    }

    PropertyTable IMaterialProperties.Properties => _properties;

    /// <summary>Changing the shader resets the queue and culling to the shader's defaults.</summary>
    public Shader Shader
    {
        get => _shader;
        set
        {
            _shader = value ?? throw new ArgumentNullException(nameof(value));
            RenderQueue = value.IsTransparent ? TransparentQueue : GeometryQueue;
            IsDoubleSided = value.IsDoubleSided;
            AddDefaults(value);
        }
    }

    /// <summary>Draw order class; at or above <see cref="TransparentQueue"/> the material blends by alpha.</summary>
    public int RenderQueue { get; set; }

    public bool IsTransparent => RenderQueue >= TransparentQueue;

    /// <summary>Draws both faces.</summary>
    public bool IsDoubleSided { get; set; }

    public Color Color
    {
        get => this.GetColor(MaterialProperty.ColorId);
        set => this.SetColor(MaterialProperty.ColorId, value);
    }

    public Texture? MainTexture
    {
        get => this.GetTexture(MaterialProperty.MainTextureId);
        set => this.SetTexture(MaterialProperty.MainTextureId, value);
    }

    public Vector2 MainTextureOffset
    {
        get => this.GetTextureOffset(MaterialProperty.MainTexture);
        set => this.SetTextureOffset(MaterialProperty.MainTexture, value);
    }

    public Vector2 MainTextureScale
    {
        get => this.GetTextureScale(MaterialProperty.MainTexture);
        set => this.SetTextureScale(MaterialProperty.MainTexture, value);
    }

    /// <summary>Counts every change of a value.</summary>
    public int Version => _properties.Version;

    /// <summary>Gives every value the shader reads and the material lacks the shader's default.</summary>
    private void AddDefaults(Shader shader)
    {
        foreach (var property in shader.Properties)
        {
            if (property.Kind != PropertyKind.Texture && !_properties.Has(property.Id))
                _properties.SetValue(property.Id, property.Kind, property.Default);
        }
    }

    /// <summary>Takes every value of <paramref name="source"/>, dropping this material's own.</summary>
    public void CopyPropertiesFrom(Material source) => _properties.CopyFrom(source._properties);
}
