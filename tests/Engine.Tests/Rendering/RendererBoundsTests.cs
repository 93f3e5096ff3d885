/*
 * Checks that the world box of text and mesh renderers keeps up with their state, and how
 * callbacks sent during a render affect that same render. The bounds tests query a renderer,
 * change one thing and query again. The two assert helpers work out the expected box from the
 * current measurer, mesh and transform, so an out-of-date answer shows as a difference. The
 * callback tests step the world and then read the calls logged by small behaviours or the draws
 * collected by the scene.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Engine.Rendering.Text;

namespace Engine.Tests.Rendering;

/// <summary>A renderer's box always matches what its current state gives, however often it was asked before.</summary>
public class RendererBoundsTests
{
    private readonly RenderScene _scene = new();

    public static TheoryData<string> TextChanges => new()
    {
        "text", "characters", "size", "line spacing", "bold", "anchor", "measurer", "move", "parent move", "parent scale",
    };

    [Theory]
    [MemberData(nameof(TextChanges))]
    public void WorldTextBoundsFollowEveryChange(string change)
    {
        var parent = _scene.World.CreateObject("parent");
        var text = _scene.World.CreateObject("label").AddComponent<WorldText>();
        text.Transform.SetParent(parent.Transform);
        text.Text = "x2\nGate";
        // Asking before the change matters: a box remembered from this query would be wrong in the
        // asserts after the switch.
        AssertBoundsAsFresh(text);
        _scene.World.Step();

        switch (change)
        {
            case "text": text.Text = "x20\nGate"; break;
            case "characters": text.SetText("Gate\nx2\n!"); break;
            case "size": text.Size = 2.5f; break;
            case "line spacing": text.LineSpacing = 1.5f; break;
            case "bold": text.Bold = true; break;
            case "anchor": text.Anchor = Alignment.UpperRight; break;
            // This changes the world and not the label, so the text has to notice a new measurer
            // without any of its own properties being set.
            case "measurer": _scene.World.Rendering.TextMeasurer = new WideMeasurer(); break;
            case "move": text.Transform.Position = new Vector3(1f, 2f, 3f); break;
            case "parent move": parent.Transform.Position = new Vector3(-2f, 0f, 1f); break;
            case "parent scale": parent.Transform.LocalScale = new Vector3(2f, 3f, 1f); break;
        }
        // Checked both before and after a step, so the new box may not depend on a frame having
        // run since the change.
        AssertBoundsAsFresh(text);
        _scene.World.Step();
        AssertBoundsAsFresh(text);
    }

    [Fact]
    public void EmptyWorldTextHasNoBoundsUntilItGetsText()
    {
        var text = _scene.World.CreateObject("label").AddComponent<WorldText>();
        Assert.False(text.TryGetWorldBounds(out _));
        text.Text = "7";
        AssertBoundsAsFresh(text);
        // An empty span takes the text back to having no box, even though a box was just given out
        // for "7".
        text.SetText([]);
        Assert.False(text.TryGetWorldBounds(out _));
    }

    [Fact]
    public void MeshRendererBoundsFollowTheTransformTheParentAndTheMesh()
    {
        var parent = _scene.World.CreateObject("parent");
        var cube = _scene.AddCube("cube", Vector3.Zero);
        cube.Transform.SetParent(parent.Transform);
        var filter = cube.GetComponent<MeshFilter>()!;
        AssertMeshBounds(cube);

        parent.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        AssertMeshBounds(cube);
        cube.Transform.LocalScale = new Vector3(1f, 4f, 2f);
        AssertMeshBounds(cube);
        var mesh = new Mesh();
        mesh.SetVertices([new(0, 0, 0), new(1, 2, 3), new(-1, 0, 5)]);
        filter.SharedMesh = mesh;
        AssertMeshBounds(cube);
        // The same mesh is edited in place, so the filter still holds the same reference. Only the
        // contents differ: x ran from -1 to 1 before and runs from 0 to 9 now.
        mesh.SetVertices([new(0, 0, 0), new(9, 0, 0)]);
        AssertMeshBounds(cube);
    }

    [Fact]
    public void AVisibilityCallbackThatDisablesRenderersIsSeenOnlyByThoseNotYetVisited()
    {
        var first = _scene.AddCube("first", Vector3.Zero);
        // Created between the other two and placed out of view, so it is visited after the first
        // and before the last, and is not seen in the opening frame.
        var switcher = _scene.AddCube("switcher", new Vector3(0f, 0f, -50f));
        var last = _scene.AddCube("last", Vector3.Zero);
        var firstWatch = first.SceneObject.AddComponent<VisibilityLog>();
        var lastWatch = last.SceneObject.AddComponent<VisibilityLog>();
        _scene.World.Step();
        Assert.Equal(["visible"], firstWatch.Calls);
        Assert.Equal(["visible"], lastWatch.Calls);

        // The step that first sees the switcher disables both others midway. The first was already
        // visited and keeps its state for this frame, while the last is reached disabled and is
        // told at once.
        switcher.SceneObject.AddComponent<DisableOthersWhenSeen>().Others = [first, last];
        switcher.Transform.Position = Vector3.Zero;
        _scene.World.Step();
        Assert.True(switcher.IsVisible);
        Assert.Equal(["visible"], firstWatch.Calls);
        Assert.Equal(["visible", "invisible"], lastWatch.Calls);
        // Still marked visible although disabled, because the flag only changes when the next
        // render visits it.
        Assert.True(first.IsVisible);
        _scene.World.Step();
        Assert.Equal(["visible", "invisible"], firstWatch.Calls);
        Assert.False(first.IsVisible);
    }

    [Fact]
    public void DrawsUseThePoseAfterAWillRenderCallbackMovedTheObject()
    {
        var cube = _scene.AddCube("cube", Vector3.Zero);
        var text = cube.SceneObject.AddComponent<WorldText>();
        text.Text = "5";
        var mover = cube.SceneObject.AddComponent<MoveOnWillRender>();
        _scene.World.Step();
        // The move happens inside the render callback, after the step has begun, so a matrix taken
        // before the callbacks would still hold x = 0 and not 0.5.
        mover.Offset = new Vector3(0.5f, 0f, 0f);
        _scene.World.Step();

        var matrix = cube.Transform.LocalToWorldMatrix;
        Assert.Equal(new Vector3(0.5f, 0f, 0f), cube.Transform.Position);
        Assert.All(_scene.Draws(), draw => Assert.Equal(matrix, draw.Matrix));
        // One draw for the cube and one for the text. The count is needed because Assert.All also
        // passes on an empty list.
        Assert.Equal(2, _scene.Draws().Length);
    }

    /// <summary>
    /// Rebuilds the box from scratch: the measured block runs from its origin to origin plus size,
    /// flat at z = 0, and is then taken through the current matrix. The text must not be empty,
    /// since a box is required.
    /// </summary>
    private void AssertBoundsAsFresh(WorldText text)
    {
        var size = text.MeasureBlock(_scene.World.Rendering.TextMeasurer);
        var origin = text.BlockOrigin(size);
        var local = Bounds.FromMinMax(new Vector3(origin, 0f), new Vector3(origin + size, 0f));
        var expected = RenderMath.TransformBounds(local, text.Transform.LocalToWorldMatrix);
        Assert.True(text.TryGetWorldBounds(out var actual));
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Needs a MeshFilter with a mesh on the same object, as both are dereferenced without a check.
    /// </summary>
    private static void AssertMeshBounds(MeshRenderer renderer)
    {
        var expected = RenderMath.TransformBounds(renderer.GetComponent<MeshFilter>()!.SharedMesh!.Bounds,
            renderer.Transform.LocalToWorldMatrix);
        Assert.True(renderer.TryGetWorldBounds(out var actual));
        Assert.Equal(expected, actual);
    }

    private sealed class WideMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Every character is 0.9 of the size wide, so "Gate" at size 1 measures 3.6.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold) => text.Length * size * 0.9f;

        public float LineHeight(float size) => size;
    }

    private sealed class VisibilityLog : Behaviour
    {
        public List<string> Calls { get; } = new();

        protected internal override void OnBecameVisible() => Calls.Add("visible");

        protected internal override void OnBecameInvisible() => Calls.Add("invisible");
    }

    private sealed class MoveOnWillRender : Behaviour
    {
        public Vector3 Offset { get; set; }

        protected internal override void OnWillRender(Camera camera)
        {
            Transform.Position += Offset;
            // Cleared after use, so a further call, for another renderer on the object or in a
            // later frame, adds nothing.
            Offset = Vector3.Zero;
        }
    }

    private sealed class DisableOthersWhenSeen : Behaviour
    {
        public MeshRenderer[] Others { get; set; } = [];

        protected internal override void OnBecameVisible()
        {
            foreach (var other in Others)
                other.Enabled = false;
        }
    }
}
