using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Rendering.Meshes;

/// <summary>
/// Triangle geometry held on the CPU: positions, normals, colours, texture coordinates, tangents, bone weights, bind poses
/// and one index list per sub-mesh. Indices are 32-bit, so a mesh may hold more than 65,535 vertices; a backend
/// that needs smaller index types splits the mesh itself.
/// </summary>
/// <remarks>
/// Every per-vertex attribute other than positions is either empty or exactly as long as the positions: setting
/// one of another length is refused, and changing the vertex count drops the others. Triangles are validated
/// against the vertex count when set; shrinking the vertices below an index in use clears the triangles. Front
/// faces wind clockwise as seen from the viewer (the engine's left-handed convention). Each change bumps
/// <see cref="Version"/>, which backends compare to know when to upload again.
/// </remarks>
public sealed partial class Mesh : EngineObject
{
    private readonly VertexChannel<Vector3> _vertices = new();
    private readonly VertexChannel<Vector3> _normals = new();
    private readonly VertexChannel<Color32> _colors = new();
    private readonly VertexChannel<Vector2> _uv = new();
    private readonly VertexChannel<Vector4> _tangents = new();
    private readonly VertexChannel<BoneWeight> _boneWeights = new();
    private readonly VertexChannel<Matrix4x4> _bindPoses = new();
    private readonly List<VertexChannel<int>> _subMeshes = [new VertexChannel<int>()];
    private Bounds _bounds;

    public Mesh(string name = "Mesh") : base(name)
    {
    }

    /// <summary>A copy of every attribute, sub-mesh and bind pose of <paramref name="source"/>.</summary>
    public Mesh(Mesh source) : base(source.Name + " (Instance)")
    {
        _vertices.Set(source.Vertices);
        _normals.Set(source.Normals);
        _colors.Set(source.Colors);
        _uv.Set(source.Uv);
        _tangents.Set(source.Tangents);
        _boneWeights.Set(source.BoneWeights);
        _bindPoses.Set(source.BindPoses);
        SubMeshCount = source.SubMeshCount;
        for (int i = 0; i < source.SubMeshCount; i++)
            _subMeshes[i].Set(source.GetTriangles(i));
        _bounds = source._bounds;
        IsDynamic = source.IsDynamic;
    }

    /// <summary>Counts every change; a backend re-uploads when it differs from what it saw last.</summary>
    public int Version { get; private set; }

    /// <summary>Set by <see cref="MarkDynamic"/>: the mesh changes often, so backends keep room to update it in place.</summary>
    public bool IsDynamic { get; private set; }

    public int VertexCount => _vertices.Count;

    public ReadOnlySpan<Vector3> Vertices => _vertices.Span;

    /// <summary>Empty, or one normal per vertex.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals.Span;

    /// <summary>Empty, or one colour per vertex.</summary>
    public ReadOnlySpan<Color32> Colors => _colors.Span;

    /// <summary>First texture coordinates: empty, or one per vertex. (0, 0) is the bottom-left of a texture.</summary>
    public ReadOnlySpan<Vector2> Uv => _uv.Span;

    /// <summary>
    /// Empty, or one tangent per vertex: the direction in which the first texture coordinate's u grows, with w the
    /// sign (1 or -1) that gives the bitangent as w times the cross product of the normal and the tangent.
    /// </summary>
    public ReadOnlySpan<Vector4> Tangents => _tangents.Span;

    /// <summary>Empty, or one entry per vertex.</summary>
    public ReadOnlySpan<BoneWeight> BoneWeights => _boneWeights.Span;

    /// <summary>Per bone, the matrix from mesh space into the bone's space at bind time (row-vector convention).</summary>
    public ReadOnlySpan<Matrix4x4> BindPoses => _bindPoses.Span;

