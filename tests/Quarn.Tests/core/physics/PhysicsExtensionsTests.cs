/*
 * Exercises the helpers that connect rotations, colliders and rigid bodies with the physics step.
 * The two angular velocity functions are inverses for a single time step, so one test feeds the
 * result of the second into the first. The collider and body tests need a world, and the body test
 * has to step it for a move to take effect. The last test feeds the world's clock into an
 * InterpolationCalculator frame by frame.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Physics;

namespace Quarn.Tests.Core.Physics;

public class PhysicsExtensionsTests
{
    [Fact]
    public void ApplyingAngularVelocityKeepsAUnitRotation()
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        var unchanged = rotation;
        PhysicsExtensions.ApplyAngularVelocity(ref unchanged, 0.02f, Vector3.Zero);
        Assert.Equal(rotation, unchanged);

        // Normalising a quaternion of length 0 would divide by zero and give NaN, so identity is
        // expected instead.
        var zero = new Quaternion(0, 0, 0, 0);
        PhysicsExtensions.ApplyAngularVelocity(ref zero, 0.02f, Vector3.Zero);
        Assert.Equal(Quaternion.Identity, zero);

        // 50 steps of 0.02 s at 1 rad/s turn by 1 rad, from 0.3 to 1.3. The angle is compared to
        // two decimals because stepwise integration is approximate, while the length must stay at
        // 1 much more closely.
        for (int i = 0; i < 50; i++)
            PhysicsExtensions.ApplyAngularVelocity(ref rotation, 0.02f, new Vector3(0, 1, 0));
        Assert.Equal(1f, rotation.Length(), 5);
        Assert.Equal(0.3f + 1f, 2f * MathF.Atan2(rotation.Y, rotation.W), 2);
    }

    [Fact]
    public void RequiredAngularVelocityIsZeroForTheSameRotationAndTurnsTowardTheTarget()
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        Assert.True(PhysicsExtensions.TryCalculateRequiredAngularVelocity(ref rotation, rotation, 0.02f, out var none));
        Assert.Equal(Vector3.Zero, none);

        // The gap is 0.02 rad and the step 0.02 s, so the velocity must be 1 rad/s about X.
        // Applying it for one step should land on the target; a dot product near 1 means the two
        // rotations agree.
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.52f);
        Assert.True(PhysicsExtensions.TryCalculateRequiredAngularVelocity(ref rotation, target, 0.02f, out var velocity));
        Assert.Equal(1f, velocity.X, 2);
        Assert.Equal(0f, velocity.Y, 4);
        var applied = rotation;
        PhysicsExtensions.ApplyAngularVelocity(ref applied, 0.02f, velocity);
        Assert.True(Quaternion.Dot(applied, target) > 0.99999f);
    }

    [Fact]
    public void LocalCentresComeFromBoxCapsuleAndSphereOnly()
    {
        var world = TestWorld.Create();
        var obj = world.CreateObject("Shapes");
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Center = new Vector3(0, 1, 0);
        Assert.Equal(new Vector3(0, 1, 0), sphere.GetLocalCenter());
        var box = obj.AddComponent<BoxCollider>();
        box.Center = new Vector3(2, 0, 0);
        Assert.Equal(new Vector3(2, 0, 0), box.GetLocalCenter());
        Assert.Equal(Vector3.Zero, obj.AddComponent<MeshCollider>().GetLocalCenter());
        // The cast gives null a static type so that the extension method can be called on it; a
        // missing collider counts as centred at zero.
        Assert.Equal(Vector3.Zero, ((Collider?)null).GetLocalCenter());
    }

    [Fact]
    public void MovingByCentreOfMassPutsTheCentreOnThePoint()
    {
        var world = TestWorld.Create();
        // Without gravity, and with a kinematic body, the requested move is what changes the
        // position.
        world.Physics.Gravity = Vector3.Zero;
        var obj = world.CreateObject("Stack");
        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var box = obj.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 1, 0);
        world.Step(1, 0.02f);
        Assert.Equal(new Vector3(0, 1, 0), body.WorldCenterOfMass);
        body.MoveByCenterOfMass(new Vector3(5, 5, 5));
        world.Step(1, 0.02f);
        Assert.Equal(new Vector3(5, 5, 5), body.WorldCenterOfMass);
        // The centre lies 1 above the object's origin, so putting it on (5, 5, 5) places the
        // object at (5, 4, 5).
        Assert.Equal(new Vector3(5, 4, 5), obj.Transform.Position);
    }

    [Fact]
    public void InterpolationRateIsTheFractionOfTheStepWithLongFramesCapped()
    {
        var world = TestWorld.Create();
        var calculator = new InterpolationCalculator();
        var rates = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            world.Step(1, 0.016f);
            calculator.Update(world.Time, out float rate);
            rates.Add(rate);
        }
        // The rates fit a fixed step of 0.02: 0.016 / 0.02 = 0.8, then 0.032 leaves 0.012 or 0.6,
        // and 0.048 leaves 0.008 or 0.4.
        Assert.Equal(0.8f, rates[0], 3);
        Assert.Equal(0.6f, rates[1], 3);
        Assert.Equal(0.4f, rates[2], 3);

        world.Time.MaximumDeltaTime = 0.05f;
        // A new calculator starts without the 0.048 s of the first one. The frame of 1 s counts as
        // 0.05 s, which is two steps and a rest of 0.01, so 0.5. Carrying on from the earlier time
        // would give 0.9.
        var capped = new InterpolationCalculator();
        world.Step(1, 1f);
        capped.Update(world.Time, out float longRate);
        Assert.Equal(0.5f, longRate, 3);
    }
}
