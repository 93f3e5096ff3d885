using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A trigger overlap of two parts that have stopped moving keeps reporting, and ends as soon as anything about the
/// pair changes: a move, a new size, a filter, or an overlap that was only ever met along the way.
/// </summary>
public class StillTriggerPairTests
{
    /// <summary>A static trigger box at the origin and a kinematic ball resting inside it, both listening.</summary>
    private static (World World, SceneObject Zone, SceneObject Ball, ContactRecorder Recorder) Resting()
    {
        var world = PhysicsScene.NewWorld();
        world.Physics.Gravity = Vector3.Zero;
        var zone = PhysicsScene.Box(world, "Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var ball = PhysicsScene.Sphere(world, "Ball", new Vector3(0.5f, 0f, 0f), 0.3f, body: BodyKind.Kinematic);
        var recorder = zone.AddComponent<ContactRecorder>();
        world.Steps(3);
        return (world, zone, ball, recorder);
    }

    [Fact]
    public void ARestingOverlapStaysEveryStepUntilThePairChanges()
    {
        var (world, _, _, recorder) = Resting();
        world.Steps(20);
        Assert.Equal(1, recorder.Count("enter:Ball"));
        Assert.Equal(22, recorder.Count("stay:Ball"));
        Assert.Equal(0, recorder.Count("exit:Ball"));
    }

    public static TheoryData<string> Changes => new() { "teleport", "shrink trigger", "shrink ball", "ignore", "layer" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeToAStillPairEndsItsOverlapOnTheNextStep(string change)
    {
        var (world, zone, ball, recorder) = Resting();
        switch (change)
        {
            case "teleport":
                ball.Transform.Position = new Vector3(5f, 0f, 0f);
                break;
            case "shrink trigger":
                // A tenth of its size: the ball at x 0.5 is now outside the box.
                zone.Transform.LocalScale = new Vector3(0.1f);
                break;
            case "shrink ball":
                // The ball's own size changes nothing on the box's side; moved to the box's edge first, it then
                // overlaps only while it is big.
                ball.Transform.Position = new Vector3(1.2f, 0f, 0f);
                world.Steps(2);
                Assert.Equal(0, recorder.Count("exit:Ball"));
                ball.GetComponent<SphereCollider>()!.Radius = 0.1f;
                break;
            case "ignore":
                world.Physics.IgnoreCollision(zone.GetComponent<Collider>()!, ball.GetComponent<Collider>()!);
                break;
            case "layer":
                world.Physics.SetLayerCollision(0, 5, false);
                ball.Layer = 5;
                break;
        }
        world.Steps(2);
        Assert.Equal(1, recorder.Count("exit:Ball"));
    }

    public static TheoryData<string> Openings => new() { "ignore lifted", "layer rule", "layer", "detection on" };

    [Theory]
    [MemberData(nameof(Openings))]
    public void TwoStillPartsKeptApartByAFilterMeetOnceTheFilterLetsThem(string opening)
    {
        var world = PhysicsScene.NewWorld();
        world.Physics.Gravity = Vector3.Zero;
        var zone = PhysicsScene.Box(world, "Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var ball = PhysicsScene.Sphere(world, "Ball", new Vector3(0.5f, 0f, 0f), 0.3f, body: BodyKind.Kinematic);
        var recorder = zone.AddComponent<ContactRecorder>();
        var zoneCollider = zone.GetComponent<Collider>()!;
        var ballCollider = ball.GetComponent<Collider>()!;
        var body = ball.GetComponent<RigidBody>()!;
        switch (opening)
        {
            case "ignore lifted":
                world.Physics.IgnoreCollision(zoneCollider, ballCollider);
                break;
            case "layer rule":
                world.Physics.SetLayerCollision(0, 5, false);
                ball.Layer = 5;
                break;
            case "layer":
                world.Physics.SetLayerCollision(0, 5, false);
                ball.Layer = 5;
                break;
            case "detection on":
                body.DetectCollisions = false;
                break;
        }
        world.Steps(5);
        Assert.Empty(recorder.Events);

        switch (opening)
        {
            case "ignore lifted":
                world.Physics.IgnoreCollision(zoneCollider, ballCollider, ignore: false);
                break;
            case "layer rule":
                world.Physics.SetLayerCollision(0, 5, true);
                break;
            case "layer":
                ball.Layer = 0;
                break;
            case "detection on":
                body.DetectCollisions = true;
                break;
        }
        world.Steps(2);
        Assert.Equal(1, recorder.Count("enter:Ball"));
        Assert.Equal(1, recorder.Count("stay:Ball"));
    }

    [Fact]
    public void AnOverlapMetOnlyAlongAStepEndsWhenTheBodyStopsBeyondTheTrigger()
    {
        var world = PhysicsScene.NewWorld();
        world.Physics.Gravity = Vector3.Zero;
        var zone = PhysicsScene.Box(world, "Zone", Vector3.Zero, new Vector3(0.2f, 2f, 2f), trigger: true);
        var recorder = zone.AddComponent<ContactRecorder>();
        var ball = PhysicsScene.Sphere(world, "Ball", new Vector3(-5f, 0f, 0f), 0.3f, body: BodyKind.Kinematic);
        world.Steps(2);
        // Through the thin box in one step, then still beyond it.
        ball.GetComponent<RigidBody>()!.MovePosition(new Vector3(5f, 0f, 0f));
        world.Steps(1);
        Assert.Equal(1, recorder.Count("enter:Ball"));
        world.Steps(3);
        Assert.Equal(1, recorder.Count("exit:Ball"));
        Assert.Equal(0, recorder.Count("stay:Ball"));
    }
}
