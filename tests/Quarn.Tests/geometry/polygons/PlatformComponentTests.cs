/*
 * Plays small levels holding platform components and inspects what they create: bodies, colliders,
 * layers, drawings and outlines. The constructor sets up a level whose decoration holds one
 * visualizer. Most tests then fill in a data object, add it to the level's builder and play it,
 * and check the data the player holds under the returned id. The work mode decides most outcomes,
 * above all whether colliders sit on the physics root, on the platform's own body or nowhere.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics2D;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.Serialization;
using static Quarn.Tests.Geometry.Polygons.PolygonFixtures;

namespace Quarn.Tests.Geometry.Polygons;

[Collection(GeometryCollection.Name)]
public sealed class PlatformComponentTests
{
    private readonly GeometryLevel _level;
    private readonly PolygonVisualizer _visualizer = Visualizer();

    public PlatformComponentTests()
    {
        var decoration = new DecorationSet();
        // This is the set's only visualizer, so a visuals index of 4 finds none and leads to the
        // dummy platform.
        decoration.PolygonVisualizers.AddElement(new DecorationSet.PolygonVisualizerReference(_visualizer));
        _level = new GeometryLevel(decoration);
    }

    /// <summary>
    /// The second polygon is marked noCollider, so a platform made from this data has two outlines
    /// but at most one collider. Layer 7 differs from the default 0, which shows whether the layer
    /// was applied.
    /// </summary>
    private static PolygonComponent.Data Square(PlatformWorkMode mode, Vector3 position = default) => new()
    {
        Mode = mode,
        position = position,
        polygons = [Outline(ClockwiseSquare), Outline(new(5, 5), new(5, 6), new(6, 6)) with { noCollider = true }],
        layer = 7,
    };

    /// <summary>
    /// Settings must be complete before this call, since it plays the level at once. The result is
    /// read back from the player by id, and any logged error fails the test.
    /// </summary>
    private PolygonComponent.Data Start(PolygonComponent.Data data)
    {
        int id = _level.Builder.Add<PolygonComponent>(data);
        var player = _level.Play();
        Assert.Empty(_level.Errors);
        return (PolygonComponent.Data)player.RootComponents![id];
    }

    [Fact]
    public void AFixedPlatformPutsRotatedCollidersOnThePhysicsRoot()
    {
        var data = Square(PlatformWorkMode.Fixed, new Vector3(3f, 1f, 0f));
        data.Rotation = Rotation.AngleAxis(90f, Vector3.UnitZ);
        var platform = Start(data);
        Assert.Null(platform.Rigidbody);
        var drawing = platform.Transform!;
        // A fixed platform's drawing stays on layer 0 although the data asks for 7.
        Assert.Equal(0, drawing.SceneObject.Layer);
        var root = drawing.Root.GetComponentInChildren<RigidBody2D>()!.SceneObject;
        var collider = Assert.Single(root.GetComponents<PolygonCollider2D>());
        // The platform's position goes into the collider's offset, while its rotation is already
        // applied to the points.
        Assert.True(Vector2.Distance(new Vector2(3f, 1f), collider.Offset) < 1e-4f);
        // The corner (0, 1) turned a quarter about z lands on (-1, 0).
        Assert.True(Vector2.Distance(new Vector2(-1f, 0f), collider.Points[1]) < 1e-4f);
        Assert.Equal(5, collider.Points.Length);
    }

    [Fact]
    public void MovingPlatformsCarryTheirOwnBodyAndColliders()
    {
        var platform = Start(Square(PlatformWorkMode.Dynamic));
        var body = platform.Rigidbody!;
        Assert.Equal(BodyType2D.Dynamic, body.BodyType);
        Assert.Same(platform.Transform!.SceneObject, body.SceneObject);
        Assert.Single(body.SceneObject.GetComponents<PolygonCollider2D>());
        Assert.Equal(7, body.SceneObject.Layer);
        // Input 0 hands out the body, 7 the transform and -1024 the platform itself. Input 2 makes
        // the same body kinematic, so the check for a dynamic body has to come before it.
        Assert.Same(body, platform.HandleInput(platform, 0, null));
        platform.HandleInput(platform, 2, null);
        Assert.Equal(BodyType2D.Kinematic, body.BodyType);
        Assert.Same(platform.Transform, platform.HandleInput(platform, 7, null));
        Assert.Same(platform, platform.HandleInput(platform, -1024, null));
        Assert.IsType<BasicPhysical2DState>(platform.State);
    }

    [Fact]
    public void TheOwnBodyTakesTheConstraintsMassAndGravityOfThePlatformAndIsInterpolated()
    {
        var data = Square(PlatformWorkMode.Dynamic);
        data.bodyConstrainst = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
        data.mass = 3f;
        data.gravityScale = 0.5f;
        var body = Start(data).Rigidbody!;
        Assert.Equal(RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation, body.Constraints);
        Assert.Equal((3f, 0.5f), (body.Mass, body.GravityScale));
        Assert.Equal(RigidbodyInterpolation2D.Interpolate, body.Interpolation);
    }

    [Fact]
    public void VisualPlatformsHaveTheirLayerButNoCollider()
    {
        var platform = Start(Square(PlatformWorkMode.Visual));
        Assert.Equal(7, platform.Transform!.SceneObject.Layer);
        Assert.Empty(platform.Transform.Root.SceneObject.GetComponentsInChildren<Collider2D>());
    }

    /// <summary>
    /// A fixed platform ignores the flag and stays active; a kinematic one starts hidden.
    /// </summary>
    [Theory]
    [InlineData(PlatformWorkMode.Kinematic, false)]
    [InlineData(PlatformWorkMode.Fixed, true)]
    public void DisableOnStartHidesOnlyPlatformsThatAreNotFixed(PlatformWorkMode mode, bool shown)
    {
        var data = Square(mode);
        data.disableOnStart = true;
        var platform = Start(data);
        Assert.Equal(shown, platform.Transform!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithoutAVisualizerAPlatformKeepsItsCollidersOnADummy()
    {
        var data = Square(PlatformWorkMode.Kinematic);
        // No visualizer exists at this index, yet the platform still needs an object to carry its
        // body and collider.
        data.visualsIndex = 4;
        var platform = Start(data);
        Assert.Equal("Dummy Platform Component", platform.Transform!.SceneObject.Name);
        Assert.Single(platform.Transform.SceneObject.GetComponents<PolygonCollider2D>());
    }

    [Fact]
    public void ABezierPlatformOfOnePointHasAnEmptyOutline()
    {
        var data = new BezierPlatformComponent.Data();
        // One point forms no curve segment, so there is nothing to sample. The platform still
        // reports one polygon, with no corners, and its collider exists with no points.
        data.bezierData.Points.SetCount(1);
        int id = _level.Builder.Add<BezierPlatformComponent>(data);
        var player = _level.Play();
        var platform = (BezierPlatformComponent.Data)player.RootComponents![id];
        Assert.Empty(Assert.Single(platform.GetPolygons()).corners);
        var collider = player.PhysicsRoot!.SceneObject.GetComponent<PolygonCollider2D>()!;
        Assert.Equal(0, collider.Points.Length);
    }

    [Fact]
    public void ABezierPlatformSamplesItsPath()
    {
        var data = new BezierPlatformComponent.Data { subdivisionCount = 2 };
        data.bezierData.Points.SetCount(3);
        data.bezierData.Points.array[1].position = new Vector3(1f, 0f, 0f);
        data.bezierData.Points.array[2].position = new Vector3(0f, 1f, 0f);
        // Closing the path adds a third segment from the last point to the first, so two
        // subdivisions each give 3 * 2 = 6 corners.
        data.bezierData.closed = true;
        // Called last because the automatic controls depend on the points and on whether the path
        // is closed.
        data.bezierData.UpdateControlsForAuto();
        Assert.Equal(6, data.GetPolygons()[0].corners.Length);
    }

    [Fact]
    public void AnOutlineDrawsThePlatformAgainWithItsOwnSkinScale()
    {
        var outline = new PlatformOutlineComponent.Data { polygonVisualizer = new AssetReferencePolygonVisualizer("outline"), skinScale = 2f };
        var outlineVisualizer = Visualizer();
        // The outline names its visualizer by the key "outline", so this level needs its own
        // catalog entry that returns the instance made above.
        var level = new GeometryLevel(_level.Decoration, c => c.Add("outline", _ => outlineVisualizer));
        int p = level.Builder.Add<PolygonComponent>(Square(PlatformWorkMode.Fixed));
        int o = level.Builder.Add<PlatformOutlineComponent>(outline);
        // This connection tells the outline which platform to draw; the outline keeps no polygons
        // of its own in this data.
        level.Builder.Connect(o, 0, p, BasePlatformComponent<PolygonComponent.Data>.Data.SelfInput);
        var player = level.Play();
        level.World.Step(2);
        Assert.Empty(level.Errors);
        var drawn = (PlatformOutlineComponent.Data)player.RootComponents![o];
        var renderer = Assert.Single(drawn.Renderers);
        var platform = (PolygonComponent.Data)player.RootComponents[p];
        Assert.Same(platform.Transform, renderer.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0f, -0.02f), renderer.Transform.LocalPosition);
        // The outline's skin scale of 2 must not reach the platform's own polygons, which would
        // change the platform's look as well.
        Assert.All(platform.GetPolygons(), polygon => Assert.Equal(1f, polygon.skinScale));
        drawn.HandleInput(drawn, 0, Color.Red);
        Assert.Equal(Color.Red, renderer.Color);
    }
}
