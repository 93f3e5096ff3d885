/*
 * Steps small worlds to check three helpers of the shooter runner: a trigger relay, a vibration
 * module and an extension that carries a body along a road. Each test builds its objects by hand,
 * runs or calls the helper and reads the outcome from collected contacts, active flags or
 * positions. The road tests place the mover before Init, because the extension measures its
 * sideways offset from there, and then compare the body with a second tracker moved by the same
 * distance.
 */
using System.Numerics;
using Engine.Physics;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.ShooterRunner.Helper;
using Quarn.Tests.Runner.Road;

namespace Quarn.Tests.Runner.ShooterKit;

public sealed class ShooterHelperTests
{
    [Fact]
    public void TriggerRelayRegisteredTwiceTheKitsWayCallsOncePerContactWithTheFirstCollider()
    {
        var world = TestWorld.Create();
        var gate = world.CreateObject("gate");
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        var checker = gate.AddComponent<TriggerChecker>();
        var seen = new List<Collider>();
        Action<Collider> listener = seen.Add;
        for (var i = 0; i < 2; i++)
        {
            // Removing a listener that is not registered does nothing, so the first pass only adds
            // it; the second takes that one off and adds it again. Without the removal the
            // listener would be registered twice and hear one contact twice.
            checker.onTriggerIn -= listener;
            checker.onTriggerIn += listener;
        }
        var mover = world.CreateObject("mover");
        // Starts three units short of the gate and is stepped there, so the contact comes from the
        // later move to the origin.
        mover.Transform.Position = new Vector3(0f, 0f, -3f);
        var first = mover.AddComponent<SphereCollider>();
        mover.AddComponent<BoxCollider>().Center = new Vector3(0f, 5f, 0f);
        mover.AddComponent<RigidBody>().IsKinematic = true;
        world.Step(2, 0.02f);
        mover.Transform.Position = Vector3.Zero;
        world.Step(2, 0.02f);
        Assert.Equal([first], seen);
    }

    [Fact]
    public void ASecondVibrationEndsTheFirst()
    {
        var world = TestWorld.Create();
        var template = world.CreateTemplate("haptic");
        var item = template.AddComponent<BasicReusableItem>();
        item.mainGameObject = world.CreateObject("pulse", template.Transform);
        var owner = world.CreateObject("owner").Transform;
        var module = new VibrationModule { _vibrationPrefab = new ReusableReference(item) };
        module.Vibrate(owner);
        var firstItem = module._vibrationPrefab.CurrentItem!;
        module.Vibrate(owner);
        var second = module._vibrationPrefab.CurrentItem!;
        Assert.True(second.IsActive);
        // Either outcome passes: the same item may be handed out again, or another one, in which
        // case the first must have ended.
        Assert.True(ReferenceEquals(firstItem, second) || !firstItem.IsActive);
    }

    [Fact]
    public void ExtensionKeepsItsOffsetInTheRoadsFrameWhileItTravels()
    {
        var fixture = new RunnerFixture();
        var road = fixture.Component<RoadGeneratorComponent.Data>(fixture.Road);
        var mover = fixture.World.CreateObject("mover");
        var body = fixture.World.CreateObject("body").Transform;
        var extension = mover.AddComponent<RoadTrackerExtension>();
        extension.body = body;
        extension.useExtension = true;
        mover.Transform.Position = new Vector3(1f, 0f, 0f);
        extension.Init(road.NewTracker(), 5f);
        Assert.Equal(new Vector3(1f, 0f, 0f), extension.GetDiff());
        // 50 frames of 0.02 s at speed 5 cover 5 units, the distance the reference tracker moves
        // below.
        fixture.World.Step(50, 0.02f);
        // Five units of the path's length estimate along the road, one unit to its right all the way.
        var reference = road.NewTracker();
        reference.MoveForward(0f);
        reference.MoveForward(5f);
        Assert.Equal(1f, body.Position.X, 3);
        Assert.Equal(reference.CurrentPosition.Z, body.Position.Z, 3);
    }

    [Fact]
    public void OnARoadTurnedAwayFromZTheOffsetStaysOnTheRoadsRight()
    {
        var fixture = new RoadFixture();
        var data = RoadFixture.Road([fixture.StraightPiece("straight")], 0, 0);
        data.rotation = Engine.Mathematics.Rotation.FromEuler(0f, 90f, 0f);
        var road = fixture.StartRoad(data);
        var start = road.NewTracker();
        // The zero-length move comes first because the tracker's position and right are read
        // before it has travelled any distance.
        start.MoveForward(0f);
        var right = start.Current.Right;
        var mover = fixture.World.CreateObject("mover");
        var body = fixture.World.CreateObject("body").Transform;
        var extension = mover.AddComponent<RoadTrackerExtension>();
        extension.body = body;
        extension.useExtension = true;
        mover.Transform.Position = start.CurrentPosition + right;
        extension.Init(start, 5f);
        // Ten frames of 0.02 s at speed 5 make one unit. The piece is straight, so the right taken
        // at the start still holds there.
        fixture.World.Step(10, 0.02f);
        var reference = road.NewTracker();
        reference.MoveForward(0f);
        reference.MoveForward(1f);
        Assert.True(Vector3.Distance(reference.CurrentPosition + right, body.Position) < 1e-3f, $"{body.Position}");
    }

    [Fact]
    public void WithoutTheRoadTheBodyGoesStraightAheadOfTheObject()
    {
        var world = TestWorld.Create();
        var body = world.CreateObject("body").Transform;
        var extension = world.CreateObject("mover").AddComponent<RoadTrackerExtension>();
        extension.body = body;
        // A default tracker stands for no road; one frame moves the body 5 * 0.02 = 0.1 along Z.
        extension.Init(default, 5f);
        world.Step(1, 0.02f);
        Assert.Equal(0.1f, body.Position.Z, 5);
    }
}
