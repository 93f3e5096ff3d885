/*
 * Steps a small scene and inspects the geometry that line, trail, sprite, skinned mesh and world
 * text renderers hand to the recorded frame. Each test sets up a component, calls World.Step so
 * that the frame is built, then reads the draw's mesh, matrix or text. Several tests hold on to
 * the mesh from the first draw and compare its Version or vertices after later steps, so they rely
 * on the renderer refilling that same mesh. The scene is a field, and xUnit makes a new instance
 * of the class for each test, so nothing carries over between them.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Backend;
using Engine.Rendering.Lines;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Text;
using Engine.Tests.Mathematics;

namespace Engine.Tests.Rendering;

public class GeneratedGeometryTests
{
    private readonly RenderScene _scene = new();

    [Fact]
    public void ALineIsAStripFacingTheCameraAndIsRebuiltOnlyWhenSomethingChanged()
    {
        var line = _scene.World.CreateObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new(-1, 0, 0), new(1, 0, 0), new(1, 1, 0)]);
        line.StartWidth = line.EndWidth = 0.2f;
        _scene.World.Step();

        var mesh = Assert.Single(_scene.Draws()).Mesh!;
        // Three points give two vertices each. The first segment runs along X and the width is
        // 0.2, so the first pair lies 0.1 below and above the point.
        Assert.Equal(6, mesh.VertexCount);
        Assert.Equal(new Vector3(-1, -0.1f, 0), mesh.Vertices[0]);
        Assert.Equal(new Vector3(-1, 0.1f, 0), mesh.Vertices[1]);
        int version = mesh.Version;
        // Three frames without a change must leave the version alone; moving one point must then
        // raise a new one.
        _scene.World.Step(3);
        Assert.Equal(version, mesh.Version);
        line.SetPosition(0, new Vector3(-2, 0, 0));
        _scene.World.Step();
        Assert.NotEqual(version, mesh.Version);
    }

    [Fact]
    public void ALocalSpaceLineMovesWithItsObjectAndAWorldSpaceOneStays()
    {
        var obj = _scene.World.CreateObject("line");
        var line = obj.AddComponent<LineRenderer>();
        line.SetPositions([new(0, 0, 0), new(1, 0, 0)]);
        line.StartWidth = 0.2f;
        line.EndWidth = 0.4f;
        line.UseWorldSpace = false;
        // The points are given relative to the object, so raising it by 3 puts the line's vertices
        // at y = 3.
        obj.Transform.Position = new Vector3(0, 3, 0);
        _scene.World.Step();
        var mesh = Assert.Single(_scene.Draws()).Mesh!;
        // Each point becomes a pair of vertices around it, as far apart as the width there.
        MathAssert.Near(new Vector3(0, 3, 0), (mesh.Vertices[0] + mesh.Vertices[1]) / 2f, 1e-4f);
        MathAssert.Near(new Vector3(1, 3, 0), (mesh.Vertices[2] + mesh.Vertices[3]) / 2f, 1e-4f);
        Assert.Equal(0.2f, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]), 4);
        Assert.Equal(0.4f, Vector3.Distance(mesh.Vertices[2], mesh.Vertices[3]), 4);

        line.UseWorldSpace = true;
        // The mesh read earlier is refilled by this step. The object is still at y = 3, but the
        // points now count as world positions, so the second is back at y = 0.
        _scene.World.Step();
        MathAssert.Near(new Vector3(1, 0, 0), (mesh.Vertices[2] + mesh.Vertices[3]) / 2f, 1e-4f);
    }

    [Fact]
    public void ATrailIsVisibleWhileItHoldsPoints()
    {
        var obj = _scene.World.CreateObject("bullet");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.PointLifetime = 0.5f;
        trail.MinVertexDistance = 0.1f;
        // Each frame moves the object 0.5, more than the 0.1 minimum, so each adds a point. The
        // five frames span 0.5 s and the oldest point has not yet expired at the end.
        for (int i = 0; i < 5; i++)
        {
            obj.Transform.Position = new Vector3(i * 0.5f, 0, 0);
            _scene.World.Step(1, 0.1f);
        }
        Assert.Equal(5, trail.PositionCount);
        Assert.True(trail.IsVisible);

        trail.Emitting = false;
        // With no new points, five frames of 0.1 s bring even the newest point to its 0.5 s
        // lifetime, and an empty trail is not visible.
        _scene.World.Step(5, 0.1f);
        Assert.Equal(0, trail.PositionCount);
        Assert.False(trail.IsVisible);

        trail.Emitting = true;
        _scene.World.Step();
        // Clear takes effect at once, without another step.
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void ATrailThatStoppedEmittingNoLongerReachesItsObject()
    {
        var obj = _scene.World.CreateObject("bullet");
        var trail = obj.AddComponent<TrailRenderer>();
        for (int i = 0; i < 3; i++)
        {
            obj.Transform.Position = new Vector3(i, 0, 0);
            _scene.World.Step(1, 0.1f);
        }
        trail.Emitting = false;
        // The jump comes after emission stopped, so the strip must still end at the last point, x
        // = 2, and stay near y = 0 instead of stretching up to 50.
        obj.Transform.Position = new Vector3(0, 50, 0);
        _scene.World.Step(1, 0.1f);

        var bounds = Assert.Single(_scene.Draws()).Mesh!.Bounds;
        Assert.True(bounds.Max.Y < 1f, $"the strip stretches to the object: {bounds}");
        Assert.Equal(2f, bounds.Max.X, 3);
    }

    [Fact]
    public void ASpriteDrawsItsTextureTintedAndMirrored()
    {
        var texture = Texture2D.Filled(64, 32, new Color32(10, 20, 30, 255));
        var renderer = _scene.World.CreateObject("sprite").AddComponent<SpriteRenderer>();
        // The rectangle is the left half of a 64 by 32 texture, so U ends at 0.5 and V at 1. At 32
        // pixels per unit the sprite is one unit wide, and the bottom-centre pivot puts its first
        // vertex at x = -0.5.
        renderer.Sprite = Sprite.Create(texture, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0f), pixelsPerUnit: 32f);
        renderer.Color = Color.Yellow;
        renderer.FlipX = true;
        _scene.World.Step();

        var draw = Assert.Single(_scene.Draws());
        Assert.Same(texture, draw.Texture);
        Assert.Equal(Color.Yellow, draw.Tint);
        // Mirroring is in the draw's matrix; the sprite's own vertices and UVs stay unflipped.
        Assert.Equal(-1f, draw.Matrix.M11);
        Assert.Equal(new Vector2(0.5f, 1f), renderer.Sprite.Uv[3]);
        Assert.Equal(new Vector2(-0.5f, 0f), renderer.Sprite.Vertices[0]);
    }

    [Fact]
    public void SkinningMovesVerticesWithTheirBonesOnlyWhenABoneMoved()
    {
        var root = _scene.World.CreateObject("root");
        var boneA = _scene.World.CreateObject("a", root.Transform).Transform;
        var boneB = _scene.World.CreateObject("b", root.Transform).Transform;
        boneB.LocalPosition = new Vector3(0, 1, 0);
        var mesh = new Mesh("rope");
        mesh.SetVertices([new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)]);
        mesh.SetTriangles([0, 2, 1]);
        mesh.SetBoneWeights([BoneWeight.Single(0), BoneWeight.Single(0), new BoneWeight(0, 0.5f, 1, 0.5f, 0, 0, 0, 0)]);
        // The bind poses must be taken before bone B moves below, since they record the pose in
        // which the vertices are undeformed.
        mesh.SetBindPoses([boneA.WorldToLocalMatrix, boneB.WorldToLocalMatrix]);
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.Bones = [boneA, boneB];
        skin.SharedMaterial = new Material(Shader.Lit);

        boneB.LocalPosition = new Vector3(2, 1, 0);
        _scene.World.Step();
        var skinned = Assert.Single(_scene.Draws()).Mesh!;
        Assert.Equal(new Vector3(1, 0, 0), skinned.Vertices[1]);
        // Bone B moved 2 along X and bone A stayed. Vertex 2 is weighted half to each, so it moves
        // 1, from (0, 1, 0) to (1, 1, 0).
        Assert.Equal(new Vector3(1, 1, 0), skinned.Vertices[2]);

        int version = skinned.Version;
        _scene.World.Step();
        Assert.Equal(version, skinned.Version);
        // Moving the root carries both bones along, which counts as a bone move: the vertices are
        // rebuilt, one unit further along Z.
        root.Transform.Position = new Vector3(0, 0, 1);
        _scene.World.Step();
        Assert.Equal(new Vector3(1, 1, 1), skinned.Vertices[2]);
    }

    [Fact]
    public void SkinWeightsAreScaledToOneAMissingBoneFollowsTheObjectAndQualityRebuilds()
    {
        var root = _scene.World.CreateObject("root");
        var bone = _scene.World.CreateObject("bone", root.Transform).Transform;
        var mesh = new Mesh("flag");
        mesh.SetVertices([new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)]);
        mesh.SetTriangles([0, 2, 1]);
        // Vertex 0: half-weights summing to 0.5 between the bone and a missing one; vertex 2: bone 0 with a little of bone 1.
        mesh.SetBoneWeights([new BoneWeight(0, 0.25f, 1, 0.25f, 0, 0, 0, 0), BoneWeight.Single(0), new BoneWeight(0, 0.6f, 1, 0.2f, 1, 0.2f, 0, 0)]);
        mesh.SetBindPoses([Matrix4x4.Identity, Matrix4x4.Identity]);
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.Bones = [bone, null];
        skin.SharedMaterial = new Material(Shader.Lit);
        bone.LocalPosition = new Vector3(0, 0, 4);
        _scene.World.Step();

        var skinned = Assert.Single(_scene.Draws()).Mesh!;
        // The weights 0.25 and 0.25 are scaled to 0.5 each. The bone adds half of its z = 4 and
        // the missing bone follows the object at 0, giving 2. Vertex 2 gets 0.6 * 4 = 2.4.
        MathAssert.Near(new Vector3(0, 0, 2), skinned.Vertices[0], 1e-4f);
        MathAssert.Near(new Vector3(1, 0, 4), skinned.Vertices[1], 1e-4f);
        MathAssert.Near(new Vector3(0, 1, 2.4f), skinned.Vertices[2], 1e-4f);

        // One influence per vertex keeps the 0.6 weight and scales it to 1, so vertex 2 follows
        // the bone fully to z = 4. No bone moves here, so the quality change alone must cause the
        // rebuild.
        skin.Quality = 1;
        _scene.World.Step();
        MathAssert.Near(new Vector3(0, 1, 4), Assert.Single(_scene.Draws()).Mesh!.Vertices[2], 1e-4f);
    }

    [Fact]
    public void WorldTextIsOneDrawWithItsLayoutBox()
    {
        var text = _scene.World.CreateObject("label").AddComponent<WorldText>();
        text.Text = "x2\nGate";
        text.Size = 0.5f;
        text.Anchor = Alignment.LowerLeft;
        _scene.World.Step();

        var draw = Assert.Single(_scene.Draws());
        Assert.Equal((DrawKind.Text, text), (draw.Kind, draw.Text));
        Assert.Equal(2, text.LineCount);
        var size = text.MeasureBlock(_scene.World.Rendering.TextMeasurer);
        // Two lines at size 0.5 make a block 1 high.
        Assert.Equal(1f, size.Y, 5);
        Assert.Equal(Vector2.Zero, text.BlockOrigin(size));
        text.Anchor = Alignment.UpperRight;
        // The origin is the block's lower left corner relative to the anchor, so anchoring at the
        // upper right puts it a whole block size down and left.
        Assert.Equal(-size, text.BlockOrigin(size));
    }
}
