using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A rule that keeps two colliders apart, set while the scene plays after a first throw has hit: the solver went
/// without a contact filter while nothing was held back, and each rule must bring one back from the next step.
/// </summary>
public class ContactFilterTests
{
    private const int Apart = 5;

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("two other layers kept apart", true)]
    [InlineData("layers apart", false)]
    [InlineData("thrower moved to a layer kept apart", false)]
    [InlineData("ignored pair", false)]
    [InlineData("thrower detects no collisions", false)]
    [InlineData("target on a body of two colliders, one on a layer kept apart", false)]
    [InlineData("target turned into a trigger", false)]
    public void ARuleSetDuringPlayKeepsTheNextThrowApart(string rule, bool hits)
    {
        var world = PhysicsScene.NewWorld();
        world.Physics.Gravity = Vector3.Zero;
        var targetCollider = Target(world, twoColliders: rule.Contains("two colliders", StringComparison.Ordinal));
        var thrower = PhysicsScene.Sphere(world, "Thrower", Vector3.Zero, radius: 0.25f, body: BodyKind.Dynamic);
        Assert.True(Throw(world, thrower), "with nothing set the first throw hits");

        var physics = world.Physics;
        switch (rule)
        {
            case "two other layers kept apart":
                physics.SetLayerCollision(3, 4, false);
                break;
            case "layers apart":
                targetCollider.SceneObject.Layer = Apart;
                world.Steps(1);
                physics.SetLayerCollision(0, Apart, false);
                break;
            case "thrower moved to a layer kept apart":
                physics.SetLayerCollision(0, Apart, false);
                world.Steps(1);
                thrower.Layer = Apart;
                break;
            case "ignored pair":
                physics.IgnoreCollision(targetCollider, thrower.GetComponent<Collider>()!);
                break;
            case "thrower detects no collisions":
                thrower.GetComponent<RigidBody>()!.DetectCollisions = false;
                break;
            case "target on a body of two colliders, one on a layer kept apart":
                targetCollider.SceneObject.Layer = Apart;
                physics.SetLayerCollision(0, Apart, false);
                break;
            case "target turned into a trigger":
                targetCollider.IsTrigger = true;
                break;
        }
        Assert.Equal(hits, Throw(world, thrower));
    }

    /// <summary>A box at the origin: static, or on a kinematic body that also carries a far-off collider.</summary>
    private static Collider Target(World world, bool twoColliders)
    {
        Transform? holder = null;
        if (twoColliders)
        {
            var body = world.CreateObject("Holder");
            body.AddComponent<RigidBody>().IsKinematic = true;
            PhysicsScene.Box(world, "Far", new Vector3(20f, 0f, 0f), Vector3.One, parent: body.Transform);
            holder = body.Transform;
        }
        return PhysicsScene.Box(world, "Target", Vector3.Zero, Vector3.One, parent: holder).GetComponent<Collider>()!;
    }

    /// <summary>Throws the ball at the box from 3 units off; true when the box stopped it.</summary>
    private static bool Throw(World world, SceneObject thrower)
    {
        var body = thrower.GetComponent<RigidBody>()!;
        body.Position = new Vector3(0f, 0f, 3f);
        body.Velocity = new Vector3(0f, 0f, -10f);
        world.Steps(30);
        return thrower.Transform.Position.Z > 0f;
    }
}
