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
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetMesh([Vector3.Zero], [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetMesh([Vector3.Zero], [0, 0]));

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
        world.Steps(1);
        broken.Transform.Position = new Vector3(float.NaN, 0, 0);
        world.Steps(50);
        Assert.Contains(errors, e => e.Contains("Broken", StringComparison.Ordinal) && e.Contains("finite", StringComparison.Ordinal));
        Assert.True(float.IsFinite(broken.Transform.Position.X));
        Assert.InRange(healthy.Transform.Position.Y, 0.4f, 0.6f);
        Assert.True(world.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void AColliderOnADestroyedObjectIsRefusedAndADestroyedColliderIsInert()
    {
        var world = PhysicsScene.NewWorld();
        var obj = PhysicsScene.Sphere(world, "Gone", Vector3.Zero);
        var collider = obj.GetComponent<SphereCollider>()!;
        world.DestroyImmediate(obj);
        Assert.Throws<InvalidOperationException>(() => obj.AddComponent<BoxCollider>());
        collider.Radius = 3f;
        collider.IsTrigger = true;
        Assert.Equal(new Vector3(1, 2, 3), collider.ClosestPoint(new Vector3(1, 2, 3)));
        world.Physics.IgnoreCollision(collider, collider);
        world.Steps(2);
        Assert.False(world.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
    }
}
