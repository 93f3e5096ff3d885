/*
 * Checks RopePhysics, which makes a chain of hinged bodies, and Rope, which runs such a chain on
 * the pieces of a LineRendererPlus. In its own mode the chain creates its link objects in
 * Construct; in external mode it has to be given transforms and refuses to make any. Refused calls
 * log an error and change nothing, so tests compare both the log and the links. Rope connects the
 * two: setting LinkCount and stepping the world builds strip and chain together, and SetPoints
 * lays both along new points.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Physics2D;
using Engine.Platform;

namespace Quarn.Tests.Geometry.Paths;

public sealed class RopeTests
{
    private readonly World _world = TestWorld.Create();
    private readonly List<string> _errors = [];

    public RopeTests() =>
        _world.Log.AddListener(m =>
        {
            if (m.Type == LogType.Error)
                _errors.Add(m.Text);
        });

    private RopePhysics Chain() => _world.CreateObject("chain").AddComponent<RopePhysics>();

    [Fact]
    public void ConstructMakesNamedLinksHingedToTheNextAndLaysThemStraight()
    {
        var chain = Chain();
        // The length is set before Construct because the links are sized and placed from it: link
        // 2 starts at 2 × 1.5 = 3.
        chain.length = 1.5f;
        chain.Construct(3);

        Assert.Equal(["piece 0", "piece 1", "piece 2"], chain.linkObjects.Select(o => o.Name));
        // A hinge joins a link to the one after it, so three links have two hinges.
        Assert.Equal(2, chain.linkHinges.Length);
        Assert.Same(chain.linkBodies[1], chain.linkHinges[0].ConnectedBody);
        Assert.Same(chain.linkBodies[2], chain.linkHinges[1].ConnectedBody);
        Assert.Equal(new Vector3(3f, 0f, 0f), chain.linkTransforms[2].LocalPosition);
        // Each link points its up along the line (+X here), with its capsule spanning it.
        Assert.True(Vector3.Distance(Vector3.UnitX, chain.linkTransforms[0].Up) < 1e-5f);
        Assert.Equal(new Vector2(1f, 1.5f), chain.linkCapsules[0].Size);
        // A link's origin is at its start, so the capsule is centred half a length up and the
        // hinge sits a full length up, at the tip.
        Assert.Equal(new Vector2(0f, 0.75f), chain.linkCapsules[0].Offset);
        Assert.Equal(new Vector2(0f, 1.5f), chain.linkHinges[0].Anchor);
    }

    /// <summary>
    /// Three links need four points, one for each end. The first case is one short; the second has
    /// the right count, so that it gets past the size check and fails on thickness.
    /// </summary>
    [Theory]
    [InlineData(3, 1f, "RopePhysics UpdatePoints cannot update point data if array size wont match")]
    [InlineData(4, 0f, "RopePhysics thickness cannot be less or equal than 0")]
    public void BadPointsOrThicknessAreRefusedWithTheirMessage(int points, float thickness, string message)
    {
        using var expected = TestLog.ExpectError(message);
        var chain = Chain();
        chain.Construct(3);
        var before = chain.linkTransforms[1].LocalPosition;

        chain.UpdatePoints(new Vector2[points], thickness);

        Assert.Equal([message], _errors);
        // The refusal comes before any link is moved, so a bad call leaves the chain as it was.
        Assert.Equal(before, chain.linkTransforms[1].LocalPosition);
    }

    [Fact]
    public void ExternalModeRefusesToMakeItsOwnLinks()
    {
        using var expected = TestLog.ExpectError("cannot Construct without transform array");
        var chain = Chain();
        chain.useExternalTransforms = true;
        chain.Construct(4);
        Assert.Equal(["RopePhysics is in external transform mode, cannot Construct without transform array"], _errors);
        Assert.Empty(chain.linkObjects);
    }

    [Fact]
    public void RopeBuildsItsChainOnTheStripPiecesAndRelaysThemAlongNewPoints()
    {
        var line = _world.Instantiate(StripTemplates.Valid(_world));
        var rope = line.SceneObject.AddComponent<Rope>();
        rope.line = line;
        // The chain clears its own object's children in external mode, so it sits on an object of its own.
        rope.physics = _world.CreateObject("chain").AddComponent<RopePhysics>();
        rope.physics.useExternalTransforms = true;

        // The step lets the strip's requested rebuild run before pieces and links are compared.
        rope.LinkCount = 3;
        _world.Step(1);

        Assert.Equal(3, rope.physics.linkCount);
        Assert.All(rope.physics.linkObjects, link => Assert.True(link.IsAlive));
        // The links are the strip's own pieces, not copies, so moving a body also moves the bone
        // that bends the mesh.
        Assert.Equal(line.GetPieces(), rope.physics.linkTransforms);
        Assert.NotNull(line.GetPiece(0).SceneObject.GetComponent<RigidBody2D>());

        rope.SetPoints([new(0f, 0f), new(0f, 2f), new(0f, 4f), new(0f, 6f)], 0.5f);
        // Link 2 starts at the third point, (0, 4), and spans the 2 units to the fourth. The
        // thickness passed to SetPoints becomes its capsule's width.
        Assert.Equal(new Vector3(0f, 4f, 0f), rope.physics.linkTransforms[2].LocalPosition);
        Assert.Equal(new Vector2(0.5f, 2f), rope.physics.linkCapsules[2].Size);
        Assert.Empty(_errors);
    }

    /// <summary>
    /// Zero and one both end as a single link, while 5 passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    public void LinkCountBelowTwoBecomesOne(int asked, int built)
    {
        var line = _world.Instantiate(StripTemplates.Valid(_world));
        var rope = line.SceneObject.AddComponent<Rope>();
        rope.line = line;
        rope.physics = _world.CreateObject("chain").AddComponent<RopePhysics>();
        rope.physics.useExternalTransforms = true;
        rope.LinkCount = asked;
        Assert.Equal(built, rope.LinkCount);
    }
}
