using System.Numerics;
using Engine.Physics;
using Quarn.Character3D;

namespace Quarn.Tests.Characters.Navigation;

public sealed class CharacterBodyTests
{
    private const float Step = 0.02f;

    private static (Engine.Loop.World World, CharacterBody Body) Character(bool kinematic = false, bool gravity = false)
    {
        var world = TestWorld.Create();
        world.Time.FixedDeltaTime = Step;
        var obj = world.CreateObject("character");
        obj.Transform.Position = new Vector3(0f, 2f, 0f);
        obj.Layer = 3;
        obj.AddComponent<SphereCollider>().Radius = 0.25f;
        var rigid = obj.AddComponent<RigidBody>();
        rigid.IsKinematic = kinematic;
        rigid.UseGravity = gravity;
        var body = obj.AddComponent<CharacterBody>();
        world.Step(1, Step);
        return (world, body);
    }

    [Fact]
    public void ADynamicBodyGetsTheVelocityThatArrivesInOneStepAndAKinematicOneIsMoved()
    {
        var (world, body) = Character();
        body.MoveTo(new Vector3(1f, 2f, 0f));
        Assert.Equal(new Vector3(50f, 0f, 0f), body.Rigidbody!.Velocity);
        world.Step(1, Step);
        Assert.Equal(1f, body.Rigidbody.Position.X, 3);

        var (kinematicWorld, kinematic) = Character(kinematic: true);
        kinematic.MoveTo(new Engine.Mathematics.Pose(new Vector3(0f, 2f, 3f), Engine.Mathematics.Rotation.FromEuler(0f, 90f, 0f)));
        Assert.Equal(Vector3.Zero, kinematic.Rigidbody!.Velocity);
        kinematicWorld.Step(1, Step);
        Assert.Equal(3f, kinematic.Rigidbody.Position.Z, 3);
        Assert.Equal(90f, kinematic.Transform.EulerAngles.Y, 1);
    }

    [Theory]
    // target offset, max force, up: velocity after one step (mass 1)
    [InlineData(0f, 5f, 0f, 1000f, 0f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1250f, 0f, 1f, 0f, 0f, 0f, 25f)]
    [InlineData(0f, 0f, 1f, 10000f, 0f, 1f, 0f, 0f, 0f, 50f)]
    [InlineData(3f, 4f, 0f, 1000f, 0f, 1f, 0f, 20f, 0f, 0f)]
    [InlineData(0f, 3f, 0f, 100000f, 0f, 0f, 1f, 0f, 150f, 0f)]
    public void ABoundedPushDropsItsPartAlongUpAndIsNoLongerThanItsForce(float x, float y, float z, float maxForce, float ux, float uy, float uz,
        float vx, float vy, float vz)
    {
        var (world, body) = Character();
        body.MoveTo(new Vector3(x, 2f + y, z), maxForce, new Vector3(ux, uy, uz));
        world.Step(1, Step);
        var v = body.Rigidbody!.Velocity;
        Assert.True(Vector3.Distance(new Vector3(vx, vy, vz), v) < 0.05f, $"{v}");
    }

    [Fact]
    public void TheTurnIsOneStepOfAngularVelocityOrASnapWhenItCannotBeWorkedOut()
    {
        var (_, body) = Character();
        var target = Engine.Mathematics.Rotation.FromEuler(0f, 9f, 0f);
        body.RotateTo(target);
        Assert.Equal(9f * MathF.PI / 180f / Step, body.Rigidbody!.AngularVelocity.Y, 0);
        // The same rotation written with the opposite sign has no usable estimate: it snaps.
        body.Rigidbody.AngularVelocity = new Vector3(0f, 3f, 0f);
        var flipped = Quaternion.Negate(body.Rigidbody.Rotation);
        body.RotateTo(flipped);
        Assert.Equal(Vector3.Zero, body.Rigidbody.AngularVelocity);
        body.Rigidbody.AngularVelocity = new Vector3(0f, 3f, 0f);
        body.RotateTo(flipped, 10f);
        Assert.Equal(new Vector3(0f, 3f, 0f), body.Rigidbody.AngularVelocity);
    }

    [Theory]
    // ground top, ground layer, trigger, body vertical speed: on ground
    [InlineData(1.85f, 0, false, 0f, true)]
    [InlineData(1.7f, 0, false, 0f, false)]
    [InlineData(1.7f, 0, false, -10f, true)]
    [InlineData(1.85f, 4, false, 0f, false)]
    [InlineData(1.85f, 0, true, 0f, false)]
    public void TheGroundRayReachesFurtherWhileFallingAndSeesOnlyGroundLayersAndSolids(float top, int layer, bool trigger, float vy, bool onGround)
    {
        var (world, body) = Character();
        var ground = world.CreateObject("ground");
        ground.Layer = layer;
        ground.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 1f, 10f);
        box.IsTrigger = trigger;
        body.Rigidbody!.Velocity = new Vector3(0f, vy, 0f);
        Assert.Equal(0.2f + (vy < 0f ? -vy * Step : 0f), body.GroundRayLength, 4);
        world.Step(1, Step);
        Assert.Equal(onGround, body.OnGround);
        if (onGround)
            Assert.Equal(Vector3.UnitY, body.GroundNormal);
    }
}
