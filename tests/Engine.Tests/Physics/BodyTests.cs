/*
 * Steps small worlds and checks what rigid bodies do in them: velocities and poses, compound
 * shapes, sleep, contact events, and the memory that stepping allocates. Most tests build a scene
 * through PhysicsScene, change a body, call Steps, and only then read the result, because forces
 * and kinematic moves take effect in a step. Nested behaviours observe from inside the loop, and
 * Scenery and Heap return a fresh world per call for allocation tests whose event happens once per
 * world.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void GravityAndForcesChangeVelocityWithinTheNextStep()
    {
        var world = PhysicsScene.NewWorld();
        var obj = PhysicsScene.Sphere(world, "Ball", Vector3.Zero, body: BodyKind.Dynamic);
        var body = obj.GetComponent<RigidBody>()!;
        body.Mass = 2f;
        body.AngularDrag = 0f;
        // Gravity is measured as the change in velocity across a single later step, so whatever
        // speed the first two steps built up cancels out.
        world.Steps(2);
        float before = body.Velocity.Y;
        world.Steps(1);
        Assert.Equal(-9.81f * PhysicsScene.Step, body.Velocity.Y - before, 3);

        body.UseGravity = false;
        body.Velocity = Vector3.Zero;
        // An impulse is divided by the mass, 4 / 2 = 2 along x, while a velocity change ignores it
        // and gives 3 along z. Both are queued before the same step and must add up without
        // disturbing each other.
        body.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        body.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        world.Steps(1);
        Assert.Equal(2f, body.Velocity.X, 3);
        Assert.Equal(3f, body.Velocity.Z, 3);

        body.Velocity = Vector3.Zero;
        body.AddForce(new Vector3(0, 100, 0));
        body.AddForce(new Vector3(0, 50, 0), ForceMode.Acceleration);
        world.Steps(1);
        // The plain force gives 100 / 2 = 50 and the acceleration adds 50 whatever the mass, so
        // one step adds 100 times its length. The impulses from the step before must not act
        // again.
        Assert.Equal((100f / 2f + 50f) * PhysicsScene.Step, body.Velocity.Y, 3);
        Assert.True(obj.Transform.Position.Y > 0f);
    }

    [Fact]
    public void KinematicMovesEndExactlyOnTargetAndPushDynamicBodies()
    {
        var world = PhysicsScene.NewWorld();
        // Without gravity the ball stays level with the pusher, so any movement along z comes from
        // being pushed.
        world.Physics.Gravity = Vector3.Zero;
        var pusher = PhysicsScene.Box(world, "Pusher", Vector3.Zero, Vector3.One, body: BodyKind.Kinematic);
        var ball = PhysicsScene.Sphere(world, "Ball", new Vector3(0, 0, 1.2f), body: BodyKind.Dynamic);
        var body = pusher.GetComponent<RigidBody>()!;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f);
        // Twenty moves of 0.05 bring the pusher to z = 1. Its front face starts at 0.5 and the
        // ball's near side at 0.7, so it reaches the ball after about four moves.
        for (int i = 1; i <= 20; i++)
        {
            body.MovePosition(new Vector3(0, 0, 0.05f * i));
            world.Steps(1);
        }
        body.MoveRotation(turn);
        world.Steps(1);
        // Compared without tolerance: the body has to end on the requested position itself, not
        // close to it.
        Assert.Equal(new Vector3(0, 0, 1f), pusher.Transform.Position);
        Assert.True(Quaternion.Dot(turn, pusher.Transform.Rotation) > 0.99999f);
        // The pusher's face ends near z = 1.5, and the ball's radius of 0.5 puts its centre at
        // about 2 or beyond; 1.9 leaves a little slack.
        Assert.True(ball.Transform.Position.Z > 1.9f, $"ball at {ball.Transform.Position}");
    }

        [Fact]
    public void ADisabledBodyKeepsItsSolverBodyMeetsNothingAndComesBackWhereItsObjectIs()
    {
        var world = PhysicsScene.NewWorld();
        PhysicsScene.Ground(world);
        var ball = PhysicsScene.Sphere(world, "Ball", new Vector3(0, 3, 0), body: BodyKind.Dynamic);
        var recorder = ball.AddComponent<ContactRecorder>();
        var body = ball.GetComponent<RigidBody>()!;
        var collider = ball.GetComponent<SphereCollider>()!;
        world.Steps(2);
        // Kept so that the check after reactivation can tell the same solver body from a newly
        // created one.
        var solverBody = body.Carrier!.SolverBody;

        // Off, it falls through the ground's place without a contact.
        ball.SetActive(false);
        ball.Transform.Position = new Vector3(0, 0.2f, 0);
        world.Steps(30);
        Assert.Empty(recorder.Events);

        // On again at a new pose: the same solver body, at the object's pose, and it lands on the ground.
        ball.Transform.Position = new Vector3(5, 2, 1);
        ball.SetActive(true);
        Assert.Same(solverBody, body.Carrier!.SolverBody);
        // Read before any step runs, so turning the object on must itself carry the new pose to
        // the body.
        Assert.Equal(new Vector3(5, 2, 1), body.Position);
        world.Steps(100);
        Assert.Contains("hit:Ground", recorder.Events);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.True(MathF.Abs(ball.Transform.Position.X - 5f) < 0.05f, $"at {ball.Transform.Position}");

        // A shape changed while off takes effect when it is on again.
        ball.SetActive(false);
        collider.Radius = 1f;
        ball.SetActive(true);
        world.Steps(50);
        // The rest height follows the radius: 0.5 before the change, 1 after it.
        Assert.Equal(1f, ball.Transform.Position.Y, 1);
    }

    /// <summary>Moves its object one unit along x in every update, the way a tween or a follower does.</summary>
    private sealed class StepAlongX : Engine.Objects.Behaviour
    {
        protected internal override void OnUpdate() => Transform.Position += Vector3.UnitX;
    }

    /// <summary>Compares, in each physics step, the body's position and a ray at its transform with the transform.</summary>
    private sealed class StepProbe : Engine.Objects.Behaviour
    {
        /// <summary>
        /// Stays empty while body and transform agree; each mismatch adds a line with the x values,
        /// so a failing Assert.Empty shows how far behind the body was.
        /// </summary>
        public readonly List<string> Lags = new();

        protected internal override void OnPhysicsStep()
        {
            var body = GetComponent<RigidBody>()!;
            var position = Transform.Position;
            // An exact comparison, since the body has to take over the transform's position
            // unchanged before the physics step callback runs.
            if (body.Position != position)
                Lags.Add($"position {body.Position.X} for {position.X}");
            // The body's position could be right while its shape lags in ray queries, so the shape
            // is tested separately. Hitting some other object counts as a miss too.
            if (!World.Physics.Raycast(position + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit) || hit.Collider.SceneObject != SceneObject)
                Lags.Add($"ray missed at {position.X}");
        }
    }

    [Fact]
    public void AKinematicBodyMovedByItsTransformIsWhereTheTransformIsInTheNextStep()
    {
        var world = PhysicsScene.NewWorld();
        // The box is 0.5 wide and moves a whole unit per update, so a shape one update behind lies
        // 0.75 away from the ray and cannot be hit by luck.
        var obj = PhysicsScene.Box(world, "Mover", Vector3.Zero, new Vector3(0.5f), body: BodyKind.Kinematic);
        obj.AddComponent<StepAlongX>();
        var probe = obj.AddComponent<StepProbe>();
        world.Steps(10);
        Assert.Empty(probe.Lags);
        Assert.Equal(obj.Transform.Position, obj.GetComponent<RigidBody>()!.Position);
    }

    [Fact]
    public void CollidersOnChildrenFormOneCompoundBody()
    {
        var world = PhysicsScene.NewWorld();
        PhysicsScene.Ground(world);
        var root = world.CreateObject("Plank");
        root.Transform.Position = new Vector3(0, 3, 0);
        // The root has a body but no collider of its own; its shape comes entirely from the two
        // child boxes.
        var body = root.AddComponent<RigidBody>();
        var left = PhysicsScene.Box(world, "Left", Vector3.Zero, Vector3.One, parent: root.Transform);
        left.Transform.LocalPosition = new Vector3(-1, 0, 0);
        var right = PhysicsScene.Box(world, "Right", Vector3.Zero, Vector3.One, parent: root.Transform);
        right.Transform.LocalPosition = new Vector3(1, 0, 0);
        world.Steps(120);
        Assert.Same(body, left.GetComponent<Collider>()!.AttachedBody);
        // Half the height of a unit box: the plank lies flat on the ground, and the next check
        // shows that the child kept its offset of -1 while falling.
        Assert.Equal(0.5f, root.Transform.Position.Y, 1);
        Assert.Equal(-1f, left.Transform.Position.X - root.Transform.Position.X, 2);
        // The equal boxes at -1 and +1 balance each other, which puts the centre of mass on the
        // root.
        Assert.Equal(Vector3.Zero, body.CenterOfMass);

        // Removing the body leaves the colliders static where they are.
        world.DestroyImmediate(body);
        Assert.Null(left.GetComponent<Collider>()!.AttachedBody);
        Assert.True(world.Physics.Raycast(new Vector3(-1, 5, 0), -Vector3.UnitY, out var hit) && hit.Collider.Name == "Left");
    }

    [Fact]
    public void AddingABodyAfterItsColliderTakesTheColliderOver()
    {
        var world = PhysicsScene.NewWorld();
        var obj = PhysicsScene.Sphere(world, "Ball", new Vector3(0, 5, 0));
        // The collider already exists without a body, so adding one has to move it over; otherwise
        // the ball would stay static and never fall.
        var body = obj.AddComponent<RigidBody>();
        world.Steps(10);
        Assert.Same(body, obj.GetComponent<Collider>()!.AttachedBody);
        Assert.True(obj.Transform.Position.Y < 5f);
    }

    [Fact]
    public void NoStepRunsAtTimeScaleZero()
    {
        var world = PhysicsScene.NewWorld();
        var obj = PhysicsScene.Sphere(world, "Ball", new Vector3(0, 5, 0), body: BodyKind.Dynamic);
        world.Time.TimeScale = 0f;
        int steps = world.Physics.StepCount;
        world.Steps(10);
        Assert.Equal(steps, world.Physics.StepCount);
        // Exact equality, as even one step of gravity would have moved the ball.
        Assert.Equal(5f, obj.Transform.Position.Y);
    }

    [Fact]
    public void ARestingBodyFallsAsleepAndWakesWhenPushed()
    {
        var world = PhysicsScene.NewWorld();
        PhysicsScene.Ground(world);
        var obj = PhysicsScene.Box(world, "Crate", new Vector3(0, 0.5f, 0), Vector3.One, body: BodyKind.Dynamic);
        var body = obj.GetComponent<RigidBody>()!;
        world.Steps(200);
        Assert.True(body.IsSleeping);
        // The push has to wake the body by itself, and it must act in that same step: the crate
        // rises from 0.5 to above 0.6.
        body.AddForce(new Vector3(0, 10, 0), ForceMode.VelocityChange);
        world.Steps(1);
        Assert.False(body.IsSleeping);
        Assert.True(obj.Transform.Position.Y > 0.6f);
    }

    [Fact]
    public void ATouchGoesQuietWhileBothSidesSleepAndGoesOnWhenOneWakes()
    {
        var world = PhysicsScene.NewWorld();
        PhysicsScene.Ground(world);
        var obj = PhysicsScene.Box(world, "Crate", new Vector3(0, 0.5f, 0), Vector3.One, body: BodyKind.Dynamic);
        var body = obj.GetComponent<RigidBody>()!;
        var log = obj.AddComponent<ContactRecorder>();
        world.Steps(200);
        Assert.True(body.IsSleeping);
        // The crate starts in contact with the ground, and settling for 200 steps must yield one
        // hit rather than a series of bounces.
        Assert.Equal(1, log.Count("hit:Ground"));
        log.Events.Clear();
        world.Steps(20);
        Assert.Empty(log.Events);

        // A nudge along the ground wakes it without lifting it off: the touch goes on, never entered again.
        body.AddForce(new Vector3(0.5f, 0, 0), ForceMode.VelocityChange);
        world.Steps(3);
        Assert.False(body.IsSleeping);
        // Three steps give three touches and no second hit, so sleeping did not end the contact.
        Assert.Equal(["touch:Ground", "touch:Ground", "touch:Ground"], log.Events);
    }

    [Fact]
    public void FrozenAxesDoNotMove()
    {
        var world = PhysicsScene.NewWorld();
        var obj = PhysicsScene.Sphere(world, "Ball", Vector3.Zero, body: BodyKind.Dynamic);
        var body = obj.GetComponent<RigidBody>()!;
        // Y is frozen against gravity and rotation against the torque below. X stays free, which
        // proves that the body is still being simulated.
        body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        body.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        body.AddTorque(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        world.Steps(10);
        Assert.Equal(0f, obj.Transform.Position.Y, 4);
        Assert.True(obj.Transform.Position.X > 0.1f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, obj.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void SteadySteppingAllocatesNothing()
    {
        var world = PhysicsScene.NewWorld();
        PhysicsScene.Ground(world);
        // The trigger spans y = 0 to 2 above the ground, so balls at rest inside it raise a stay
        // callback in each step and the measurement covers that path too.
        var zone = PhysicsScene.Box(world, "Zone", new Vector3(0, 1, 0), new Vector3(8, 2, 8), trigger: true);
        var counter = zone.AddComponent<StayCounter>();
        for (int i = 0; i < 20; i++)
        {
            // Five columns and four rows one unit apart, each ball one unit higher than the last:
            // number 7 starts at x = 2, y = 8, z = 1. With a radius of 0.3 they start apart and
            // land one after another.
            var ball = PhysicsScene.Sphere(world, "Ball" + i, new Vector3(i % 5, 1 + i, i / 5), 0.3f, body: BodyKind.Dynamic);
            ball.GetComponent<RigidBody>()!.AddForce(new Vector3(0.1f, 0, 0), ForceMode.VelocityChange);
        }
        // Settling creates the solver's contact records; once they exist, stepping reuses them.
        world.Steps(300);
        Assert.Equal(0, Allocations.BestOf(() => world.Steps(50)));
        // Guards against an empty success: without any stay callbacks, zero allocations would say
        // nothing about trigger handling.
        Assert.True(counter.Stays > 0);
    }

    [Fact]
    public void StillSceneryFallsAsleepTogetherWithoutAllocating()
    {
        // A first scene runs the same code once, so a measured one counts only what its steps allocate. Each
        // static box is an island of its own; all fall asleep in one step about a second in, once per scene, so
        // the best of three fresh scenes is taken.
        Scenery().Steps(120);
        long best = long.MaxValue;
        for (int scene = 0; scene < 3; scene++)
        {
            var world = Scenery();
            world.Steps(10);
            // One try only, because a repeat would step a world that is already asleep. Ten steps
            // plus these 110 match the 120 of the first scene, so the moment of falling asleep
            // lies inside the measured stretch.
            best = Math.Min(best, Allocations.BestOf(() => world.Steps(110), tries: 1));
        }
        Assert.Equal(0, best);
    }

    private static Engine.Loop.World Scenery()
    {
        var world = PhysicsScene.NewWorld();
        // Twenty boxes per row, three units apart, so none touch: number 45 is in column 5 of row
        // 2, at x = 15 and z = 6. Both integer operations run before the multiplication by 3f.
        for (int i = 0; i < 300; i++)
            PhysicsScene.Box(world, "Wall" + i, new Vector3(i % 20 * 3f, 1f, i / 20 * 3f), new Vector3(1f, 2f, 1f));
        return world;
    }

    [Fact]
    public void ABusyHeapsFirstContactsAllocateNothing()
    {
        // A first scene runs the code once; in the measured ones, thirty balls (one island's worth) land together on
        // the ground and on each other, more contacts at once than the solver has made before. Each scene lands once,
        // so the best of three fresh scenes is taken.
        Heap().Steps(90);
        long best = long.MaxValue;
        for (int scene = 0; scene < 3; scene++)
        {
            var world = Heap();
            world.Steps(5);
            // Five steps and then 85 cover the same 90 as the first scene. A second try would find
            // the contacts already made.
            best = Math.Min(best, Allocations.BestOf(() => world.Steps(85), tries: 1));
        }
        Assert.Equal(0, best);
    }

    private static Engine.Loop.World Heap()
    {
        var world = PhysicsScene.NewWorld();
        PhysicsScene.Ground(world);
        // Five columns and six layers, spaced 0.9 for balls one unit across, so neighbours overlap
        // slightly from the start. Number 7 sits at x = 1.8, y = 1.5. All share z = 0, which keeps
        // the heap one connected group.
        for (int i = 0; i < 30; i++)
            PhysicsScene.Sphere(world, "Ball" + i, new Vector3(i % 5 * 0.9f, 0.6f + i / 5 * 0.9f, 0f), body: BodyKind.Dynamic);
        return world;
    }

    [Fact]
    public void NewSolverBodiesHaveRoomForTheirContacts()
    {
        // Fails with a missing-field error if the solver renames what the reserve reaches into.
        var world = PhysicsScene.NewWorld();
        var body = PhysicsScene.Sphere(world, "Ball", Vector3.Zero, body: BodyKind.Dynamic).GetComponent<RigidBody>()!;
        var wall = PhysicsScene.Box(world, "Wall", Vector3.One, Vector3.One).GetComponent<Collider>()!;
        // Covers both ways to get a solver body: through a rigid body, and through a collider that
        // has none.
        foreach (var solverBody in new[] { body.Carrier!.SolverBody, wall.Carrier!.SolverBody })
        {
            Assert.True(SolverBodyReserve.ContactsOf(solverBody).Capacity >= SolverBodyReserve.Contacts);
            Assert.True(SolverBodyReserve.ConnectionsOf(solverBody).Capacity >= SolverBodyReserve.Contacts);
            Assert.True(SolverBodyReserve.BodiesOf(SolverBodyReserve.IslandOf(solverBody)).Capacity >= SolverBodyReserve.IslandBodies);
        }
    }

    /// <summary>
    /// Adds to an int and nothing more, so the callback itself cannot spoil the allocation count.
    /// </summary>
    private sealed class StayCounter : Engine.Objects.Behaviour
    {
        public int Stays;

        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }
}