    /// <summary>The box around the vertices in mesh space; recomputed whenever the vertices are set.</summary>
    public Bounds Bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    /// <summary>Number of index lists. Growing adds empty ones; shrinking drops the last ones.</summary>
    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (_subMeshes.Count < value)
                _subMeshes.Add(new VertexChannel<int>());
            if (_subMeshes.Count > value)
                _subMeshes.RemoveRange(value, _subMeshes.Count - value);
            Changed();
        }
    }

    /// <summary>A hint that the mesh will change every few frames.</summary>
    public void MarkDynamic() => IsDynamic = true;

    /// <summary>Room for positions, colours, coordinates and triangles of a generated mesh up to the given counts.</summary>
    /// <summary>How many vertices the mesh holds room for (what <see cref="Reserve"/> made, or the most it held).</summary>
    internal int ReservedVertexCount => _vertices.Capacity;

    internal void Reserve(int vertices, int indices)
    {
        _vertices.Reserve(vertices);
        _colors.Reserve(vertices);
        _uv.Reserve(vertices);
        _subMeshes[0].Reserve(indices);
    }

    /// <summary>
    /// Replaces the positions. A new count drops normals, colours, coordinates and bone weights, and clears the
    /// triangles when they refer past the new end.
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        int oldCount = _vertices.Count;
        _vertices.Set(vertices);
        if (vertices.Length != oldCount)
        {
            _normals.Clear();
            _colors.Clear();
            _uv.Clear();
            _tangents.Clear();
            _boneWeights.Clear();
            if (vertices.Length < oldCount && MaxIndex() >= vertices.Length)
            {
                foreach (var subMesh in _subMeshes)
                    subMesh.Clear();
            }
        }
        RecalculateBounds();
        Changed();
    }

    public void SetNormals(ReadOnlySpan<Vector3> normals) => SetAttribute(_normals, normals, "normals");

    public void SetColors(ReadOnlySpan<Color32> colors) => SetAttribute(_colors, colors, "colours");

    /// <summary>Stores the colours as bytes per channel (rounded half to even, clamped).</summary>
    public void SetColors(ReadOnlySpan<Color> colors)
    {
        CheckAttributeLength(colors.Length, "colours");
        _colors.Resize(colors.Length);
        var target = _colors.Writable;
        for (int i = 0; i < colors.Length; i++)
            target[i] = colors[i].ToColor32();
        Changed();
    }

    public void SetUv(ReadOnlySpan<Vector2> uv) => SetAttribute(_uv, uv, "texture coordinates");

    public void SetTangents(ReadOnlySpan<Vector4> tangents) => SetAttribute(_tangents, tangents, "tangents");

    public void SetBoneWeights(ReadOnlySpan<BoneWeight> weights) => SetAttribute(_boneWeights, weights, "bone weights");

    /// <summary>Bind poses are per bone, so any count is accepted.</summary>
    public void SetBindPoses(ReadOnlySpan<Matrix4x4> bindPoses)
    {
        _bindPoses.Set(bindPoses);
        Changed();
    }

    /// <summary>The triangle indices of one sub-mesh (three per triangle).</summary>
    public ReadOnlySpan<int> GetTriangles(int subMesh = 0) => SubMesh(subMesh).Span;

    /// <summary>
    /// Replaces the triangles of one sub-mesh. The count must be a multiple of three and every index must name a
    /// vertex; otherwise nothing changes and an <see cref="ArgumentException"/> says why.
    /// </summary>
    public void SetTriangles(ReadOnlySpan<int> indices, int subMesh = 0)
    {
        var target = SubMesh(subMesh);
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices do not make whole triangles.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)_vertices.Count)
                throw new ArgumentException($"Mesh '{Name}': index {indices[i]} at {i} is outside the {_vertices.Count} vertices.", nameof(indices));
        }
        target.Set(indices);
        Changed();
    }

    /// <summary>Empties the mesh: vertices, attributes and triangles (one empty sub-mesh stays). Bind poses stay.</summary>
    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _colors.Clear();
        _uv.Clear();
        _tangents.Clear();
        _boneWeights.Clear();
        _subMeshes.RemoveRange(1, _subMeshes.Count - 1);
        _subMeshes[0].Clear();
        _bounds = default;
        Changed();
    }

    private VertexChannel<int> SubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Count)
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"Mesh '{Name}' has {_subMeshes.Count} sub-meshes.");
        return _subMeshes[subMesh];
    }

    private void SetAttribute<T>(VertexChannel<T> channel, ReadOnlySpan<T> values, string what)
    {
        CheckAttributeLength(values.Length, what);
        channel.Set(values);
        Changed();
    }

    private void CheckAttributeLength(int length, string what)
    {
        if (length != 0 && length != _vertices.Count)
            throw new ArgumentException($"Mesh '{Name}': {length} {what} for {_vertices.Count} vertices.");
    }

    private int MaxIndex()
    {
        int max = -1;
        foreach (var subMesh in _subMeshes)
        {
            foreach (int index in subMesh.Span)
                max = Math.Max(max, index);
        }
        return max;
    }

    private void Changed() => Version++;
}
