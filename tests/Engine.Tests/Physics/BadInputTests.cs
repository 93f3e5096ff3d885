/*
 * Exercises physics components with input they cannot use: sizes, masses and vectors out of range,
 * a NaN pose, a NaN solver velocity and objects already destroyed. A bad value handed to a
 * component's setter or method must throw at once, whereas a NaN that reaches the simulation must
 * be logged and must not spread beyond its own body. Each test builds its own world, advances it
 * with Steps, then casts rays or reads neighbouring bodies to show that the rest still works.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class BadInputTests
{
    [Fact]
    public void NegativeOrNonFiniteSizesAreRefusedAndZeroSizesMakeThinShapes()
    {
        var world = PhysicsScene.NewWorld();
        var box = world.CreateObject("Box").AddComponent<BoxCollider>();
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(1, -1, 1));
        // The single-argument constructor fills all three components, so everything is NaN here,
        // while the case before has one bad axis between two good ones.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(float.NaN));
        var sphere = world.CreateObject("Sphere").AddComponent<SphereCollider>();
        Assert.Throws<ArgumentOutOfRangeException>(() => sphere.Radius = -0.1f);
        var capsule = world.CreateObject("Capsule").AddComponent<CapsuleCollider>();
        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.Direction = 3);
        var body = box.SceneObject.AddComponent<RigidBody>();
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.AddForce(new Vector3(float.NaN, 0, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => body.MovePosition(new Vector3(float.PositiveInfinity)));
        var mesh = world.CreateObject("Mesh").AddComponent<MeshCollider>();
        // With one vertex, 0 is the only valid index, so the 1 is out of range. The next call has
        // a different fault: two indices cannot form a triangle. Assert.Throws matches the exact
        // exception type, so the two are not interchangeable.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetMesh([Vector3.Zero], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetMesh([Vector3.Zero], [0, 0]));

        // Zero is allowed where negative is not: the plate has no thickness, yet the ray coming
        // down from y = 3 must still hit it.
        PhysicsScene.Box(world, "Plate", new Vector3(10, 0, 0), new Vector3(4, 0, 4));
        world.Steps(2);
        Assert.True(world.Physics.Raycast(new Vector3(10, 3, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Plate", hit.Collider.Name);
    }

    [Fact]
    public void ANaNPositionIsLoggedAndTheSimulationKeepsRunning()
    {
        using var expected = TestLog.ExpectError("is not a finite number");
        var world = PhysicsScene.NewWorld();
        var errors = new List<string>();
        world.Log.AddListener(message =>
        {
            if (message.Type == Engine.Platform.LogType.Error)
                errors.Add(message.Text);
        });
        PhysicsScene.Ground(world);
        var broken = PhysicsScene.Sphere(world, "Broken", new Vector3(0, 3, 0), body: BodyKind.Dynamic);
        var healthy = PhysicsScene.Sphere(world, "Healthy", new Vector3(3, 3, 0), body: BodyKind.Dynamic);
        // One step with a valid pose comes first, so the NaN replaces a pose the simulation has
        // already worked with.
        world.Steps(1);
        broken.Transform.Position = new Vector3(float.NaN, 0, 0);
        world.Steps(50);
        Assert.Contains(errors, e => e.Contains("Broken", StringComparison.Ordinal) && e.Contains("finite", StringComparison.Ordinal));
        Assert.True(float.IsFinite(broken.Transform.Position.X));
        Assert.InRange(healthy.Transform.Position.Y, 0.4f, 0.6f);
        // A query over the healthy ball's place shows that ray casts still find shapes after the
        // NaN.
        Assert.True(world.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void ABodyTheSolverLosesToANonFiniteVelocityGoesBackToItsLastPoseAtRestAndTheRestSimulatesOn()
    {
        var world = PhysicsScene.NewWorld();
        var warnings = new List<string>();
        world.Log.AddListener(message =>
        {
            if (message.Type == Engine.Platform.LogType.Warning)
                warnings.Add(message.Text);
        });
        PhysicsScene.Ground(world);
        var lost = PhysicsScene.Sphere(world, "Lost", new Vector3(0, 0.5f, 0), body: BodyKind.Dynamic);
        // The peg has no body and starts just clear of Lost: the centres are about 0.92 apart,
        // against radii of 0.5 and 0.4.
        var peg = PhysicsScene.Sphere(world, "Peg", new Vector3(0.2f, 1.4f, 0), radius: 0.4f);
        var falling = PhysicsScene.Sphere(world, "Falling", new Vector3(3, 3, 0), body: BodyKind.Dynamic);
        world.Steps(20);
        var before = lost.Transform.Position;
        // Lost must be touching the ground by now, so that the NaN strikes a body with live
        // contacts.
        Assert.NotEmpty(lost.GetComponent<RigidBody>()!.Carrier!.SolverBody.Contacts);
        // What a degenerate contact can leave behind: the solver itself writes the non-finite number.
        lost.GetComponent<RigidBody>()!.Carrier!.SolverBody.Velocity = new Jitter2.LinearMath.JVector(float.NaN, 0f, 0f);
        world.Steps(1);
        Assert.Contains(warnings, w => w.Contains("'Lost'", StringComparison.Ordinal) && w.Contains("not a finite number", StringComparison.Ordinal));
        Assert.Equal(before, lost.Transform.Position);
        Assert.Equal(Vector3.Zero, lost.GetComponent<RigidBody>()!.Velocity);
        world.Steps(60);
        // Sixty steps later there is still one warning, so the recovery held and was not reported
        // again in each step.
        Assert.Single(warnings);
        Assert.True(float.IsFinite(lost.Transform.Position.X) && lost.Transform.Position.Y > 0.3f);
        Assert.InRange(falling.Transform.Position.Y, 0.4f, 0.6f);
        Assert.True(world.Physics.Raycast(new Vector3(0.2f, 5, 0), -Vector3.UnitY, out var hit) && hit.Collider.SceneObject == peg);
    }

    [Fact]
    public void AColliderOnADestroyedObjectIsRefusedAndADestroyedColliderIsInert()
    {
        var world = PhysicsScene.NewWorld();
        var obj = PhysicsScene.Sphere(world, "Gone", Vector3.Zero);
        var collider = obj.GetComponent<SphereCollider>()!;
        world.DestroyImmediate(obj);
        Assert.Throws<InvalidOperationException>(() => obj.AddComponent<BoxCollider>());
        // Neither setter may throw or bring the shape back: a sphere of radius 3 at the origin
        // would catch the ray cast at the end.
        collider.Radius = 3f;
        collider.IsTrigger = true;
        Assert.Equal(new Vector3(1, 2, 3), collider.ClosestPoint(new Vector3(1, 2, 3)));
        world.Physics.IgnoreCollision(collider, collider);
        world.Steps(2);
        Assert.False(world.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
    }
}
