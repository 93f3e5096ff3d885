/*
 * These tests cover what a FixedJoint holds, when it breaks and when it pauses. Hanging builds a
 * box fixed to the world for the break limit cases; the other tests join a dynamic part to a
 * kinematic anchor through ConnectedBody. Each steps the world and then reads the joint's state
 * and force, the part's position and any recorded callbacks.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class FixedJointTests
{
    private sealed class BreakRecorder : Behaviour
    {
        /// <summary>
        /// A list rather than a single value, so that a test can tell one break from several or
        /// from none.
        /// </summary>
        public readonly List<float> Forces = new();

        protected internal override void OnJointBreak(float breakForce) => Forces.Add(breakForce);
    }

    /// <summary>
    /// ConnectedBody is left unset, which ties the box to the world itself. At mass 2 the load is
    /// about 19.62, so a limit of 25 holds and one of 15 gives way.
    /// </summary>
    private static (Engine.Loop.World World, SceneObject Box, FixedJoint Joint, BreakRecorder Breaks) Hanging(float breakForce)
    {
        var world = PhysicsScene.NewWorld();
        var box = PhysicsScene.Box(world, "Box", new Vector3(0f, 5f, 0f), Vector3.One, body: BodyKind.Dynamic);
        box.GetComponent<RigidBody>()!.Mass = 2f;
        var joint = box.AddComponent<FixedJoint>();
        joint.BreakForce = breakForce;
        return (world, box, joint, box.AddComponent<BreakRecorder>());
    }

    [Theory]
    [InlineData(float.PositiveInfinity, false)]
    [InlineData(25f, false)]
    [InlineData(15f, true)]
    public void ABodyHeldToTheWorldCarriesItsWeightAndBreaksFreeAboveItsLimit(float breakForce, bool breaks)
    {
        var (world, box, joint, breaks_) = Hanging(breakForce);
        world.Steps(20);
        if (!breaks)
        {
            Assert.True(joint.IsActive);
            // 2 kg under 9.81: the joint pushes up with the weight.
            Assert.Equal(19.62f, joint.CurrentForce.Y, 0.5f);
            Assert.Equal(5f, box.Transform.Position.Y, 2);
            Assert.Empty(breaks_.Forces);
            return;
        }
        var force = Assert.Single(breaks_.Forces);
        // The reported force is the load that broke the joint, so it lies above the limit of 15
        // but near the weight.
        Assert.InRange(force, 15f, 25f);
        // Breaking destroys the joint for good, unlike the inactive state it takes while its
        // connected body is disabled.
        Assert.False(joint.IsAlive);
        Assert.True(box.Transform.Position.Y < 4.5f, $"the freed box falls: it stands at {box.Transform.Position.Y}");
    }

    [Fact]
    public void TwoOverlappingBodiesHeldTogetherMoveAsOneWithoutPushingApart()
    {
        var world = PhysicsScene.NewWorld();
        world.Physics.Gravity = Vector3.Zero;
        var anchor = PhysicsScene.Box(world, "Anchor", Vector3.Zero, Vector3.One, body: BodyKind.Kinematic);
        // Unit boxes with centres 0.5 apart overlap by half, so without the joint the solver would
        // push them apart and report a hit.
        var part = PhysicsScene.Box(world, "Part", new Vector3(0.5f, 0f, 0f), Vector3.One, body: BodyKind.Dynamic);
        var joint = part.AddComponent<FixedJoint>();
        joint.ConnectedBody = anchor.GetComponent<RigidBody>();
        var recorder = part.AddComponent<ContactRecorder>();
        world.Steps(1);
        for (var i = 1; i <= 30; i++)
        {
            // The target is absolute and moves on by 0.05 a step, reaching z = 1.5 at i = 30. The
            // part must follow in z and keep its offset of 0.5 in x.
            anchor.GetComponent<RigidBody>()!.MovePosition(new Vector3(0f, 0f, 0.05f * i));
            world.Steps(1);
        }
        Assert.Equal(new Vector3(0.5f, 0f, 1.5f).X, part.Transform.Position.X, 1);
        Assert.Equal(1.5f, part.Transform.Position.Z, 1);
        Assert.DoesNotContain("hit:Anchor", recorder.Events);
    }

    [Fact]
    public void AJointWaitsWhileItsConnectedBodyIsOutOfTheSimulation()
    {
        var world = PhysicsScene.NewWorld();
        var anchor = PhysicsScene.Box(world, "Anchor", new Vector3(0f, 5f, 0f), Vector3.One, body: BodyKind.Kinematic);
        var part = PhysicsScene.Box(world, "Part", new Vector3(0f, 3f, 0f), Vector3.One, body: BodyKind.Dynamic);
        var joint = part.AddComponent<FixedJoint>();
        var anchorBody = anchor.GetComponent<RigidBody>()!;
        joint.ConnectedBody = anchorBody;
        world.Steps(5);
        Assert.True(joint.IsActive);
        Assert.Equal(3f, part.Transform.Position.Y, 2);

        // With the anchor disabled the joint carries no force and the part falls, but the joint
        // itself survives.
        anchorBody.Enabled = false;
        world.Steps(10);
        Assert.False(joint.IsActive);
        Assert.Equal(Vector3.Zero, joint.CurrentForce);
        Assert.True(part.Transform.Position.Y < 3f);

        // Once the anchor is back, the joint must hold the part at the height it has fallen to,
        // not pull it back up to 3.
        var fallen = part.Transform.Position.Y;
        anchorBody.Enabled = true;
        world.Steps(10);
        Assert.True(joint.IsActive);
        Assert.Equal(fallen, part.Transform.Position.Y, 1);
    }
}
