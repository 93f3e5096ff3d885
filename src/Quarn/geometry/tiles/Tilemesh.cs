using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Quarn.Core;

/// <summary>One mesh holding a copy of a sprite's geometry on every cell, cell (x, y) translated by (x, y).</summary>
public class Tilemesh : Behaviour, IPieceRenderer
{
    private const string MainTextureProperty = "_MainTex";

    /// <summary>Half extents of the last sprite used.</summary>
    public Vector2 spriteSize;
    private MeshFilter? _mf;
    private MeshRenderer? _mr;
    public Sprite? sprite;

    private readonly List<Vector3> _positions = [];
    private readonly List<int> _triangles = [];
    private readonly List<Vector2> _uvs = [];
    private readonly MaterialPropertyBlock _block = new();

    public MeshFilter? MeshFilter => _mf;

    public MeshRenderer? MeshRenderer => _mr;

    public void UpdateMesh(GridInfo gi, Material? mat, int decorIndex, RuleTile rule, Vector3 offset)
    {
        EnsureComponent(ref _mr);
        EnsureComponent(ref _mf);
        _mf!.SharedMesh = PrepareMeshFromGridInfo(gi, decorIndex, rule);
        _mr!.SharedMaterial = mat;
        Transform.LocalPosition = offset;
        _mr.GetPropertyBlock(_block);
        if (rule.m_DefaultSprite is { } defaultSprite)
            _block.SetTexture(MainTextureProperty, defaultSprite.Texture);
        _mr.SetPropertyBlock(_block);
    }

    public void UpdateMesh(GridInfo gi, Material? mat)
    {
        EnsureComponent(ref _mr);
        EnsureComponent(ref _mf);
        _mf!.SharedMesh = PrepareMeshFromGridInfo(gi);
        _mr!.SharedMaterial = mat;
        _mr.GetPropertyBlock(_block);
        _mr.SetPropertyBlock(_block);
    }

    public void EnsureComponent<T>(ref T? component) where T : Component, new()
    {
        if (Exists(component))
            return;
        component = SceneObject.GetComponent<T>() ?? SceneObject.AddComponent<T>();
    }

    /// <summary>The cells holding <paramref name="index"/>, each with the rule's default sprite.</summary>
    public Mesh PrepareMeshFromGridInfo(GridInfo gi, int index, RuleTile rule)
    {
        ClearLists();
        foreach (var (cell, atom) in gi.Cells)
        {
            if (atom.decorID != index)
                continue;
            sprite = rule.m_DefaultSprite;
            AddCell(cell);
        }
        return GenerateMeshObj(_positions, _triangles, _uvs);
    }

    /// <summary>Every cell, with the current sprite.</summary>
    public Mesh PrepareMeshFromGridInfo(GridInfo gi)
    {
        ClearLists();
        foreach (var (cell, _) in gi.Cells)
            AddCell(cell);
        return GenerateMeshObj(_positions, _triangles, _uvs);
    }

    /// <summary>Refills the mesh on the holder (a new one when there is none) with positions, triangles and texture coordinates.</summary>
    public Mesh GenerateMeshObj(List<Vector3> positions, List<int> triangles, List<Vector2> uvs)
    {
        var mesh = _mf?.SharedMesh ?? new Mesh("tiles");
        // Emptied first: a smaller grid than last time must not leave triangles pointing past the new vertices.
        mesh.Clear();
        mesh.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions));
        mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles));
        mesh.SetUv(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uvs));
        return mesh;
    }

    private void AddCell(GridInfo.Int2 cell)
    {
        if (sprite is null)
            return;
        var extents = sprite.Bounds.Extents;
        spriteSize = new Vector2(extents.X, extents.Y);
        var vertices = sprite.Vertices;
        var uv = sprite.Uv;
        int first = _positions.Count;
        for (int i = 0; i < vertices.Length; i++)
        {
            _positions.Add(new Vector3(vertices[i].X + cell.x, vertices[i].Y + cell.y, 0f));
            _uvs.Add(uv[i]);
        }
        foreach (int t in sprite.Triangles)
            _triangles.Add(first + t);
    }

    private void ClearLists()
    {
        _positions.Clear();
        _triangles.Clear();
        _uvs.Clear();
    }
}
