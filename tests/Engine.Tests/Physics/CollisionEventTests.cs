/*
 * These tests check which collision and trigger callbacks the 3D physics delivers, in what order
 * and with what data. Each builds a fresh world, attaches recording behaviours before stepping,
 * runs a fixed number of steps and then compares the records or the final positions. Cases where
 * nothing may happen are proved by an empty record or by a body that has not moved at all.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class CollisionEventTests
{
    /// <summary>
    /// Copies the contact data out during the callback so that the test can assert on it after the
    /// steps. A later enter would overwrite it, so it holds the latest impact.
    /// </summary>
    private sealed class ImpactProbe : Behaviour
    {
        public Vector3 Normal;
        public Vector3 RelativeVelocity;
        public float Impulse;
        public int Contacts;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            Contacts = collision.ContactCount;
            Normal = collision.GetContact(0).Normal;
            RelativeVelocity = collision.RelativeVelocity;
            Impulse = collision.Impulse.Length();
        }
    }

    /// <summary>Writes "Self event:Other" lines into a list shared by several objects.</summary>
    private sealed class SharedLog : Behaviour
    {
        /// <summary>
        /// The test replaces this with one list common to all objects, which turns their separate
        /// callbacks into a single ordered sequence.
        /// </summary>
        public List<string> Lines = new();

        protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"{Name} enter:{other.Name}");

        protected internal override void OnCollisionEnter(Collision collision) => Lines.Add($"{Name} hit:{collision.Collider.Name}");
    }

    [Fact]
    public void AStepsEventsArriveTriggersFirstThenInTheCollidersCreationOrder()
    {
        var world = PhysicsScene.NewWorld();
        var lines = new List<string>();
        var objects = new List<SceneObject> { PhysicsScene.Ground(world) };
        // Scattered along x, so the solver's own order is not the creation order.
        float[] spots = [6f, -6f, 2f, -2f];
        // The balls start low enough to meet the ground within the single step that the test runs.
        for (int i = 0; i < spots.Length; i++)
            objects.Add(PhysicsScene.Sphere(world, $"B{i + 1}", new Vector3(spots[i], 0.49f, 0f), body: BodyKind.Dynamic));
        // The zone spans x from 1.25 to 2.75, so B3 at x = 2 is the one ball inside it. It is
        // created last, yet its events must come first because triggers precede collisions.
        objects.Add(PhysicsScene.Box(world, "Zone", new Vector3(2f, 0.5f, 0f), new Vector3(1.5f, 1.5f, 1.5f), trigger: true));
        foreach (var obj in objects)
            obj.AddComponent<SharedLog>().Lines = lines;

        world.Steps(1);

        // Each pair gives two lines, one per side, with the earlier created object first: B3
        // before Zone, and Ground before every ball. The pairs then follow the balls' creation
        // order, B1 to B4, and not their places along x.
        Assert.Equal(
        [
            "B3 enter:Zone", "Zone enter:B3",
            "Ground hit:B1", "B1 hit:Ground", "Ground hit:B2", "B2 hit:Ground",
            "Ground hit:B3", "B3 hit:Ground", "Ground hit:B4", "B4 hit:Ground",
        ], lines);
    }

    [Fact]
    public void AFallingBallReportsEnterStayAndExitOnBothSidesWithContactData()
    {
        var world = PhysicsScene.NewWorld();
        var ground = PhysicsScene.Ground(world);
        var groundRec = ground.AddComponent<ContactRecorder>();
        var ball = PhysicsScene.Sphere(world, "Ball", new Vector3(0, 2, 0), body: BodyKind.Dynamic);
        var ballRec = ball.AddComponent<ContactRecorder>();
        var probe = ball.AddComponent<ImpactProbe>();
        world.Steps(60);

        Assert.Equal(1, ballRec.Count("hit:Ground"));
        Assert.Equal(1, groundRec.Count("hit:Ball"));
        // Enter comes once per contact, while stay repeats for as long as the ball rests on the
        // ground.
        Assert.True(ballRec.Count("touch:Ground") > 10);
        Assert.True(probe.Contacts >= 1);
        Assert.True(probe.Normal.Y > 0.99f, $"normal {probe.Normal}");
        // The ball is falling, yet the value is positive: in its own callback the relative
        // velocity is the other side's minus its own.
        Assert.True(probe.RelativeVelocity.Y > 3f, $"relative velocity {probe.RelativeVelocity}");
        Assert.True(probe.Impulse > 0f);

        // Moving the body far above the ground ends the contact without a bounce, and both sides
        // must hear of the exit exactly once.
        ball.GetComponent<RigidBody>()!.Position = new Vector3(0, 10, 0);
        world.Steps(2);
        Assert.Equal(1, ballRec.Count("leave:Ground"));
        Assert.Equal(1, groundRec.Count("leave:Ball"));
    }

    [Fact]
    public void TwoKinematicOrStaticCollidersNeverCollideAndTriggersNeverPush()
    {
        var world = PhysicsScene.NewWorld();
        var wall = PhysicsScene.Box(world, "Wall", Vector3.Zero, Vector3.One);
        var wallRec = wall.AddComponent<ContactRecorder>();
        // The mover's centre lies inside the wall, which reaches to z = 0.5, so the empty record
        // comes from the pairing of a static with a kinematic collider and not from distance.
        PhysicsScene.Sphere(world, "Mover", new Vector3(0, 0, 0.4f), body: BodyKind.Kinematic);
        var zone = PhysicsScene.Box(world, "Zone", new Vector3(5, 0, 0), Vector3.One, trigger: true);
        var ball = PhysicsScene.Sphere(world, "Ball", new Vector3(5, 0, 0), body: BodyKind.Dynamic);
        // Without gravity the ball would leave the zone's centre only if the trigger pushed it,
        // which allows the exact position check below.
        ball.GetComponent<RigidBody>()!.UseGravity = false;
        world.Steps(10);
        Assert.Empty(wallRec.Events);
        Assert.Equal(new Vector3(5, 0, 0), ball.Transform.Position);
        Assert.NotNull(zone);
    }

    [Fact]
    public void CoinsOnSeparateLayersFallThroughEachOther()
    {
        var world = PhysicsScene.NewWorld();
        world.Physics.Gravity = Vector3.Zero;
        var a = PhysicsScene.Sphere(world, "A", Vector3.Zero, body: BodyKind.Dynamic);
        var b = PhysicsScene.Sphere(world, "B", new Vector3(0, 0, 3), body: BodyKind.Dynamic);
        b.Layer = 5;
        world.Physics.SetLayerCollision(0, 5, false);
        b.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, -10);
        // B starts at z = 3 and has to pass through A at the origin to get below -2. A staying
        // exactly at zero shows that it was not even grazed.
        world.Steps(30);
        Assert.True(b.Transform.Position.Z < -2f);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
    }
}
