using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Quarn.Core.Components;

namespace Quarn;

/// <summary>The scene side of one drawn polygon set: one mesh renderer and mesh holder per section.</summary>
public class PolygonInstance : IPolygonRenderer
{
    /// <summary>Colours reused to fill vertex colours when recolouring.</summary>
    public static readonly List<Color> StaticColorCache = [];

    public MeshRenderer[]? meshRenderers;
    public MeshFilter[]? meshFilters;
    private Color _color;

    public PolygonInstance()
    {
    }

    public PolygonInstance(Color color) => _color = color;

    public Transform Transform { get; set; } = null!;

    /// <summary>True when the calculator made the instance's object, which then owns every child of it.</summary>
    internal bool OwnsObject { get; set; }

    /// <summary>Recolours every mesh's vertices; changes below 1e-10 (squared, over the four channels) are ignored.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            float dr = value.R - _color.R, dg = value.G - _color.G, db = value.B - _color.B, da = value.A - _color.A;
            if (dr * dr + dg * dg + db * db + da * da < 1e-10f)
                return;
            _color = value;
            if (meshFilters is null)
                return;
            foreach (var filter in meshFilters)
            {
                var mesh = filter.SharedMesh;
                if (mesh is null)
                    continue;
                StaticColorCache.Clear();
                for (int i = 0; i < mesh.VertexCount; i++)
                    StaticColorCache.Add(value);
                mesh.SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(StaticColorCache));
            }
        }
    }

    /// <summary>Stores the colour the meshes were just drawn with.</summary>
    internal void SetColorWithoutRecolouring(Color color) => _color = color;
}
