/*
 * Joints are tested by the motion they allow: a hinge motor with limits, a slider with limits, a
 * spring, and a fixed joint that breaks under load. Wheel gives a dynamic box in a world without
 * gravity, so the joint and the set velocities alone move it. The breaking test builds its own
 * world because it needs gravity as the load.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

public class Joint2DTests
{
    private static (Engine.Loop.World World, SceneObject Wheel) Wheel()
    {
        var world = Physics2DScene.NewWorld();
        world.Physics2D.Gravity = Vector2.Zero;
        var wheel = Physics2DScene.Box(world, "Wheel", Vector2.Zero, Vector2.One, body: BodyType2D.Dynamic);
        return (world, wheel);
    }

    [Fact]
    public void AHingeMotorTurnsItsBodyWithinItsLimits()
    {
        var (world, wheel) = Wheel();
        var hinge = wheel.AddComponent<HingeJoint2D>();
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor2D(90f, 1000f);
        // 25 steps of 0.02 s at 90 degrees a second make 45 degrees; the range leaves room for the
        // motor to get up to speed.
        world.Steps(25);
        Assert.Equal(90f, hinge.JointSpeed, 0);
        Assert.InRange(hinge.JointAngle, 35f, 46f);
        Assert.Equal(Vector2.Zero, wheel.GetComponent<RigidBody2D>()!.Position);

        hinge.UseLimits = true;
        hinge.Limits = new JointAngleLimits2D(-30f, 60f);
        // Two more seconds would add 180 degrees, so an angle near 60 shows the upper limit
        // stopping a motor that is still running.
        world.Steps(100);
        Assert.InRange(hinge.JointAngle, 58f, 62f);
    }

    [Fact]
    public void ASliderStopsAtItsLimitAndASpringPullsBack()
    {
        var (world, block) = Wheel();
        var slider = block.AddComponent<SliderJoint2D>();
        slider.AutoConfigureAngle = false;
        slider.Angle = 0f;
        slider.UseLimits = true;
        slider.Limits = new JointTranslationLimits2D(-1f, 2f);
        var body = block.GetComponent<RigidBody2D>()!;
        world.Steps(1);
        // One second at 5 units would reach x = 5, but the limit holds it at 2. The slider runs
        // along x, so the y velocity is lost.
        body.Velocity = new Vector2(5f, 5f);
        world.Steps(50);
        Assert.Equal(2f, body.Position.X, 1);
        Assert.Equal(0f, body.Position.Y, 2);

        var ball = Physics2DScene.Circle(world, "Ball", new Vector2(10, 0), body: BodyType2D.Dynamic);
        var spring = ball.AddComponent<SpringJoint2D>();
        spring.AutoConfigureDistance = false;
        spring.Distance = 0f;
        spring.Frequency = 2f;
        spring.DampingRatio = 1f;
        spring.AutoConfigureConnectedAnchor = false;
        spring.ConnectedAnchor = new Vector2(12, 0);
        world.Steps(150);
        Assert.Equal(12f, ball.Transform.Position.X, 1);
    }

    [Fact]
    public void AJointOverItsBreakForceBreaksTellsItsObjectAndGoesAway()
    {
        var world = Physics2DScene.NewWorld();
        var anchor = Physics2DScene.Box(world, "Anchor", new Vector2(0, 5), Vector2.One, body: BodyType2D.Static);
        var weight = Physics2DScene.Box(world, "Weight", new Vector2(0, 3), Vector2.One, body: BodyType2D.Dynamic);
        var rec = weight.AddComponent<ContactRecorder2D>();
        var joint = weight.AddComponent<FixedJoint2D>();
        joint.ConnectedBody = anchor.GetComponent<RigidBody2D>();
        joint.BreakForce = 1000f;
        world.Steps(10);
        Assert.True(Engine.Objects.EngineObject.Exists(joint));
        // The joint carries the hanging weight, so its reaction equals gravity on a mass of 1. A
        // step time of zero gives zero instead of a division.
        Assert.Equal(9.81f, joint.GetReactionForce(Physics2DScene.Step).Length(), 0);
        Assert.Equal(Vector2.Zero, joint.GetReactionForce(0f));
        Assert.Equal(0f, joint.GetReactionTorque(0f));
        Assert.Empty(rec.Breaks);

        // 500 times 9.81 is about 4905, well over the break force of 1000.
        weight.GetComponent<RigidBody2D>()!.Mass = 500f;
        world.Steps(3);
        Assert.Equal(["FixedJoint2D"], rec.Breaks);
        Assert.False(Engine.Objects.EngineObject.Exists(joint));
        world.Steps(30);
        // Free fall for 0.6 s covers about 1.8 units, from y = 3 to near 1.2.
        Assert.True(weight.Transform.Position.Y < 2f);
    }
}
