/*
 * Checks how LineRendererPlus turns piece lengths, width, sprites and stitches into bone pieces
 * and a skinned mesh. A setter that changes something enables the component, and the rebuild then
 * runs at the next world step or at once through ReconstructImmediate, after which it is disabled
 * again. Placed instantiates a valid template, optionally altered first, so the copy wakes with
 * those settings. Initialize takes a polyline in place of single lengths, and AddPhysics puts
 * bodies, colliders and hinges on the pieces. Logged errors are gathered in a list that the
 * invalid cases compare exactly.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Physics2D;
using Engine.Platform;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Quarn.Tests.Geometry.Paths;

public sealed class LineRendererPlusTests
{
    private readonly World _world = TestWorld.Create();
    private readonly List<string> _errors = [];

    /// <summary>
    /// The listener is attached in the constructor so that it is in place before a test creates its
    /// first line.
    /// </summary>
    public LineRendererPlusTests() =>
        _world.Log.AddListener(m =>
        {
            if (m.Type == LogType.Error)
                _errors.Add(m.Text);
        });

    /// <summary>
    /// setUp changes the template rather than the copy, so the copy already has the settings when
    /// it wakes. Changes made after this returns go through the setters of a live line.
    /// </summary>
    private LineRendererPlus Placed(Action<LineRendererPlus>? setUp = null)
    {
        var template = StripTemplates.Valid(_world);
        setUp?.Invoke(template);
        return _world.Instantiate(template);
    }

    private static Mesh MeshOf(LineRendererPlus line) => line.Skin!.SharedMesh!;

    [Fact]
    public void WakeRequestsOneFullRebuildThatRunsAtTheNextUpdate()
    {
        var line = Placed();
        Assert.True(line.Enabled);
        _world.Step(1);

        Assert.False(line.Enabled);
        Assert.Equal(5, line.GetPieces()!.Length);
        Assert.Equal(["p 0", "p 1", "p 2", "p 3", "p 4"], line.GetPieces()!.Select(p => p.SceneObject.Name));
        // Pieces are one unit long and each starts where the one before it ends, so the fifth sits
        // at y = 4 and the whole line measures 5.
        Assert.Equal(4f, line.GetPiece(4).LocalPosition.Y);
        Assert.Equal(5f, line.TotalLength);
        Assert.Equal(5, MeshOf(line).BindPoses.Length);
        Assert.Same(line.GetPiece(0), line.Skin!.RootBone);
    }

    [Fact]
    public void UnchangedSettersRequestNothing()
    {
        var line = Placed();
        _world.Step(1);

        // This is the next float above 1, so the setter has to compare with a tolerance and not
        // for exact equality.
        line.Width = 1.0000001f;
        line.PieceCount = 5;
        // Both arrays are new objects, so the comparison cannot be by reference. An empty list
        // also has to count as the same as a single stitch at 1.
        line.StitchPositions = [1f];
        line.StitchPositions = [];
        Assert.False(line.Enabled);
        // Zero is raised to 1, which still differs from the current 5 and so requests a rebuild.
        line.PieceCount = 0;
        Assert.Equal(1, line.PieceCount);
        Assert.True(line.Enabled);
    }

    [Fact]
    public void MeshRowsFollowStitchesAndBoneWeights()
    {
        var line = Placed(l =>
        {
            l.PieceCount = 2;
            l.StitchPositions = [0.5f, 1f];
        });
        line.ReconstructImmediate();

        var mesh = MeshOf(line);
        // Two tiles of one unit: the first gets rows at 0 and 1, the second its own first row and the stitches passed.
        Assert.Equal([0f, 0f, 1f, 1f, 1f, 1f, 1f, 1f, 1.5f, 1.5f, 2f, 2f], mesh.Vertices.ToArray().Select(v => v.Y));
        Assert.Equal(-0.5f, mesh.Vertices[0].X);
        // The first tile's two rows make one quad and the second tile's four rows make three, one
        // of them with no height. Four quads take 24 indices.
        Assert.Equal(24, mesh.GetTriangles().Length);
        Assert.Equal([0, 3, 1, 0, 2, 3], mesh.GetTriangles()[..6].ToArray());
        // Vertex 8 is at y = 1.5, half way up the second tile, because v starts again at 0 with
        // each tile.
        Assert.Equal(0.5f, mesh.Uv[8].Y);
        // The bottom row sits on a joint and is split half and half, but with no piece below it
        // both halves go to bone 0. Vertex 8 is in the middle of piece 1 and follows that bone
        // alone.
        Assert.Equal(new BoneWeight(0, 0.5f, 0, 0.5f, 0, 0f, 0, 0f), mesh.BoneWeights[0]);
        Assert.Equal(new BoneWeight(1, 1f, 1, 0f, 0, 0f, 0, 0f), mesh.BoneWeights[8]);
        // The bounds come from the line's length, not its resting outline: 4 is twice the total
        // length of 2.
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(4f, 4f, 0f)), line.Skin!.LocalBounds);
    }

    [Fact]
    public void LoopedMiddleIsOneSpriteReachingBelowItsStart()
    {
        var line = Placed(l =>
        {
            l.PieceCount = 2;
            l.SpriteSet = l.SpriteSet with { loopMiddle = true };
        });
        line.ReconstructImmediate();

        Assert.Equal(2f, line.MiddleUVHeight);
        // The rows are at y = 0, 1 and 2, and v is y minus the middle height of 2. The texture
        // therefore ends at 0 at the top and runs down to -2 at the start.
        Assert.Equal([-2f, -2f, -1f, -1f, 0f, 0f], MeshOf(line).Uv.ToArray().Select(uv => uv.Y));
    }

    [Fact]
    public void MeshRebuildKeepsTheBindPoses()
    {
        var line = Placed();
        line.ReconstructImmediate();
        // The poses are copied before the rebuild, since the same mesh is reused and would
        // otherwise be compared with itself.
        var before = MeshOf(line).BindPoses.ToArray();

        line.Width = 2f;
        line.ReconstructImmediate();
        Assert.Equal(before, MeshOf(line).BindPoses.ToArray());
        Assert.Equal(-1f, MeshOf(line).Vertices[0].X);
    }

    // Colour and length changes reuse the pieces, the mesh and the build buffers: once warm they allocate nothing.
    [Fact]
    public void ColourAndLengthRebuildsAllocateNothingOnceWarm()
    {
        var line = Placed(l => l.HasColors = true);
        line.ReconstructImmediate();

        // The three unmeasured rounds let buffers reach their size. The delegate is created by the
        // caller before measuring starts, so it is not counted.
        long Rebuild(Action change)
        {
            for (int warm = 0; warm < 3; warm++)
            {
                change();
                line.ReconstructImmediate();
            }
            return Allocations.BestOf(() =>
            {
                for (int i = 0; i < 4; i++)
                {
                    change();
                    line.ReconstructImmediate();
                }
            });
        }

        int flip = 0;
        Assert.Equal(0, Rebuild(line.RefreshColors));
        // Alternating lengths make each write a real change, as an equal value would request
        // nothing.
        Assert.Equal(0, Rebuild(() => line[1] = ++flip % 2 == 0 ? 1.5f : 2f));
        // Three warm-up writes plus any number of groups of four is an odd count, so the last
        // length written is 2, next to four pieces of 1.
        Assert.Equal(4f + 2f, line.TotalLength, 1e-4f);
        Assert.Equal(MeshOf(line).VertexCount, MeshOf(line).Colors.Length);
    }

    [Fact]
    public void InvalidSetUpIsLoggedAndStaysPending()
    {
        var cases = new (Action<LineRendererPlus> Break, string Error)[]
        {
            (l => l.Skin = null, "Skin must be set."),
            (l => l.Skin!.SharedMaterials = [null], "Material of skin must be set."),
            (l => l.Skin!.SharedMaterial!.MainTexture = null, "Material of skin must have a main texture"),
            (l => l.SpriteSet = default, "Middle sprite must be set."),
            (l => l.SpriteSet = l.SpriteSet with { top = Sprite.Create(new Texture2D(4, 4)) }, "Textures of all sprites must be the same with main texture of material."),
        };
        // Each case gets a newly placed line and a cleared error list, so one break cannot carry
        // over into the next. The break comes after waking but before the step that runs the
        // requested rebuild.
        foreach (var (breakIt, error) in cases)
        {
            using var expected = TestLog.ExpectError(error);
            _errors.Clear();
            var line = Placed();
            breakIt(line);
            _world.Step(1);

            // Exactly one message is expected: the rebuild stops at the first failed check, makes
            // no pieces and leaves the component disabled.
            Assert.Equal([error], _errors);
            Assert.False(line.Enabled);
            Assert.Null(line.GetPieces());
        }
    }

    [Fact]
    public void InitializeLaysThePiecesAlongThePolyline()
    {
        var line = Placed();
        line.Initialize([new(0f, 0f), new(3f, 4f), new(3f, 8f)], 0.5f);

        // Three points make two pieces, with lengths 5 (a 3-4-5 triangle) and 4, so the total is
        // 9.
        Assert.Equal((2, 0.5f, 9f), (line.PieceCount, line.Width, line.TotalLength));
        Assert.Equal((5f, 4f), (line[0], line[1]));
        Assert.Equal(new Vector3(3f, 4f, 0f), line.GetPiece(1).LocalPosition);
        // A piece's local up points along its segment: (3, 4) / 5 = (0.6, 0.8).
        var up = Vector3.Transform(Vector3.UnitY, line.GetPiece(0).LocalRotation);
        Assert.Equal(0.6f, up.X, 1e-4f);
        Assert.Equal(0.8f, up.Y, 1e-4f);
        // A single point makes no segment, so it is refused with an exception and not a log
        // message.
        Assert.Throws<ArgumentException>(() => line.Initialize([Vector2.Zero], 1f));
    }

    [Fact]
    public void PhysicsHingesEachPieceToTheNextAtItsTip()
    {
        var line = Placed();
        line.Initialize([new(0f, 0f), new(0f, 2f), new(0f, 3f)], 1f);
        var pieces = line.AddPhysics(new LineRendererPlus.PhysicalProperties { pieceMass = 2f, thicknessMultiplayer = 0.5f, hasCollider = true });

        Assert.Equal(2, pieces.Length);
        Assert.Equal((2f, true), (pieces[0].body.Mass, pieces[0].body.ContinuousCollision));
        // The collider is centred half way along the 2-unit piece. Its width is 1 × 0.5, and its
        // height is the length plus that thickness, so it reaches 0.25 past each end and overlaps
        // its neighbour at the joint.
        Assert.Equal((new Vector2(0f, 1f), new Vector2(0.5f, 2.5f)), (pieces[0].collider!.Offset, pieces[0].collider!.Size));
        var hinge = pieces[0].body.GetComponent<HingeJoint2D>()!;
        // The anchor is the tip of this piece and the connected anchor is the origin of the next.
        // Automatic configuration is off so that the engine does not replace these values.
        Assert.Equal((new Vector2(0f, 2f), Vector2.Zero, false), (hinge.Anchor, hinge.ConnectedAnchor, hinge.AutoConfigureConnectedAnchor));
        Assert.Same(pieces[1].body, hinge.ConnectedBody);
        Assert.Null(pieces[1].body.GetComponent<HingeJoint2D>());
    }
}
