/*
 * Checks CharacterBody on small spheres in a physics world. MoveTo sets a velocity on a dynamic
 * body but moves a kinematic one itself, and its bounded form pushes with a limited force. The
 * ground result is read after a world step.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Physics;
using Quarn.Character3D;

namespace Quarn.Tests.Characters.Navigation;

/// <summary>The rigid-body mover: one-step moves, the bounded push and the ground ray.</summary>
public sealed class CharacterBodyTests
{
    private readonly World _world = TestHost.TestWorld.Create();

    /// <summary>
    /// Gravity is off, so a velocity seen in a test comes from the mover or from the test itself.
    /// </summary>
    private CharacterBody Body(Vector3 at, bool kinematic = false)
    {
        var obj = _world.CreateObject("body");
        obj.Transform.Position = at;
        var rigidBody = obj.AddComponent<RigidBody>();
        rigidBody.IsKinematic = kinematic;
        rigidBody.UseGravity = false;
        obj.AddComponent<SphereCollider>().Radius = 0.1f;
        return obj.AddComponent<CharacterBody>();
    }

    [Fact]
    public void ADynamicBodyGetsTheVelocityThatArrivesInOneStepAndAKinematicOneMovesItself()
    {
        var body = Body(Vector3.Zero);
        body.MoveTo(new Vector3(1f, 0f, 0f));
        // The velocity is set by the call itself, before any step: a distance of 1 divided by the
        // fixed step, for example 50 if that were 0.02.
        Assert.Equal(1f / _world.Time.FixedDeltaTime, body.Rigidbody.Velocity.X, 3);

        var kinematic = Body(new Vector3(5f, 0f, 0f), kinematic: true);
        kinematic.MoveTo(new Vector3(6f, 0f, 0f));
        Assert.Equal(Vector3.Zero, kinematic.Rigidbody.Velocity);
        _world.Step(3);
        Assert.Equal(6f, kinematic.Transform.Position.X, 3);
    }

    [Fact]
    public void TheBoundedPushNeverPushesAlongUpAndIsClampedToItsForce()
    {
        var body = Body(Vector3.Zero);
        // With a mass of 1, a force of 5 is also an acceleration of 5.
        body.Rigidbody.Mass = 1f;
        float step = _world.Time.FixedDeltaTime;
        // Far above and ahead: the vertical part is removed and the rest capped at 5 units per second squared.
        body.MoveTo(new Vector3(0f, 100f, 100f), 5f, Vector3.UnitY);
        double before = _world.Time.FixedTime;
        // A frame need not contain a fixed step, so frames run until fixed time has moved. The
        // expected speed is that of a single fixed step.
        while (_world.Time.FixedTime == before)
            _world.Step(1);
        var v = body.Rigidbody.Velocity;
        Assert.Equal(0f, v.Y, 4);
        Assert.Equal(5f * step, v.Z, 4);
    }

    /// <summary>
    /// At rest the ray reaches ground from a height of 0.15 but not from 0.3; falling at 10 makes
    /// it long enough for 0.3. Layer 3 and the trigger row use the height that otherwise succeeds,
    /// so only the filter can fail them.
    /// </summary>
    [Theory]
    // ground top at 0; body height, ground layer, ground is a trigger, falling speed: on the ground
    [InlineData(0.15f, 0, false, 0f, true)]
    [InlineData(0.3f, 0, false, 0f, false)]
    [InlineData(0.3f, 0, false, -10f, true)]
    [InlineData(0.15f, 3, false, 0f, false)]
    [InlineData(0.15f, 0, true, 0f, false)]
    public void TheGroundRayReachesFurtherWhileFallingAndSeesOnlySolidGroundOnItsLayers(float height, int layer, bool trigger, float fall, bool onGround)
    {
        var ground = _world.CreateObject("ground");
        ground.Layer = layer;
        // The box is 1 high, so a centre at -0.5 puts its top at 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 1f, 10f);
        box.IsTrigger = trigger;
        var body = Body(new Vector3(0f, height, 0f), kinematic: true);
        _world.Step(1);
        if (fall != 0f)
        {
            // The body stays kinematic through the first step so that it cannot drift. It turns
            // dynamic here to carry a falling speed, and its height is set again so the measured
            // step starts from the row's value.
            body.Rigidbody.IsKinematic = false;
            body.Rigidbody.Velocity = new Vector3(0f, fall, 0f);
            body.Transform.Position = new Vector3(0f, height, 0f);
        }
        _world.Step(1);
        Assert.Equal(onGround, body.OnGround);
        if (onGround)
            Assert.Equal(Vector3.UnitY, body.GroundNormal);
    }
}
