using System.Numerics;
using Engine.Rendering.Materials;
using Texture2D = Raylib_cs.Texture2D;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using Shader = Raylib_cs.Shader;

namespace Engine.Desktop;

/// <summary>
/// One compiled program of an engine shader, its uniform locations and the raylib material that carries it to
/// draws. Every value the engine shader declares besides colour and textures is a uniform of the same name.
/// </summary>
internal sealed unsafe class MeshShader : IDisposable
{
    private readonly ShaderProperty[] _values;
    private readonly int[] _valueLocations;
    private readonly int _texTransform;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _mirrored;
    private RlMaterial _material;

    public MeshShader(Engine.Rendering.Materials.Shader engineShader, ShaderVariant variant)
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.Vertex(engineShader, variant), ShaderSources.Fragment(engineShader, variant));
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException("The mesh shader did not compile; OpenGL 3.3 is needed.");
        if (variant.Instanced)
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        _texTransform = Raylib.GetShaderLocation(shader, "texTransform");
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        _mirrored = Raylib.GetShaderLocation(shader, "mirrored");
        var values = new List<ShaderProperty>();
        foreach (var property in engineShader.Properties)
        {
            if (property.Kind != PropertyKind.Texture && property.Id != MaterialProperty.ColorId)
                values.Add(property);
        }
        _values = values.ToArray();
        _valueLocations = Array.ConvertAll(_values, p => Raylib.GetShaderLocation(shader, p.Name));
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    public Shader Shader => _material.Shader;

    /// <summary>Sets what one draw uses: texture, colour, texture scale and offset.</summary>
    public ref RlMaterial Prepare(Texture2D texture, Color color, Vector4 scaleOffset)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Raylib.SetShaderValue(Shader, _texTransform, scaleOffset, ShaderUniformDataType.Vec4);
        return ref _material;
    }

    /// <summary>Sets the declared values of one draw: the block's, else the material's, else the shader's default.</summary>
    public void SetValues(PropertyTable material, PropertyTable? block)
    {
        for (int i = 0; i < _values.Length; i++)
        {
            var property = _values[i];
            var value = block is not null && block.TryGet(property.Id, out var entry) && entry.Kind != PropertyKind.Texture ? entry.Value
                : material.TryGet(property.Id, out entry) && entry.Kind != PropertyKind.Texture ? entry.Value
                : property.Default;
            if (property.Kind is PropertyKind.Float or PropertyKind.Int)
                Raylib.SetShaderValue(Shader, _valueLocations[i], value.X, ShaderUniformDataType.Float);
            else
                Raylib.SetShaderValue(Shader, _valueLocations[i], value, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>Whether the next draws go through a mirrored transform (lighting then takes the other face as front).</summary>
    public void SetMirrored(bool mirrored) => Raylib.SetShaderValue(Shader, _mirrored, mirrored ? 1 : 0, ShaderUniformDataType.Int);

    /// <summary>Sets the lighting of a pass: direction the light travels and its colour (mirrored world), ambient colour.</summary>
    public void SetLighting(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_material.Shader);
        Raylib.MemFree(_material.Maps);
        _material = default;
    }
}
