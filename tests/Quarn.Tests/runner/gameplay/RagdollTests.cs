/*
 * Checks the 2D ragdoll on small worlds without gravity, stepped by hand. One group covers the
 * velocity shared by the bones and the remembered lookup from a body to its ragdoll; the other
 * covers the posture module, first its motor arithmetic alone and then a hinged arm it pulls
 * straight. World and Body build each scene, and a test then fills the ragdoll's bones itself
 * before stepping. Expected forces depend on the shared Step constant, so changing it changes the
 * numbers in the theory rows.
 */
using System.Numerics;
using Engine.Physics2D;
using Quarn.HyperCasualSetup.GamePlay;

namespace Quarn.Tests.Runner.Gameplay;

public sealed class RagdollTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// Gravity is switched off so that a body's motion comes from what the test sets, its joints
    /// and the modules under test alone.
    /// </summary>
    private static Engine.Loop.World World()
    {
        var world = TestWorld.Create();
        world.Time.FixedDeltaTime = Step;
        world.Physics2D.Gravity = Vector2.Zero;
        return world;
    }

    /// <summary>
    /// The position is written after parenting and through the world-space property, so the given
    /// point is a world point even under a moved parent.
    /// </summary>
    private static RigidBody2D Body(Engine.Loop.World world, string name, Vector2 at, Engine.Objects.Transform? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.Position = new Vector3(at, 0f);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 1f);
        return obj.AddComponent<RigidBody2D>();
    }

    [Fact]
    public void TheVelocityReadsAsTheBonesAverageAndWritingItKeepsTheirRelativeMotion()
    {
        var world = World();
        var ragdoll = world.CreateObject("ragdoll").AddComponent<Ragdoll2D>();
        var a = Body(world, "a", new Vector2(-5f, 0f), ragdoll.Transform);
        var b = Body(world, "b", new Vector2(5f, 0f), ragdoll.Transform);
        ragdoll.bones = [new Ragdoll2D.Bone { body = a }, new Ragdoll2D.Bone { body = b, parent = 0 }];
        // The bodies stand 10 apart, so this step brings no contact; the velocities are set after
        // it and read without another step.
        world.Step(1, Step);
        a.Velocity = new Vector2(1f, 0f);
        b.Velocity = new Vector2(3f, 0f);
        // The average is (1 + 3) / 2 = 2. Writing zero then shifts both bones by -2, which gives
        // -1 and 1 and keeps their difference of 2.
        Assert.Equal(new Vector2(2f, 0f), ragdoll.Velocity);
        ragdoll.Velocity = Vector2.Zero;
        Assert.Equal(new Vector2(-1f, 0f), a.Velocity);
        Assert.Equal(new Vector2(1f, 0f), b.Velocity);
        Assert.Same(a, ragdoll.MainBone.body);
        // Without bones it stands still, never NaN.
        Assert.Equal(Vector2.Zero, world.CreateObject("empty").AddComponent<Ragdoll2D>().Velocity);
    }

    [Fact]
    public void ABodyOfNoRagdollIsRememberedAsNoneUntilARagdollIsEnabledAndDestroyedOnesAreForgotten()
    {
        var world = World();
        var ragdoll = world.CreateObject("ragdoll").AddComponent<Ragdoll2D>();
        var loose = Body(world, "loose", Vector2.Zero);
        // This first lookup matters: its miss is remembered, which is why the lookup after
        // reparenting still answers false until the ragdoll is enabled again.
        Assert.False(Ragdoll2D.TryGetRagdoll(loose, out _));
        loose.Transform.SetParent(ragdoll.Transform);
        Assert.False(Ragdoll2D.TryGetRagdoll(loose, out _));
        ragdoll.Enabled = false;
        ragdoll.Enabled = true;
        Assert.True(Ragdoll2D.TryGetRagdoll(loose, out var found));
        Assert.Same(ragdoll, found);
        Assert.Equal(1, Ragdoll2D.CachedCount(world));
        world.Destroy(ragdoll.SceneObject);
        // The cache is counted only after a step, which gives the destruction time to take effect.
        // The loose body hangs under the destroyed object by now.
        world.Step(1, Step);
        Assert.Equal(0, Ragdoll2D.CachedCount(world));
        Assert.False(Ragdoll2D.TryGetRagdoll(loose, out _));
    }

    [Theory]
    // intended, distance, velocity, mass, max: force, intended afterwards
    [InlineData(0f, 0.1f, 0f, 1f, 1000f, 250f, 5f)]
    [InlineData(0f, 0.1f, 0f, 1f, 40f, 40f, 0.8f)]
    [InlineData(0f, -0.1f, 0f, 1f, 40f, -40f, -0.8f)]
    [InlineData(0f, 0f, 2f, 0.5f, 1000f, -50f, 1f)]
    [InlineData(1f, 0f, 1f, 1f, 10f, 0f, 1f)]
    public void TheTargetMotorReachesItsTargetInOneStepAsFarAsItsForceAllows(float intended, float distance, float velocity, float mass, float max,
        float force, float after)
    {
        // In row one 0.1 / 0.02 asks for a velocity of 5, so the force is 5 * 1 / 0.02 = 250. With
        // a maximum of 40 the reachable change is 40 * 0.02 / 1 = 0.8, which becomes the intended
        // velocity. In row four a body at 2 is braked to its intended 0 by -2 * 0.5 / 0.02 = -50.
        var motor = new Ragdoll2DPostureModule.TargetPositionMotor { maxForce = max };
        motor.Reset(intended);
        Assert.True(motor.CalculateForce(distance, velocity, mass, Step, out var result));
        Assert.Equal(force, result, 3);
        Assert.Equal(after, motor.IntendedVelocity, 3);
        // The static form takes the wanted velocity directly and ignores the body's present one,
        // so it is just mass times velocity over the step, clamped to the maximum.
        Assert.Equal(Math.Clamp(distance / Step * mass / Step, -max, max), Ragdoll2DPostureModule.CalculateForce(distance / Step, max, mass, Step), 3);
    }

    [Fact]
    public void ABoneWithSymmetricLimitsIsDrivenToAlignWithItsParent()
    {
        var world = World();
        var ragdoll = world.CreateObject("ragdoll").AddComponent<Ragdoll2D>();
        var torso = Body(world, "torso", Vector2.Zero, ragdoll.Transform);
        // A kinematic torso holds its place, so the arm's rotation alone shows what the joint is
        // doing.
        torso.BodyType = BodyType2D.Kinematic;
        var arm = Body(world, "arm", new Vector2(0f, -1f), ragdoll.Transform);
        var hinge = arm.SceneObject.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = torso;
        // Half a unit up from the arm's centre at y -1 is y -0.5, where the arm's top end meets
        // the torso's lower end.
        hinge.Anchor = new Vector2(0f, 0.5f);
        hinge.UseLimits = true;
        // The middle of -60 and 60 is 0, so the pose the module aims for is the arm in line with
        // the torso.
        hinge.Limits = new JointAngleLimits2D(-60f, 60f);
        ragdoll.bones = [new Ragdoll2D.Bone { body = torso }, new Ragdoll2D.Bone { body = arm, joint = hinge }];
        world.Step(1, Step);
        arm.AngularVelocity = 200f;
        world.Step(10, Step);
        var swung = arm.Rotation;
        // The arm must have left the rest pose first, or the later check near 0 would pass without
        // any muscle force.
        Assert.True(MathF.Abs(swung) > 5f, $"the arm swung to {swung}");

        var template = world.CreateTemplate("posture").AddComponent<Ragdoll2DPostureModule>();
        template.maxMuscleForce = 50f;
        var module = ragdoll.AddModule(template);
        Assert.Same(ragdoll, module.Ragdoll);
        Assert.Same(ragdoll.Transform, module.Transform.Parent);
        // Two bones give one joint, because the torso's bone has none.
        Assert.Equal(1, module.JointCount);
        Assert.Same(module, ragdoll.GetModule<Ragdoll2DPostureModule>());
        world.Step(100, Step);
        Assert.InRange(arm.Rotation, -2f, 2f);
        ragdoll.RemoveModule(module);
        Assert.Null(module.Ragdoll);
        Assert.Equal(0, ragdoll.ModuleCount);
    }
}
