/*
 * Checks tilemap components both when played in a full level and when asked for their renderers
 * directly. Atoms are written to a grid, one tile mesh is drawn for each decoration index in use,
 * and the renderers are stored under that index. Because tilemaps are drawn one after another, the
 * tests also check that cells of an earlier one, even of one that failed, do not show up in the
 * next. Level prepares the decoration set, with tiles only in the slots a test names.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Quarn.Core;
using Quarn.Core.Components;

namespace Quarn.Tests.Geometry.Tiles;

[Collection(GeometryCollection.Name)]
public sealed class TilemapComponentTests
{
    private static Piece.Atom Atom(int x, int y, int w, int h, int id) => new() { rectangle = new(x, y, w, h), decorationID = id };

    private static GeometryLevel Level(params int[] slots)
    {
        var decoration = new DecorationSet();
        var tile = new RuleTile { material = new Material(Shader.Unlit), m_DefaultSprite = Sprite.Create(new Texture2D(16, 16), 16f) };
        foreach (int slot in slots)
        {
            // Empty references fill the gap until the next element lands on the wanted slot: for
            // (0, 2), slot 1 stays empty. Slots must come in ascending order, since elements are
            // only appended.
            while (decoration.TileSets.MaxIndex < slot - 1)
                decoration.TileSets.AddElement(default);
            decoration.TileSets.AddElement(new DecorationSet.PieceVisualizerReference(tile));
        }
        return new GeometryLevel(decoration);
    }

    [Fact]
    public void TilesAreDrawnAtTheirCellsWithOneBoxPerRectangle()
    {
        var level = Level(0);
        level.Builder.Add<TilemapComponent>(new TilemapComponent.Data { position = new Vector3(10f, 0f, 0f), atoms = [Atom(0, 0, 3, 1, 0)] });
        var player = level.Play();
        Assert.Empty(level.Errors);
        var box = Assert.Single(player.PhysicsRoot!.SceneObject.GetComponents<BoxCollider2D>());
        // A collider covers a whole atom, so the 3 × 1 rectangle needs one box and not three.
        Assert.Equal(new Vector2(3f, 1f), box.Size);
        // Cells 0 to 2 are centred on 1, and the component's position adds 10.
        Assert.Equal(new Vector2(11f, 0f), box.Offset);
        var tile = player.DecorationRoot.GetChild(0).GetChild(0);
        Assert.Equal("tile", tile.SceneObject.Name);
        // Vertices are relative to the tile object, so its position is added first. Neighbouring
        // quads repeat their common edge, which Distinct removes, leaving four edges for the cells
        // at 10, 11 and 12.
        var xs = tile.SceneObject.GetComponent<Tilemesh>()!.MeshFilter!.SharedMesh!.Vertices.ToArray().Select(v => v.X + tile.LocalPosition.X).Distinct().Order();
        Assert.Equal([9.5f, 10.5f, 11.5f, 12.5f], xs);
    }

    [Fact]
    public void TwoTilemapsDrawOnlyTheirOwnCellsAndIndexesKeyTheRenderers()
    {
        var level = Level(0, 2);
        var first = new TilemapComponent.Data { atoms = [Atom(0, 0, 1, 1, 0), Atom(5, 0, 1, 1, 2)] };
        var second = new TilemapComponent.Data { atoms = [Atom(0, 3, 2, 1, 2)] };
        var root = level.World.CreateObject("root").Transform;
        var list = first.CreateRenderer(new Quarn.Core.Level { decorationSet = new AssetReferenceDecorSet("decor") { Asset = level.Decoration } }, root, Vector3.Zero, false);
        // The empty slot 1 gets no entry, so keys are decoration indexes and not running numbers.
        Assert.Equal([0, 2], list.Data.Keys.Order());
        var secondList = second.CreateRenderer(new Quarn.Core.Level { decorationSet = new AssetReferenceDecorSet("decor") { Asset = level.Decoration } }, root, Vector3.Zero, false);
        var mesh = ((Tilemesh)Assert.Single(secondList.Data).Value).MeshFilter!.SharedMesh!;
        // Two cells give 8 vertices. Both tilemaps use index 2, so a cell left over from the first
        // would raise this to 12.
        Assert.Equal(8, mesh.VertexCount);
    }

    [Fact]
    public void AnIndexWithoutAVisualizerIsLoggedAndLeavesTheGridEmpty()
    {
        var level = Level(0);
        // The declaration lasts until the end of the test, so the expectation covers both failing
        // lookups.
        using var logged = TestLog.ExpectError("no tile visualizer for decoration index");
        var data = new TilemapComponent.Data { atoms = [Atom(0, 0, 1, 1, 3), Atom(1, 0, 1, 1, 0)] };
        var list = data.CreateRenderer(null, level.World.CreateObject("root").Transform, Vector3.Zero, false);
        Assert.Empty(list.Data);
        // Without a level neither index 3 nor index 0 finds a visualizer, and each is reported
        // once.
        Assert.Equal(2, level.Errors.Count);
        var next = new TilemapComponent.Data { atoms = [Atom(0, 0, 1, 1, 0)] };
        var drawn = next.CreateRenderer(new Quarn.Core.Level { decorationSet = new AssetReferenceDecorSet("decor") { Asset = level.Decoration } }, level.World.CreateObject("root").Transform, Vector3.Zero, false);
        // Only the one new cell is drawn. Had the failed call left its cell (1, 0) of index 0
        // behind, there would be 8 vertices.
        Assert.Equal(4, ((Tilemesh)drawn.Data[0]).MeshFilter!.SharedMesh!.VertexCount);
    }

    [Fact]
    public void SelfRectBoundsEveryAtom()
    {
        // The atoms span x from 0 to 4 and y from -1 to 2, hence a width of 4 and a height of 3.
        Assert.Equal(new Rect(0, -1, 4, 3), new TilemapComponent.Data { atoms = [Atom(0, 0, 2, 2, 0), Atom(3, -1, 1, 1, 0)] }.SelfRect);
        // A component without atoms has an empty rectangle and does not throw.
        Assert.Equal(default, new TilemapComponent.Data().SelfRect);
    }
}
