/*
 * Checks that joint elements build the right engine joint between the bodies wired to them. Join
 * places the joint halfway between two bodies and wires the first to output 0 and, when asked, the
 * second to output 1. The engine joint is made during the first frame after Play, on the first
 * body's object, so a test runs a frame before it calls Joint. Inputs sent earlier are kept in the
 * element's data until then.
 */
using System.Numerics;
using Engine.Physics2D;
using Quarn.Core;
using Quarn.Core.Components;

namespace Quarn.Tests.Level.Components.Physics;

public sealed class JointComponentTests
{
    private readonly MotionLevel _level = new();
    private int _first;
    private int _second;

    /// <summary>A joint element at (1, 0) between a body at the origin and one at (2, 0); the second is wired when asked.</summary>
    private int Join<TDefinition>(BaseComponent data, bool wireSecond = true) where TDefinition : ComponentDefinition, new()
    {
        data.position = new Vector3(1f, 0f, 0f);
        int joint = _level.Builder.Add<TDefinition>(data);
        _first = _level.AddBody(Vector3.Zero, hasCollider: true);
        _second = _level.AddBody(new Vector3(2f, 0f, 0f), hasCollider: true);
        // Output 0 names the body that carries the joint, output 1 the one it is connected to.
        // Input 4 of a body element answers with its body.
        _level.Builder.Connect(joint, 0, _first, 4);
        if (wireSecond)
            _level.Builder.Connect(joint, 1, _second, 4);
        return joint;
    }

