using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Triggers that move among many that stand still, as rolls flying over a field of zones: each pair is met once a
/// step, whichever side looked, and a body placed by code that moves and turns at once is where both say.
/// </summary>
public class MovingTriggerPairTests
{
    /// <summary>Still trigger zones two units apart along x from the origin, each listening.</summary>
    private static List<ContactRecorder> Zones(World world, int count)
    {
        var recorders = new List<ContactRecorder>();
        for (int i = 0; i < count; i++)
        {
            var zone = PhysicsScene.Box(world, "Zone " + i, new Vector3(i * 2f, 0f, 0f), new Vector3(1f, 1f, 1f), trigger: true);
            recorders.Add(zone.AddComponent<ContactRecorder>());
        }
        return recorders;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMovingRollMeetsEachStillZoneOnceAStepOnBothSides(bool rollIsTrigger)
    {
        var world = PhysicsScene.NewWorld();
        world.Physics.Gravity = Vector3.Zero;
        // More still zones than moving colliders, so that the moving roll does the looking.
        var zones = Zones(world, 6);
        var roll = PhysicsScene.Sphere(world, "Roll", new Vector3(-2f, 0f, 0f), 0.3f, trigger: rollIsTrigger, body: BodyKind.Kinematic);
        var rollRecorder = roll.AddComponent<ContactRecorder>();
        world.Steps(2);
        // Onto the first zone, one step on it, then on into the gap between the first two (the step that leaves
        // starts inside, so it still touches), and one step at rest there.
        roll.Transform.Position = new Vector3(0f, 0f, 0f);
        world.Steps(2);
        roll.Transform.Position = new Vector3(1f, 0f, 0f);
        world.Steps(2);

        Assert.Equal(new[] { "enter:Roll", "stay:Roll", "stay:Roll", "exit:Roll" }, zones[0].Events);
        Assert.Equal(new[] { "enter:Zone 0", "stay:Zone 0", "stay:Zone 0", "exit:Zone 0" }, rollRecorder.Events);
        for (int i = 1; i < zones.Count; i++)
            Assert.Empty(zones[i].Events);
    }

    [Fact]
    public void ASolidWalkingSlowlyIntoAStillZoneEntersItOnTheStepItArrives()
    {
        var world = PhysicsScene.NewWorld();
        world.Physics.Gravity = Vector3.Zero;
        // More still zones than moving colliders, and steps shorter than the walker's size: the walker looks for
        // the zones where it stands.
        var zones = Zones(world, 6);
        var walker = PhysicsScene.Sphere(world, "Walker", new Vector3(-1.5f, 0f, 0f), 0.3f, body: BodyKind.Kinematic);
        var body = walker.GetComponent<RigidBody>()!;
        world.Steps(2);
        var entered = new List<int>();
        for (int step = 1; step <= 30; step++)
        {
            body.MovePosition(new Vector3(-1.5f + step * 0.05f, 0f, 0f));
            world.Steps(1);
            if (zones[0].Events.Count == 1 && entered.Count == 0)
                entered.Add(step);
        }
        // Its surface reaches the zone's face at x -0.5 once its centre is at -0.8: the fourteenth step.
        Assert.Equal(new[] { 14 }, entered);
        Assert.Equal("enter:Walker", zones[0].Events[0]);
        Assert.All(zones[0].Events.Skip(1), e => Assert.Equal("stay:Walker", e));
        for (int i = 1; i < zones.Count; i++)
            Assert.Empty(zones[i].Events);
    }

    [Fact]
    public void TwoMovingTriggersAmongStillZonesMeetEachOtherOnce()
    {
        var world = PhysicsScene.NewWorld();
        world.Physics.Gravity = Vector3.Zero;
        Zones(world, 6);
        var first = PhysicsScene.Sphere(world, "First", new Vector3(0f, 5f, 0f), 0.3f, trigger: true, body: BodyKind.Kinematic);
        var second = PhysicsScene.Sphere(world, "Second", new Vector3(0f, 8f, 0f), 0.3f, trigger: true, body: BodyKind.Kinematic);
        var recorder = first.AddComponent<ContactRecorder>();
        world.Steps(2);
        for (int step = 0; step < 3; step++)
        {
            first.Transform.Position = new Vector3(step * 0.01f, 5f, 0f);
            second.Transform.Position = new Vector3(step * 0.01f, 5.2f, 0f);
            world.Steps(1);
        }
        Assert.Equal(new[] { "enter:Second", "stay:Second", "stay:Second" }, recorder.Events);
    }

    [Fact]
    public void ABodyMovedAndTurnedByCodeIsFoundWhereItNowStands()
    {
        var world = PhysicsScene.NewWorld();
        world.Physics.Gravity = Vector3.Zero;
        var zones = Zones(world, 3);
        // A long plank, turned a quarter about y and moved at once: it now reaches along z, over the far zone.
        var plank = PhysicsScene.Box(world, "Plank", new Vector3(0f, 3f, 0f), new Vector3(3f, 0.2f, 0.2f), body: BodyKind.Kinematic);
        world.Steps(2);
        plank.Transform.SetPositionAndRotation(new Vector3(4f, 0f, -1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        world.Steps(1);

        Assert.True(world.Physics.Raycast(new Vector3(4f, 5f, -2f), -Vector3.UnitY, out var hit, includeTriggers: false));
        Assert.Equal("Plank", hit.Collider!.Name);
        Assert.False(world.Physics.Raycast(new Vector3(4.6f, 5f, -1f), -Vector3.UnitY, out _, includeTriggers: false));
        Assert.Equal(new[] { "enter:Plank" }, zones[2].Events);
        Assert.Empty(zones[0].Events);
        Assert.Empty(zones[1].Events);
    }
}
