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
    // The world matrix, and the world box kept while the mesh's box and the pose stay the same.
    [NotCopied] private KeptPose _pose;
    [NotCopied] private bool _hasWorldBounds;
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
        bool moved = _pose.Update(Transform);
        var local = mesh.Bounds;
        if (moved || !_hasWorldBounds || !_boundsLocal.Equals(local))
        {
            _boundsWorld = RenderMath.TransformBounds(local, _pose.Matrix);
            (_boundsLocal, _hasWorldBounds) = (local, true);
        }
        bounds = _boundsWorld;
        return true;
    }

    internal override void Emit(FrameBuilder builder)
    {
        var mesh = Mesh;
        if (mesh is null || !mesh.IsAlive)
            return;
        _pose.Update(Transform);
        var matrix = _pose.Matrix;
        var sortPoint = Vector3.Transform(mesh.Bounds.Center, matrix);
        int count = Math.Min(mesh.SubMeshCount, MaterialCount);
        for (int i = 0; i < count; i++)
        {
            var material = GetSharedMaterial(i) ?? builder.System.DefaultMaterial;
            builder.AddMesh(this, mesh, i, material, matrix, BlockFor(i), null, Color.White, sortPoint, SortingOrder);
        }
    }
}
