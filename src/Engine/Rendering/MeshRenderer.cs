using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering.Backend;
using Engine.Rendering.Meshes;

namespace Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object: sub-mesh k with material slot k. Sub-meshes
/// without a slot are not drawn; an empty slot draws with the default material.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    [NotCopied] private MeshFilter? _filter;
    // The last world box, kept while the mesh's box and the transform's pose stay the same.
    [NotCopied] private bool _hasWorldBounds;
    [NotCopied] private int _boundsVersion;
    [NotCopied] private Bounds _boundsLocal;
    [NotCopied] private Bounds _boundsWorld;

    internal Mesh? Mesh
    {
        get
        {
            if (_filter is null || !_filter.IsAlive)
                _filter = GetComponent<MeshFilter>();
            return _filter?.SharedMesh;
        }
    }

    internal override bool TryGetWorldBounds(out Bounds bounds)
    {
        var mesh = Mesh;
        if (mesh is null || !mesh.IsAlive || mesh.VertexCount == 0)
        {
            bounds = default;
            return false;
        }
        var transform = Transform;
        var local = mesh.Bounds;
        if (!_hasWorldBounds || _boundsVersion != transform.Version || !_boundsLocal.Equals(local))
        {
            _boundsWorld = RenderMath.TransformBounds(local, transform.LocalToWorldMatrix);
            (_boundsLocal, _boundsVersion, _hasWorldBounds) = (local, transform.Version, true);
        }
        bounds = _boundsWorld;
        return true;
    }

    internal override void Emit(FrameBuilder builder)
    {
        var mesh = Mesh;
        if (mesh is null || !mesh.IsAlive)
            return;
        var matrix = Transform.LocalToWorldMatrix;
        var sortPoint = Vector3.Transform(mesh.Bounds.Center, matrix);
        int count = Math.Min(mesh.SubMeshCount, MaterialCount);
        for (int i = 0; i < count; i++)
        {
            var material = GetSharedMaterial(i) ?? builder.System.DefaultMaterial;
            builder.AddMesh(this, mesh, i, material, matrix, BlockFor(i), null, Color.White, sortPoint, SortingOrder);
        }
    }
}
