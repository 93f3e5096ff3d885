/*
 * Checks how a rule tile turns grid cells into meshes, and how grid cells become colliders.
 * Visualize builds one tile mesh for one decoration index, so a grid with several indexes needs
 * one call for each. UpdateData later redraws the same tile mesh from changed cells. Colliders
 * take a separate path through TileCollider, as the tile itself reports no collider support. The
 * last test covers the value equality of the mesh settings and the defaults of a new rule.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn.Core;

namespace Quarn.Tests.Geometry.Tiles;

public sealed class RuleTileTests
{
    private readonly World _world = TestWorld.Create();

    private static RuleTile Tile()
    {
        // 32 pixels at 32 pixels per unit make the sprite exactly one cell wide.
        var texture = new Texture2D(32, 32);
        return new RuleTile { material = new Material(Shader.Unlit), m_DefaultSprite = Sprite.Create(texture, 32f) };
    }

    [Fact]
    public void EachIndexGetsItsOwnTileMeshOfSpriteCopies()
    {
        var grid = new GridInfo();
        // Index 0 covers three cells and index 1 a single distant one, so cells drawn under the
        // wrong index would change the vertex counts.
        GridInfo.Init(grid, [new Piece.Atom { rectangle = new(0, 0, 3, 1), decorationID = 0 }, new Piece.Atom { rectangle = new(-2, 5, 1, 1), decorationID = 1 }]);
        var tile = Tile();
        var parent = _world.CreateObject("layer").Transform;
        var first = (Tilemesh)tile.Visualize(grid, new Vector3(10f, 0f, 0f), 0, true, parent);
        var second = (Tilemesh)tile.Visualize(grid, Vector3.Zero, 1, true, parent);
        Assert.Equal("tile", first.SceneObject.Name);
        Assert.Equal(new Vector3(10f, 0f, 0f), first.Transform.LocalPosition);
        var mesh = first.MeshFilter!.SharedMesh!;
        // Cells do not share vertices: three cells take 3 · 4 = 12 vertices and 3 · 6 = 18
        // triangle indices.
        Assert.Equal(12, mesh.VertexCount);
        Assert.Equal(18, mesh.GetTriangles(0).Length);
        // This is half the sprite's extent, not its full size of 1 × 1.
        Assert.Equal(new Vector2(0.5f, 0.5f), first.spriteSize);
        var lone = second.MeshFilter!.SharedMesh!;
        // Quads are centred on their cell, so cell (-2, 5) has its upper right corner at (-1.5,
        // 5.5).
        Assert.Contains(new Vector3(-1.5f, 5.5f, 0f), lone.Vertices.ToArray());
        var block = new MaterialPropertyBlock();
        first.MeshRenderer!.GetPropertyBlock(block);
        // The texture reaches the renderer through a property block, which leaves the material
        // free to be shared.
        Assert.Same(tile.m_DefaultSprite!.Texture, block.GetTexture("_MainTex"));
    }

    [Fact]
    public void RedrawingASmallerGridReusesTheMesh()
    {
        var grid = new GridInfo();
        GridInfo.Init(grid, [new Piece.Atom { rectangle = new(0, 0, 4, 4), decorationID = 0 }]);
        var tile = Tile();
        var tilemesh = (Tilemesh)tile.Visualize(grid, Vector3.Zero, 0, true, _world.CreateObject("layer").Transform);
        var mesh = tilemesh.MeshFilter!.SharedMesh;
        GridInfo.Clear(grid);
        GridInfo.Init(grid, [new Piece.Atom { rectangle = new(0, 0, 1, 1), decorationID = 0 }]);
        tile.UpdateData(tilemesh, grid, Vector3.Zero, 0, false);
        // The mesh object must survive the redraw, and the 64 vertices of the sixteen old cells
        // must shrink to the 4 of the single new one.
        Assert.Same(mesh, tilemesh.MeshFilter!.SharedMesh);
        Assert.Equal(4, mesh!.VertexCount);
        tile.UpdateVisuals(tilemesh, grid);
        Assert.Equal(6, mesh.GetTriangles(0).Length);
        // Redrawing just one index is not implemented, so callers have to use the overload for the
        // whole grid.
        Assert.Throws<NotImplementedException>(() => tile.UpdateVisuals(tilemesh, grid, 0));
        Assert.False(tile.SupportCollider());
    }

    [Fact]
    public void TileCollidersAreBoxesMergedByOneComposite()
    {
        var grid = new GridInfo();
        GridInfo.Init(grid, [new Piece.Atom { rectangle = new(0, 0, 2, 1), decorationID = 0 }]);
        var obj = _world.CreateObject("colliders");
        TileCollider.PrepareCollidersFromGridInfo(grid, obj, Vector2.One);
        var boxes = obj.GetComponents<BoxCollider2D>();
        // The 2 × 1 atom gives one box per cell here, and the composite joins them into one shape.
        Assert.Equal(2, boxes.Length);
        Assert.All(boxes, b => Assert.True(b.UsedByComposite));
        Assert.Single(obj.GetComponents<CompositeCollider2D>());
        var empty = _world.CreateObject("empty");
        TileCollider.PrepareCollidersFromGridInfo(new GridInfo(), empty, Vector2.One);
        // A grid without cells adds no boxes, yet one collider is still present.
        Assert.Single(empty.Components.OfType<Collider2D>());
    }

    [Fact]
    public void SettingsCompareWithoutTheirFilterMode()
    {
        var settings = new TileMeshSettings(10, 20);
        Assert.Equal((16, 1f), (settings.TileResolution, settings.TileSize));
        var other = new TileMeshSettings(10, 20) { TextureFilterMode = TextureFilter.Bilinear };
        // The filter mode takes no part in equality, so the hash codes have to agree as well.
        Assert.Equal(settings, other);
        Assert.Equal(settings.GetHashCode(), other.GetHashCode());
        // The third argument is the resolution, and 32 differs from the default of 16.
        Assert.NotEqual(settings, new TileMeshSettings(10, 20, 32));
        var rule = new RuleTile.Rule();
        Assert.Equal(8, rule.neighbors.Length);
        // A new rule already has one sprite entry, so its array is not empty.
        Assert.Single(rule.sprites);
    }
}
