/*
 * Checks the element that watches a group of joints and breaks those loaded past their thresholds,
 * and that scales the mass of listed bodies. Complex must be called first in a test: its element
 * then gets id 0 and its probe id 1, the numbers used further down. WeldedWeight adds the loaded
 * joints, whose ids become the keys of jointDatas, so that table is filled after them and before
 * Play. Breaks are collected twice, through onBreak into _breaks and through output 0 into the
 * probe.
 */
using System.Numerics;
using Engine.Physics2D;
using Quarn.Core.Components;

namespace Quarn.Tests.Level.Components.Physics;

using JointData = PhysicalComplex.JointData;

public sealed class PhysicalComplexTests
{
    /// <summary>
    /// The load a welded body puts on its joint: 10 kg times gravity 10. Thresholds are written as
    /// parts of it.
    /// </summary>
    private const float Weight = 100f;

    private readonly MotionLevel _level = new();
    private readonly List<(JointData Entry, Vector3 Point)> _breaks = [];

    /// <summary>A 10 kg body under gravity 10 welded to a static body by a fixed joint at <paramref name="anchorX"/>.</summary>
    private int WeldedWeight(float anchorX, float bodyX = 0f)
    {
        // With bodyX equal to anchorX the weight hangs right at the joint and loads it with force
        // alone. A gap between them gives the weight a lever arm and adds torque.
        var hanging = _level.Builder.Add<BodyProbeComponent>(new BodyProbeComponent.Data { position = new Vector3(bodyX, 0f, 0f), mass = 10f, gravityScale = 1f, hasCollider = true });
        var wall = _level.AddBody(new Vector3(anchorX, 0f, 0f), BodyType2D.Static);
        var joint = _level.Builder.Add<FixedJointComponent>(new FixedJointComponent.Data { position = new Vector3(anchorX, 0f, 0f) });
        _level.Builder.Connect(joint, 0, hanging, 4).Connect(joint, 1, wall, 4);
        return joint;
    }

    private (PhysicalComplex.Data Complex, int Signals) Complex(PhysicalComplex.Data data)
    {
        int complex = _level.Builder.Add<PhysicalComplex>(data);
        int signals = _level.AddSignals();
        _level.Builder.Connect(complex, 0, signals, 0);
        return (data, signals);
    }

