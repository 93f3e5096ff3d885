using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering.Backend;
using Engine.Rendering.Meshes;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh bent by bones, skinned on the CPU: each vertex moves with up to <see cref="Quality"/> bones by its
/// weights (scaled to add up to 1), through the mesh's bind poses. The skinned copy is rebuilt only when a bone's
/// world pose, the mesh or the quality changed. Without bones or bind poses the mesh is drawn rigidly at the
/// object's pose; the share of a missing bone follows the object.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Transform?[] _bones = [];
    private int _quality = 4;

    [NotCopied] private Mesh? _skinned;
    [NotCopied] private Matrix4x4[] _skinMatrices = [];
    [NotCopied] private int _sourceVersion = -1;
    [NotCopied] private int _skinnedQuality;
    [NotCopied] private Mesh? _source;
    [NotCopied] private Vector3[] _positions = [];
    [NotCopied] private Vector3[] _normals = [];

    public Mesh? SharedMesh { get; set; }

    /// <summary>The bones, indexed by the mesh's bone weights; a copy, set by copying in.</summary>
    public Transform?[] Bones
    {
        get => (Transform?[])_bones.Clone();
        set => _bones = (Transform?[])(value ?? throw new ArgumentNullException(nameof(value))).Clone();
    }

    public Transform? RootBone { get; set; }

    /// <summary>Bones per vertex: 1, 2 or 4 (other values count as 4).</summary>
    public int Quality
    {
        get => _quality;
        set => _quality = value is 1 or 2 ? value : 4;
    }

    /// <summary>Box around the skinned mesh relative to the root bone (or the object); used for visibility when set.</summary>
    public Bounds? LocalBounds { get; set; }

    private bool IsSkinned => SharedMesh is { } mesh && _bones.Length > 0 && mesh.BindPoses.Length > 0 && mesh.BoneWeights.Length == mesh.VertexCount;

    internal override void Prepare(RenderContext context)
    {
        var mesh = SharedMesh;
        if (mesh is null || !mesh.IsAlive || !IsSkinned || !NeedsSkinning(mesh))
            return;
        Skin(mesh);
    }

    internal override bool TryGetWorldBounds(out Bounds bounds)
    {
        var mesh = SharedMesh;
        if (mesh is null || !mesh.IsAlive || mesh.VertexCount == 0)
        {
            bounds = default;
            return false;
        }
        if (LocalBounds is { } local)
            bounds = RenderMath.TransformBounds(local, (RootBone ?? Transform).LocalToWorldMatrix);
        else if (IsSkinned && _skinned is not null)
            bounds = _skinned.Bounds;
        else
            bounds = RenderMath.TransformBounds(mesh.Bounds, Transform.LocalToWorldMatrix);
        return true;
    }

    internal override void Emit(FrameBuilder builder)
    {
        var mesh = SharedMesh;
        if (mesh is null || !mesh.IsAlive)
            return;
        bool skinned = IsSkinned && _skinned is not null;
        var drawn = skinned ? _skinned! : mesh;
        var matrix = skinned ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
        var sortPoint = Vector3.Transform(drawn.Bounds.Center, matrix);
        int count = Math.Min(drawn.SubMeshCount, MaterialCount);
        for (int i = 0; i < count; i++)
            builder.AddMesh(this, drawn, i, GetSharedMaterial(i) ?? builder.System.DefaultMaterial, matrix, BlockFor(i), null, Color.White, sortPoint, SortingOrder);
    }

    /// <summary>Computes this frame's bone matrices; true when they or the mesh differ from the last skinning.</summary>
    private bool NeedsSkinning(Mesh mesh)
    {
        if (_skinMatrices.Length != _bones.Length)
            _skinMatrices = new Matrix4x4[_bones.Length];
        var bindPoses = mesh.BindPoses;
        bool changed = _skinned is null || mesh != _source || mesh.Version != _sourceVersion || _quality != _skinnedQuality;
        for (int i = 0; i < _bones.Length; i++)
        {
            var bone = _bones[i];
            var bind = i < bindPoses.Length ? bindPoses[i] : Matrix4x4.Identity;
            var skin = bone is not null && bone.IsAlive ? bind * bone.LocalToWorldMatrix : Transform.LocalToWorldMatrix;
            if (skin != _skinMatrices[i])
            {
                _skinMatrices[i] = skin;
                changed = true;
            }
        }
        return changed;
    }

    private void Skin(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var weights = mesh.BoneWeights;
        if (_positions.Length < vertices.Length)
        {
            _positions = new Vector3[vertices.Length];
            _normals = new Vector3[vertices.Length];
        }
        for (int v = 0; v < vertices.Length; v++)
        {
            var skin = Blend(weights[v]);
            _positions[v] = Vector3.Transform(vertices[v], skin);
            if (normals.Length > 0)
                _normals[v] = VectorMath.NormalizeOrZero(Vector3.TransformNormal(normals[v], skin));
        }
        _skinned ??= CreateOutput(mesh);
        if (_source != mesh || _sourceVersion != mesh.Version)
            CopyTopology(mesh, _skinned);
        _skinned.SetVertices(_positions.AsSpan(0, vertices.Length));
        if (normals.Length > 0)
            _skinned.SetNormals(_normals.AsSpan(0, vertices.Length));
        _skinned.SetColors(mesh.Colors);
        _skinned.SetUv(mesh.Uv);
        _source = mesh;
        _sourceVersion = mesh.Version;
        _skinnedQuality = _quality;
    }

    private Matrix4x4 Blend(BoneWeight w)
    {
        if (_quality == 1)
            return Bone(w.BoneIndex0);
        float total = _quality == 2 ? w.Weight0 + w.Weight1 : w.Weight0 + w.Weight1 + w.Weight2 + w.Weight3;
        if (total <= 0f)
            return Bone(w.BoneIndex0);
        var m = Bone(w.BoneIndex0) * (w.Weight0 / total) + Bone(w.BoneIndex1) * (w.Weight1 / total);
        if (_quality == 4)
            m += Bone(w.BoneIndex2) * (w.Weight2 / total) + Bone(w.BoneIndex3) * (w.Weight3 / total);
        return m;
    }

    private Matrix4x4 Bone(int index) => (uint)index < (uint)_bones.Length ? _skinMatrices[index] : Transform.LocalToWorldMatrix;

    private static Mesh CreateOutput(Mesh source)
    {
        var output = new Mesh(source.Name + " (Skinned)");
        output.MarkDynamic();
        return output;
    }

    private static void CopyTopology(Mesh source, Mesh target)
    {
        target.Clear();
        target.SetVertices(source.Vertices);
        target.SubMeshCount = source.SubMeshCount;
        for (int i = 0; i < source.SubMeshCount; i++)
            target.SetTriangles(source.GetTriangles(i), i);
    }
}
