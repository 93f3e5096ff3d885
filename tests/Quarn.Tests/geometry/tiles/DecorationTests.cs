/*
 * Checks how decoration nodes become renderers: which visual a node gets, what stands in when
 * there is none, and how a lost renderer is replaced. Draw is the common path; it wraps an
 * optional visual set in a level, creates the renderers under a fresh root and returns the list,
 * which follows node order. Tests then cast entries to the sprite adapter to reach the sprite
 * renderer behind it. The last test checks the lookups of the decoration set by themselves.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn.Core;
using Quarn.Core.Components;

namespace Quarn.Tests.Geometry.Tiles;

[Collection(GeometryCollection.Name)]
public sealed class DecorationTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so TestWorld.Create runs once per
    /// test.
    /// </summary>
    private readonly World _world = TestWorld.Create();

    /// <summary>
    /// The position differs from the origin so that a test can tell whether it was carried over;
    /// the default colour is opaque white.
    /// </summary>
    private static DecorationComponent.Node Node(int decorId, Color32? color = null) => new()
    {
        decorId = decorId,
        color = color ?? new Color32(255, 255, 255, 255),
        transformInfo = new DecorationComponent.TransformInfo(new Vector3(1f, 2f, 0f), Quaternion.Identity, Vector3.One),
    };

    private DecorationComponent.RendererList Draw(VisualSet? set, params DecorationComponent.Node[] nodes)
    {
        var data = new DecorationComponent.Data { nodes = nodes };
        var level = new Quarn.Core.Level();
        // With no set the level keeps its decorationSet unassigned, which is the case the
        // placeholder tests need. Otherwise the set is the first element, found through the
        // default setId.
        if (set is not null)
        {
            var decor = new DecorationSet();
            decor.VisualSets.AddElement(set);
            level.decorationSet = new AssetReferenceDecorSet("decor") { Asset = decor };
        }
        return data.CreateRenderers(level, Vector3.Zero, _world.CreateObject("root").Transform);
    }

    [Fact]
    public void MissingVisualsDrawTheMagentaPlaceholder()
    {
        var sprite = Sprite.Create(new Texture2D(8, 8));
        var set = new VisualSet();
        set.visuals.AddElement(new Visual(sprite));
        set.visuals.AddElement(new Visual(new Mesh()));
        set.visuals.AddElement(new Visual(null));
        // Only index 0 has a sprite. Index 1 holds a mesh, index 2 holds nothing and index 7 lies
        // past the end; these three fail in different ways but must end in the same placeholder.
        var list = Draw(set, Node(0), Node(1), Node(2), Node(7));
        Assert.Equal("_decorRenderer", list.Transform.SceneObject.Name);
        var sprites = list.renderers.Select(r => ((SpriteRendererAdapter)r).spriteRenderer!.Sprite!).ToArray();
        Assert.Same(sprite, sprites[0]);
        foreach (var placeholder in sprites[1..])
        {
            Assert.Equal(" --  Error -- Missing", placeholder.Name);
            Assert.Equal(new Rect(0, 0, 64, 64), placeholder.Rect);
            Assert.Equal(Vector2.Zero, placeholder.Pivot);
            Assert.Equal(new Color32(255, 0, 255, 255), placeholder.Texture.GetPixel(0, 0));
        }
        // Entry 3 belongs to the node with index 7: a placeholder still takes its node's position.
        Assert.Equal(new Vector3(1f, 2f, 0f), list.renderers[3].Transform.LocalPosition);
    }

    [Fact]
    public void WithoutAnySetEveryNodeIsThePlaceholderAndColoursAreScaled()
    {
        var list = Draw(null, Node(0, new Color32(255, 128, 0, 64)));
        var renderer = ((SpriteRendererAdapter)list.renderers[0]).spriteRenderer!;
        // Bytes are divided by 255, so 128 becomes about 0.502 and 255 exactly 1.
        Assert.Equal(new Color(1f, 128f / 255f, 0f, 64f / 255f), renderer.Color);
        // No nodes give an empty list, not null.
        Assert.Empty(Draw(null).renderers);
    }

    /// <summary>
    /// The last two rows set one flip each, so mixing up the two axes would fail.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void TheNodesFlipsAndShadowFlagAreCopiedToItsSprite(bool flipX, bool flipY, bool receiveShadows)
    {
        var node = Node(0);
        (node.flipX, node.flipY, node.receiveShadows) = (flipX, flipY, receiveShadows);
        var renderer = ((SpriteRendererAdapter)Draw(null, node).renderers[0]).spriteRenderer!;
        Assert.Equal((flipX, flipY, receiveShadows), (renderer.FlipX, renderer.FlipY, renderer.ReceiveShadows));
    }

    [Fact]
    public void AnOwnVisualSetWinsOverTheSlot()
    {
        var own = new VisualSet();
        var ownSprite = Sprite.Create(new Texture2D(4, 4));
        own.visuals.AddElement(new Visual(ownSprite));
        // Slot 5 has nothing behind it and the lookup below gets no level, so the set can only
        // come from the data's own reference.
        var data = new DecorationComponent.Data { visualSet = new DecorationComponent.AssetReferenceVisualSet("own") { Asset = own }, setId = 5 };
        Assert.Same(own, data.GetVisualSet(null));
        Assert.Equal(1, data.ResourceCount);
    }

    [Fact]
    public void ADestroyedRendererIsDrawnAgainInItsPlace()
    {
        var set = new VisualSet();
        set.visuals.AddElement(new Visual(Sprite.Create(new Texture2D(4, 4))));
        var data = new DecorationComponent.Data { nodes = [Node(0)] };
        var list = data.CreateRenderers(null, Vector3.Zero, _world.CreateObject("root").Transform);
        var first = list.renderers[0];
        // The list still holds the destroyed renderer afterwards, and UpdateRenderer has to notice
        // this and refill the same index.
        _world.DestroyImmediate(first.Transform.SceneObject);
        data.UpdateRenderer(null, list);
        Assert.NotSame(first, list.renderers[0]);
        // The entries are typed by an interface, hence the cast; the check asks the engine whether
        // the object is alive, which a plain null test may not tell.
        Assert.True(EngineObject.Exists((Component)list.renderers[0]));
    }

    [Fact]
    public void DecorationSetLookupsReturnNoneForEmptyOrWrongSlots()
    {
        var decor = new DecorationSet();
        decor.TileSets.AddElement(new DecorationSet.PieceVisualizerReference(new Mesh()));
        decor.PolygonVisualizers.AddElement(new DecorationSet.PolygonVisualizerReference(new PolygonVisualizer()));
        // Slot 0 is filled, but with a mesh, which is no piece visualizer. The lookup answers null
        // for a wrong type just as it does for the unused slot 4.
        Assert.Null(decor.GetPieceVisualizer(0));
        Assert.Null(decor.GetPieceVisualizer(4));
        Assert.NotNull(decor.GetPolygonVisualizer(0));
        Assert.Null(decor.GetVisualSet(0));
        Assert.Equal("null", new DecorationSet.PieceVisualizerReference(null).ToString());
        // Sprites already have an adapter, and registering a second one must throw instead of
        // replacing it. The registry is static, so a replacement would reach other tests.
        Assert.Throws<ArgumentException>(() => VisualSet.Adapters.RegisterAdapter(typeof(Sprite), new SpriteAdapter()));
    }
}
