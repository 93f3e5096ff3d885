using System.Numerics;
using Engine.Objects;

namespace Engine.Navigation;

/// <summary>
/// One piece of geometry that goes into a build: a shape with its size and world transform, the area its
/// walkable surfaces get, and the component it came from.
/// </summary>
/// <remarks>
/// Boxes are exact; spheres and capsules enter as the boxes of their <see cref="Size"/>; meshes bring their
/// triangles (front faces wound clockwise, as rendered meshes are); a terrain is the flat box of its size with its
/// corner at the origin. Modifier boxes carry no geometry.
/// </remarks>
public struct NavMeshBuildSource
{
    public NavMeshBuildSourceShape Shape { get; set; }

    /// <summary>Local-to-world transform of the shape.</summary>
    public Matrix4x4 Transform { get; set; }

    /// <summary>Box, sphere and capsule sizes (full extents); a terrain's size.</summary>
    public Vector3 Size { get; set; }

    public int Area { get; set; }

    public Component? Component { get; set; }

    /// <summary>A mesh source's vertices, local to <see cref="Transform"/>.</summary>
    public Vector3[]? MeshVertices { get; set; }

    /// <summary>A mesh source's triangle indices.</summary>
    public int[]? MeshIndices { get; set; }

    /// <summary>The local box of the mesh's vertices (empty without a mesh).</summary>
    public readonly Engine.Mathematics.Bounds MeshBounds
    {
        get
        {
            if (MeshVertices is not { Length: > 0 } vertices)
                return default;
            Vector3 min = vertices[0], max = vertices[0];
            foreach (var v in vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return Engine.Mathematics.Bounds.FromMinMax(min, max);
        }
    }
}
