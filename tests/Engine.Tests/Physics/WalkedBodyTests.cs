using System.Numerics;
using Engine.Loop;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A kinematic body walked by code in small steps, as navigation moves agents: physics keeps it in a box that
/// reaches ahead of it, yet it meets and leaves still triggers and solids on the very steps its shape does, and
/// queries find it where it stands and nowhere else.
/// </summary>
public class WalkedBodyTests
{
    private const float Pace = 0.05f;
    private const float StartX = -2.02f;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWalkedBodyMeetsAndLeavesStillPartsOnTheStepsItsShapeDoes(bool walkerIsTrigger)
    {
        var world = PhysicsScene.NewWorld();
        world.Physics.Gravity = Vector3.Zero;
        // A trigger zone over x in [-0.5, 0.5] and a solid wall over [2.5, 3.5]; the walker's radius is 0.3.
        var zone = PhysicsScene.Box(world, "Zone", Vector3.Zero, Vector3.One, trigger: true);
        PhysicsScene.Box(world, "Wall", new Vector3(3f, 0f, 0f), Vector3.One);
        var walker = PhysicsScene.Sphere(world, "Walker", new Vector3(StartX, 0f, 0f), 0.3f, trigger: walkerIsTrigger, body: BodyKind.Kinematic);
        var zoneLog = new StepLog(zone.AddComponent<ContactRecorder>());
        var walkerLog = new StepLog(walker.AddComponent<ContactRecorder>());
        world.Steps(2);
        for (int step = 1; step <= 140; step++)
        {
            float x = StartX + step * Pace;
            walker.Transform.Position = new Vector3(x, 0f, 0f);
            world.Steps(1);
            zoneLog.Note(step);
            walkerLog.Note(step);
            // From above, where neither the zone nor the wall is over it, the first thing met is the walker.
            if (MathF.Abs(x) > 0.5f && MathF.Abs(x - 3f) > 0.5f)
            {
                Assert.True(world.Physics.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, out var hit, includeTriggers: true));
                Assert.Equal("Walker", hit.Collider!.Name);
            }
            // Just behind and just ahead of it, within the box physics keeps it in, there is nothing of it.
            foreach (float aside in new[] { -0.35f, 0.35f })
            {
                if (world.Physics.Raycast(new Vector3(x + aside, 5f, 0f), -Vector3.UnitY, out var beside, includeTriggers: true))
                    Assert.NotEqual("Walker", beside.Collider!.Name);
            }
        }

        // In from the step its shape first reaches the zone (x > -0.8). A walking trigger looks over its whole
        // step, so it is out the step after its last step ends clear of the zone (x >= 0.8), as that step started
        // inside; a solid is met by the still zone where it stands, so it is out on that step.
        int exit = walkerIsTrigger ? 58 : 57;
        Assert.Equal(new[] { "25 enter:Walker", $"{exit} exit:Walker" }, zoneLog.Lines);
        var expected = walkerIsTrigger
            ? new[] { "25 enter:Zone", "58 exit:Zone", "85 enter:Wall", "118 exit:Wall" }
            : new[] { "25 enter:Zone", "57 exit:Zone" };
        Assert.Equal(expected, walkerLog.Lines);
        Assert.Equal(exit - 25 - 1, zoneLog.Stays);
    }

    [Fact]
    public void AWalkerThatStopsIsFoundOnlyWhereItStands()
    {
        var world = PhysicsScene.NewWorld();
        world.Physics.Gravity = Vector3.Zero;
        var walker = PhysicsScene.Sphere(world, "Walker", Vector3.Zero, 0.3f, trigger: true, body: BodyKind.Kinematic);
        world.Steps(2);
        for (int step = 1; step <= 4; step++)
        {
            walker.Transform.Position = new Vector3(step * Pace, 0f, 0f);
            world.Steps(1);
        }
        world.Steps(3);

        Assert.True(Finds(world, new Vector3(0.2f, 0f, 0f)));
        Assert.False(Finds(world, new Vector3(0.6f, 0f, 0f)));
        Assert.False(Finds(world, new Vector3(-0.2f, 0f, 0f)));
        // Moved on again, by a long jump: found there at once, and no more where it stood.
        walker.Transform.Position = new Vector3(10f, 0f, 0f);
        world.Steps(1);
        Assert.True(Finds(world, new Vector3(10f, 0f, 0f)));
        Assert.False(Finds(world, new Vector3(0.2f, 0f, 0f)));
    }

    private static bool Finds(World world, Vector3 point)
    {
        return world.Physics.OverlapSphere(point, 0.05f, new Collider[4]) > 0;
    }

    /// <summary>The enters and exits a recorder heard, with the walk step they came on, and how many stays.</summary>
    private sealed class StepLog(ContactRecorder recorder)
    {
        private int _seen;

        public List<string> Lines { get; } = new();

        public int Stays { get; private set; }

        public void Note(int step)
        {
            for (; _seen < recorder.Events.Count; _seen++)
            {
                var line = recorder.Events[_seen];
                if (line.StartsWith("stay:", StringComparison.Ordinal))
                    Stays++;
                else
                    Lines.Add($"{step} {line}");
            }
        }
    }
}
