using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Mathematics;
using Engine.Rendering.Meshes;

namespace Quarn;

/// <summary>
/// A reusable accumulator of vertex attributes and per-sub-mesh triangle lists that writes itself into a mesh.
/// Builders are cleared and refilled, never shrunk, so a rebuild of the same size allocates nothing.
/// </summary>
public class MeshBuilder
{
    public List<Vector3> vertices = [];

    /// <summary>One per vertex, or empty.</summary>
    public List<Vector3> normals = [];

    /// <summary>Triangle index lists, one per sub-mesh; never fewer than one. Lists are kept for reuse after a clear.</summary>
    public ExposedList<List<int>> subTriangles = new();

    public List<Color> colors = [];
    public List<Vector2> uvs = [];
    public List<BoneWeight> boneWeights = [];
    public List<Matrix4x4> bindposes = [];

    private int _subMeshIndex;

    public MeshBuilder() => subTriangles.Add([]);

    /// <summary>The current sub-mesh's index list.</summary>
    public List<int> triangles => subTriangles.array[_subMeshIndex];

    public int SubMeshIndex => _subMeshIndex;

    public void Clear()
    {
        vertices.Clear();
        normals.Clear();
        colors.Clear();
        uvs.Clear();
        boneWeights.Clear();
        bindposes.Clear();
        var lists = subTriangles.array;
        for (int i = 0; i < lists.Length; i++)
            lists[i]?.Clear();
        subTriangles.SetCountFast(1);
        _subMeshIndex = 0;
    }

    /// <summary>Makes <paramref name="index"/> current, adding sub-meshes up to it; never removes any.</summary>
    public int MoveToSpecificSubMesh(int index)
    {
        if (subTriangles.Count < index + 1)
            subTriangles.SetCountFast(index + 1);
        var lists = subTriangles.array;
        for (int i = 0; i < subTriangles.Count; i++)
            lists[i] ??= [];
        _subMeshIndex = index;
        return index;
    }

    public int MoveToNextSubMesh() => MoveToSpecificSubMesh(_subMeshIndex + 1);

    public void AddTriangle(int i1, int i2, int i3)
    {
        var list = triangles;
        list.Add(i1);
        list.Add(i2);
        list.Add(i3);
    }

    /// <summary>Appends the three positions as new vertices and the triangle over them.</summary>
    public void AddTriangle(Vector3 p1, Vector3 p2, Vector3 p3)
    {
        int b = vertices.Count;
        vertices.Add(p1);
        vertices.Add(p2);
        vertices.Add(p3);
        AddTriangle(b, b + 1, b + 2);
    }

    /// <summary>Appends the source's vertex <paramref name="index"/> with every attribute the source has.</summary>
    public void AddFrom(MeshBuilder source, int index)
    {
        AddTo(source.vertices, vertices, index);
        AddTo(source.normals, normals, index);
        AddTo(source.colors, colors, index);
        AddTo(source.uvs, uvs, index);
        AddTo(source.boneWeights, boneWeights, index);
    }

    /// <summary>Overwrites vertex <paramref name="targetIndex"/> attribute by attribute, only those this builder has.</summary>
    public void SetFrom(MeshBuilder source, int sourceIndex, int targetIndex)
    {
        SetFrom(vertices, source.vertices, sourceIndex, targetIndex);
        SetFrom(normals, source.normals, sourceIndex, targetIndex);
        SetFrom(colors, source.colors, sourceIndex, targetIndex);
        SetFrom(uvs, source.uvs, sourceIndex, targetIndex);
        SetFrom(boneWeights, source.boneWeights, sourceIndex, targetIndex);
    }

    /// <summary>Reads a mesh; the last sub-mesh is current afterwards.</summary>
    public void FillValues(Mesh mesh)
    {
        Clear();
        AddRange(vertices, mesh.Vertices);
        AddRange(normals, mesh.Normals);
        foreach (var color in mesh.Colors)
            colors.Add(color.ToColor());
        AddRange(uvs, mesh.Uv);
        AddRange(boneWeights, mesh.BoneWeights);
        AddRange(bindposes, mesh.BindPoses);
        AddRange(triangles, mesh.GetTriangles(0));
        for (int k = 1; k < mesh.SubMeshCount; k++)
        {
            MoveToNextSubMesh();
            AddRange(triangles, mesh.GetTriangles(k));
        }
    }

    /// <summary>Copies another builder: every vertex with the attributes the source has, its bind poses and sub-meshes.</summary>
    public void FillValues(MeshBuilder meshBuilder)
    {
        Clear();
        for (int i = 0; i < meshBuilder.vertices.Count; i++)
            AddFrom(meshBuilder, i);
        bindposes.AddRange(meshBuilder.bindposes);
        int count = meshBuilder.subTriangles.Count;
        MoveToSpecificSubMesh(count - 1);
        for (int k = 0; k < count; k++)
            subTriangles.array[k].AddRange(meshBuilder.subTriangles.array[k]);
    }

    /// <summary>
    /// Writes the builder into <paramref name="mesh"/>: an attribute goes in only when it has one entry per vertex,
    /// bind poses when there are any; an empty builder leaves the mesh empty.
    /// </summary>
    public void BuildMesh(Mesh mesh)
    {
        mesh.MarkDynamic();
        mesh.Clear();
        int n = vertices.Count;
        if (n == 0)
            return;
        mesh.SetVertices(CollectionsMarshal.AsSpan(vertices));
        if (normals.Count == n)
            mesh.SetNormals(CollectionsMarshal.AsSpan(normals));
        if (colors.Count == n)
            mesh.SetColors(CollectionsMarshal.AsSpan(colors));
        if (uvs.Count == n)
            mesh.SetUv(CollectionsMarshal.AsSpan(uvs));
        if (boneWeights.Count == n)
            mesh.SetBoneWeights(CollectionsMarshal.AsSpan(boneWeights));
        if (bindposes.Count > 0)
            mesh.SetBindPoses(CollectionsMarshal.AsSpan(bindposes));
        mesh.SubMeshCount = subTriangles.Count;
        for (int k = 0; k < subTriangles.Count; k++)
            mesh.SetTriangles(CollectionsMarshal.AsSpan(subTriangles.array[k]), k);
    }

    /// <summary>The box from the per-axis minimum to the per-axis maximum of the vertices.</summary>
    public Bounds CalculateBounds()
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var v in CollectionsMarshal.AsSpan(vertices))
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return Bounds.FromMinMax(min, max);
    }

    public static void AddTo<T>(List<T> source, List<T> target, int index)
    {
        if (source.Count != 0)
            target.Add(source[index]);
    }

    public static void SetFrom<T>(List<T> target, List<T> source, int sourceIndex, int targetIndex)
    {
        if (target.Count != 0)
            target[targetIndex] = source[sourceIndex];
    }

    private static void AddRange<T>(List<T> list, ReadOnlySpan<T> values)
    {
        foreach (var value in values)
            list.Add(value);
    }
}
