using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Text;

namespace Engine.Rendering.Backend;

/// <summary>
/// One draw of a frame: what to draw, with which material and overrides, where. Matrices are in the engine's
/// left-handed world (row-vector convention); a backend converts them to its own convention.
/// </summary>
public readonly record struct DrawCommand
{
    public DrawKind Kind { get; init; }

    public Mesh? Mesh { get; init; }

    public int SubMesh { get; init; }

    public Material Material { get; init; }

    /// <summary>Overrides of the material's values for this draw, or null.</summary>
    public MaterialPropertyBlock? Block { get; init; }

    /// <summary>Local to world; identity for geometry already in world space.</summary>
    public Matrix4x4 Matrix { get; init; }

    /// <summary>Main texture that replaces the material's (a sprite's texture); a block's main texture replaces both.</summary>
    public Texture? Texture { get; init; }

    /// <summary>Multiplies the material colour (sprite and text colours).</summary>
    public Color Tint { get; init; }

    /// <summary>First matrix of an instanced draw in <see cref="RenderFrame.InstanceMatrices"/>.</summary>
    public int InstanceStart { get; init; }

    public int InstanceCount { get; init; }

    public WorldText? Text { get; init; }

    /// <summary>The renderer that made the draw; null for draws queued through <see cref="RenderingSystem"/>.</summary>
    public Renderer? Source { get; init; }

    public int SortingOrder { get; init; }

    /// <summary>Sorting key of transparent draws: larger is farther, drawn first.</summary>
    public float SortDistance { get; init; }

    /// <summary>Order of collection, the last sorting key, so equal keys keep a stable order.</summary>
    public int Sequence { get; init; }

    public bool IsTransparent => Material.IsTransparent;
}