    private void Play(int complex = 0, float gravity = -10f)
    {
        _level.Play();
        // Gravity and the onBreak handler come after Play, as the physics world and the running
        // data are read from the playing level, and before the first frames, so no break is
        // missed.
        _level.World.Physics2D.Gravity = new Vector2(0f, gravity);
        var data = _level.Get<PhysicalComplex.Data>(complex);
        data.onBreak += (entry, point) => _breaks.Add((entry, point));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.02f)]
    public void JointBreaksPastItsForceAndHoldsBelowIt(float breakForceTime)
    {
        // The huge torque multiplier puts the torque limit out of reach, which leaves the force to
        // decide.
        Complex(new PhysicalComplex.Data { breakForceTime = breakForceTime, breakTorqueMultiplayer = 1e6f });
        int weak = WeldedWeight(anchorX: 0f);
        int strong = WeldedWeight(anchorX: 10f, bodyX: 10f);
        var data = (PhysicalComplex.Data)_level.Builder.Get<PhysicalComplex.Data>(0);
        // The load is 100, so the threshold of 80 gives way and the one of 120 holds.
        data.jointDatas = new() { [weak] = new JointData { breakForce = Weight * 0.8f }, [strong] = new JointData { breakForce = Weight * 1.2f } };
        Play();
        _level.Frames(30);

        var single = Assert.Single(_breaks);
        Assert.Equal(Weight * 0.8f, single.Entry.breakForce);
        Assert.Equal(0f, single.Point.X, 0.05f);
        // A joint broken here stays on its body and is switched off, so its Joint reference can
        // still be read.
        Assert.False(_level.Get<JointComponentData>(weak).Joint!.Enabled);
        Assert.True(_level.Get<JointComponentData>(strong).Joint!.Enabled);
        Assert.Equal([(0, (object?)single.Point)], _level.Get<SignalProbeComponent.Data>(1).received);
    }

    // The torque is compared with its sign: the weight on one side loads the joint in the positive sense and
    // breaks it, the same weight on the other side loads it in the negative sense and never does.
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(-1f, 0)]
    public void TorqueBreaksAJointOnlyInThePositiveSense(float side, int breaks)
    {
        // Now the force limit is out of reach. The body stays at x = 0 while the joint moves to 1
        // or -1, so the weight of 100 acts on an arm of 1, to the left of the joint in the first
        // case and to its right in the second.
        Complex(new PhysicalComplex.Data { breakForceMultiplayer = 1e6f });
        int joint = WeldedWeight(anchorX: side);
        _level.Builder.Get<PhysicalComplex.Data>(0).jointDatas = new() { [joint] = new JointData { breakForce = Weight * 0.5f } };
        Play();
        _level.Frames(30);

        Assert.Equal(breaks, _breaks.Count);
    }

    [Fact]
    public void JointsOverTheirThresholdsInOneStepBreakTogetherAndOnlyOnce()
    {
        Complex(new PhysicalComplex.Data());
        int first = WeldedWeight(anchorX: 0f);
        int second = WeldedWeight(anchorX: 5f, bodyX: 5f);
        int switchedOff = WeldedWeight(anchorX: 9f, bodyX: 9f);
        _level.Builder.Get<PhysicalComplex.Data>(0).jointDatas = new()
        {
            [first] = new JointData { breakForce = 1f },
            [second] = new JointData { breakForce = 1f },
            [switchedOff] = new JointData { breakForce = 1f },
        };
        _level.Play();
        // The joints exist after this frame, so one can be switched off by hand before the loaded
        // frames begin. That is why the Play helper is not used here.
        _level.Frames(1);
        _level.Get<JointComponentData>(switchedOff).Joint!.Enabled = false;
        _level.Get<PhysicalComplex.Data>(0).onBreak += (entry, point) => _breaks.Add((entry, point));
        _level.World.Physics2D.Gravity = new Vector2(0f, -10f);
        _level.Frames(30);

        // The joint at x = 9 is over its threshold too but was already off, so it is not reported.
        Assert.Equal([0f, 5f], _breaks.Select(b => MathF.Round(b.Point.X)));
        // Two signals after 30 frames show that a broken joint is not reported again in later
        // steps.
        Assert.Equal(2, _level.Get<SignalProbeComponent.Data>(1).received.Count);
    }

    // Set-up reports the id that names no element; the step test skips it and keeps testing the other joints.
    [Fact]
    public void MissingJointElementFailsSetUpOnceAndIsSkipped()
    {
        using var expected = TestLog.ExpectError("'999'");
        Complex(new PhysicalComplex.Data());
        int joint = WeldedWeight(anchorX: 0f);
        _level.Builder.Get<PhysicalComplex.Data>(0).jointDatas = new()
        {
            [999] = new JointData { breakForce = 1f },
            [joint] = new JointData { breakForce = 1f },
        };
        Play();
        _level.Frames(30);

        Assert.Single(_breaks);
        Assert.False(_level.Get<JointComponentData>(joint).Joint!.Enabled);
        // The unknown id is passed over in 30 frames of testing without adding to the one error
        // from set-up.
        Assert.Single(_level.Errors);
    }

    [Fact]
    public void MassIsScaledOnceForListedBodiesOnly()
    {
        var template = _level.World.CreateTemplate("crate");
        template.AddComponent<BoxCollider2D>();
        template.AddComponent<RigidBody2D>().Mass = 3f;
        Complex(new PhysicalComplex.Data { massMultiplayer = 2f });
        int listed = _level.Builder.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = template.Transform });
        int other = _level.Builder.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = template.Transform, position = Vector3.UnitX * 4f });
        // The key alone marks a body as listed; its value is left at the default.
        _level.Builder.Get<PhysicalComplex.Data>(0).physicalBodies = new() { [listed] = default };
        _level.Play();
        _level.Frames(10);

        float MassOf(int id) => _level.Get<PrefabSpawnerComponent.Data>(id).Instance!.GetComponent<RigidBody2D>()!.Mass;
        // The listed copy weighs 3 * 2 = 6 after ten frames, where scaling on each frame would
        // have kept doubling it. The other copy stays at 3, so the shared template is untouched.
        Assert.Equal((6f, 3f), (MassOf(listed), MassOf(other)));
        // Input 0 answers with the element's own data, and the first argument may be null for it.
        Assert.Same(_level.Get<PhysicalComplex.Data>(0), _level.Get<PhysicalComplex.Data>(0).HandleInput(null!, 0, null));
    }
}