    /// <summary>
    /// The type must match exactly, and a joint that has not been made yet fails here as null.
    /// </summary>
    private T Joint<T>(int id) where T : Joint2D => Assert.IsType<T>(_level.Get<JointComponentData>(id).Joint);

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(-1f, 1f, true)]
    [InlineData(1f, -1f, false)]
    public void SliderUsesLimitsOnlyWhenTheUpperLiesAboveTheLower(float min, float max, bool limited)
    {
        int id = Join<SliderJointComponent>(new SliderJointComponent.Data { minLimit = min, maxLimit = max, angle = 30f });
        _level.Play();
        _level.Frames(1);

        var joint = Joint<SliderJoint2D>(id);
        // Equal limits (0, 0) and reversed ones (1, -1) both leave the slider free; just -1 to 1
        // switches the limits on.
        Assert.Equal(limited, joint.UseLimits);
        if (limited)
            Assert.Equal(new JointTranslationLimits2D(min, max), joint.Limits);
        Assert.Equal((30f, false, false), (joint.Angle, joint.AutoConfigureAngle, joint.AutoConfigureConnectedAnchor));
        // Anchors are local to each body. The joint stands at x = 1, which is 1 - 0 = 1 from the
        // first body and 1 - 2 = -1 from the second.
        Assert.Equal((new Vector2(1f, 0f), new Vector2(-1f, 0f)), (joint.Anchor, joint.ConnectedAnchor));
        Assert.Same(_level.Body(_first).SceneObject, joint.SceneObject);
        Assert.Same(_level.Body(_second), joint.ConnectedBody);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(50f)]
    public void SpringSetsABreakForceOnlyWhenOneIsGiven(float breakForce)
    {
        int id = Join<SpringJointComponent>(new SpringJointComponent.Data { breakForce = breakForce, dampingRatio = 0.3f });
        _level.Play();
        _level.Frames(1);

        var joint = Joint<SpringJoint2D>(id);
        // Infinity means that the joint does not break, and it must read back as infinity when no
        // finite force is given.
        Assert.Equal(breakForce, joint.BreakForce);
        Assert.Equal((0.3f, 5f, true), (joint.DampingRatio, joint.Frequency, joint.AutoConfigureConnectedAnchor));
    }

    // A 10 kg weight under gravity 10 hangs from a static body: a break force below its weight lets it fall.
    [Theory]
    [InlineData(50f, true)]
    [InlineData(500f, false)]
    [InlineData(float.PositiveInfinity, false)]
    public void SpringBreaksPastItsBreakForce(float breakForce, bool breaks)
    {
        // This joint is wired by hand because the bodies differ: a moving weight at the origin and
        // a static one 2 above it.
        int id = _level.Builder.Add<SpringJointComponent>(new SpringJointComponent.Data { breakForce = breakForce, dampingRatio = 1f });
        int weight = _level.Builder.Add<BodyProbeComponent>(new BodyProbeComponent.Data { mass = 10f, gravityScale = 1f, hasCollider = true });
        int ceiling = _level.AddBody(new Vector3(0f, 2f, 0f), BodyType2D.Static);
        _level.Builder.Connect(id, 0, weight, 4).Connect(id, 1, ceiling, 4);
        _level.Play();
        // Gravity is set after Play and before the first frames, so the load is 10 * 10 = 100 for
        // the whole run. That lies between the finite break forces 50 and 500.
        _level.World.Physics2D.Gravity = new Vector2(0f, -10f);
        _level.Frames(60);

        // A broken spring is gone from the body, not just disabled, and the weight has then fallen
        // more than 2 below its start. Both checks must agree.
        Assert.Equal(breaks, _level.Body(weight).GetComponent<SpringJoint2D>() is null);
        Assert.Equal(breaks, _level.Body(weight).Position.Y < -2f);
    }

    [Fact]
    public void HingeMotorInputsWaitForTheMotorSwitch()
    {
        int id = Join<HingeJointComponent>(new HingeJointComponent.Data { maxMotorTorque = 7f }, wireSecond: false);
        _level.Play();
        _level.Frames(1);
        var data = _level.Get<HingeJointComponent.Data>(id);

        // The speed reaches the joint's motor next to the torque 7 from the data, but it does not
        // start the motor: UseMotor stays false until it is switched on by itself.
        Assert.Null(data.HandleInput(data, HingeJointComponent.Data.MotorSpeedInput, 3f));
        var joint = Joint<HingeJoint2D>(id);
        Assert.Equal(new JointMotor2D(3f, 7f), joint.Motor);
        Assert.False(joint.UseMotor);
        // A hinge accepts a missing second body, and its anchor is still worked out from the
        // element's place.
        Assert.Null(joint.ConnectedBody);
        Assert.Equal(new Vector2(1f, 0f), joint.Anchor);
    }

    [Fact]
    public void MotorInputBeforeTheJointExistsReachesItAtSetUp()
    {
        int id = Join<SliderJointComponent>(new SliderJointComponent.Data { useMotor = true });
        _level.Play();
        var data = _level.Get<SliderJointComponent.Data>(id);
        // No frame has run since Play, so there is no joint to pass these values to. They must
        // wait in the data and be applied when the first frame builds the joint.
        data.HandleInput(data, SliderJointComponent.Data.MotorForceInput, 40f);
        data.HandleInput(data, SliderJointComponent.Data.MotorSpeedInput, -2f);
        _level.Frames(1);

        var joint = Joint<SliderJoint2D>(id);
        Assert.True(joint.UseMotor);
        Assert.Equal(new JointMotor2D(-2f, 40f), joint.Motor);
    }

    [Fact]
    public void JointsThatNeedTheSecondBodyAddNothingWithoutIt()
    {
        // The expected error is declared before Play, so it is in place when set-up logs it.
        using var expected = TestLog.ExpectError("needs a 2D rigid body");
        int id = Join<FixedJointComponent>(new FixedJointComponent.Data(), wireSecond: false);
        _level.Play();
        _level.Frames(2);

        Assert.Null(_level.Get<JointComponentData>(id).Joint);
        // Looking for the base type Joint2D on the first body shows that no half-made joint of
        // another kind is left there either.
        Assert.Null(_level.Body(_first).GetComponent<Joint2D>());
        Assert.Contains(_level.Errors, e => e.Contains("needs a 2D rigid body on output 1", StringComparison.Ordinal));
    }

    [Fact]
    public void FixedJointHoldsTheBodiesTogether()
    {
        int id = Join<FixedJointComponent>(new FixedJointComponent.Data());
        _level.Play();
        _level.Frames(1);
        // Only the second body is pushed, so the first can rise only if the joint pulls it.
        _level.Body(_second).Velocity = new Vector2(0f, 5f);
        _level.Frames(20);

        var joint = Joint<FixedJoint2D>(id);
        Assert.False(joint.AutoConfigureConnectedAnchor);
        var gap = _level.Body(_second).Position - _level.Body(_first).Position;
        // The bodies start 2 apart. The tolerance of 0.05 allows for the small stretch a solver
        // leaves.
        Assert.Equal(2f, gap.Length(), 0.05f);
        Assert.True(_level.Body(_first).Position.Y > 0.1f, "the first body was pulled along");
    }
}
