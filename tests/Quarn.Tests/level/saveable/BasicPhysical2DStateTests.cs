/*
 * Checks that a 2D body snapshot captures type, local planar pose and velocities, writes them
 * back, and keeps its stored byte layout. The first two tests get their bodies from Body, which
 * places them in the world of the test instance; the snapshot constructor reads a body and
 * ApplyState writes to one. The layout test needs no body: it fills a state by hand and passes it
 * through BinaryObjectData.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Physics2D;
using Quarn.Serialization;

namespace Quarn.Tests.Level.Saveable;

public sealed class BasicPhysical2DStateTests
{
    private readonly World _world = TestWorld.Create();

    /// <summary>
    /// The parent sits at x = 10 so that local and world positions differ: a body at local (1, 2)
    /// is at (11, 2) in the world, and a snapshot of the world pose would fail the comparison.
    /// </summary>
    private RigidBody2D Body(BodyType2D type, Vector3 localPosition)
    {
        var parent = _world.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var obj = _world.CreateObject("body", parent.Transform);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        var body = obj.AddComponent<RigidBody2D>();
        body.BodyType = type;
        body.GravityScale = 0f;
        return body;
    }

    [Fact]
    public void AppliedSnapshotRestoresThePlanarPoseAndDropsDepth()
    {
        var body = Body(BodyType2D.Kinematic, new Vector3(1, 2, 3));
        body.Velocity = new Vector2(3, 4);
        body.AngularVelocity = 90f;
        var state = new BasicPhysical2DState(body);
        Assert.Equal((BodyType2D.Kinematic, new Vector2(1, 2), new Vector2(3, 4), 90f), (state.type, state.position, state.velocity, state.angularVelocity));

        // Z is 3 here as it was at capture, so the 0 expected after ApplyState comes from neither
        // pose: applying writes z = 0.
        body.Transform.LocalPosition = new Vector3(-5, -5, 3);
        body.Transform.LocalRotation = Quaternion.Identity;
        body.Velocity = Vector2.Zero;
        state.ApplyState(body);
        Assert.Equal(new Vector3(1, 2, 0), body.Transform.LocalPosition);
        Assert.Equal(state.rotation, body.Transform.LocalRotation);
        Assert.Equal((new Vector2(3, 4), 90f), (body.Velocity, body.AngularVelocity));
    }

    [Fact]
    public void TypeIsRestoredBeforeTheVelocities()
    {
        // The receiving body starts static, so the speeds must still be there once its type has
        // become dynamic. The second half goes the other way: the moving body takes a static
        // snapshot and must end with zero velocity.
        var moving = new BasicPhysical2DState { type = BodyType2D.Dynamic, velocity = new Vector2(0, 6), angularVelocity = -30f, rotation = Quaternion.Identity };
        var body = Body(BodyType2D.Static, Vector3.Zero);
        moving.ApplyState(body);
        Assert.Equal((BodyType2D.Dynamic, new Vector2(0, 6), -30f), (body.BodyType, body.Velocity, body.AngularVelocity));

        var still = new BasicPhysical2DState(Body(BodyType2D.Static, Vector3.Zero));
        still.ApplyState(body);
        Assert.Equal((BodyType2D.Static, Vector2.Zero), (body.BodyType, body.Velocity));
    }

    [Fact]
    public void StoredFormHasItsFiveEntriesInOrder()
    {
        var state = new BasicPhysical2DState { velocity = new Vector2(1, 2), position = new Vector2(3, 4), angularVelocity = 5, rotation = Quaternion.Identity, type = BodyType2D.Static };
        var data = new BinaryObjectData(state);
        // Tag 0x14 marks an object, 0x05 counts its entries and 0x08 is the length of "velocity".
        Assert.Equal([0x14, 0x05, 0x08], data.data[..3]);
        Assert.Equal("velocity", System.Text.Encoding.UTF8.GetString(data.data, 3, 8));
        // The last ten bytes are the entry for type: name length 4, four letters, the Int32 tag
        // 0x03 and the value 2, low byte first.
        Assert.Equal([0x04, (byte)'t', (byte)'y', (byte)'p', (byte)'e', 0x03, 0x02, 0, 0, 0], data.data[^10..]);
        Assert.Equal(state, data.GetObject<BasicPhysical2DState>());
    }
}
