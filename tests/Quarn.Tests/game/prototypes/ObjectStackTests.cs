/*
 * Covers how a stack assigns slots, flies physics bodies into them and lets go of them. Stack and
 * Body build the two sides in one world, and AddObject starts a flight that advances only as the
 * world is stepped. Slot positions can be asked for without any body, so the packing is tested
 * apart from the flight.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Physics;
using Quarn.Stackguard;

namespace Quarn.Tests.Game.Prototypes;

public sealed class ObjectStackTests
{
    private readonly World _world = TestWorld.Create();

    private ObjectStack Stack(Vector3 at, float flight = 0.5f)
    {
        var obj = _world.CreateObject("stack");
        obj.Transform.Position = at;
        var stack = obj.AddComponent<ObjectStack>();
        stack.collectAnimTime = flight;
        return stack;
    }

    private RigidBody Body(Vector3 at, Vector3 velocity)
    {
        var body = _world.CreateObject("body").AddComponent<RigidBody>();
        body.UseGravity = false;
        // The body and its transform hold separate positions, so both are set to start the flight
        // from the same place.
        body.Position = at;
        body.Transform.Position = at;
        body.Velocity = velocity;
        return body;
    }

    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(9, 6.3f, 0f)]
    [InlineData(10, 0.35f, 0.6062178f)]
    [InlineData(13, 2.45f, 0.6062178f)]
    [InlineData(20, 0f, 1.2124356f)]
    public void SlotsPackHexagonallyWithEveryOtherRowShiftedHalfASlot(int index, float y, float z)
    {
        // Ten slots fill a row at 0.7 spacing, and rows lie 0.7 * sqrt(3) / 2 = 0.6062 apart.
        // Index 13 is slot 3 of row 1: 3 * 0.7 + 0.35 = 2.45 high.
        var slot = Stack(Vector3.Zero).GetPosition(index);
        Assert.Equal(0f, slot.X);
        Assert.Equal(y, slot.Y, 1e-5f);
        Assert.Equal(z, slot.Z, 1e-5f);
    }

    [Fact]
    public void ABodyDriftsOnWithItsVelocityEarlyAndEndsExactlyInItsSlotUnderTheStack()
    {
        var stack = Stack(new Vector3(0f, 0f, 5f));
        var still = Body(new Vector3(5f, 0f, 0f), Vector3.Zero);
        // The still body takes slot 0, which leaves slot 1, 0.7 up, for the moving one. It also
        // serves as the yardstick for the drift below.
        stack.AddObject(still);
        var body = Body(new Vector3(5f, 0f, 0f), new Vector3(0f, 10f, 0f));
        stack.AddObject(body);
        Assert.True(body.IsKinematic);

        _world.Step(3);
        // Early in the flight the arrival velocity still carries it upward, well above a body that came in still.
        Assert.True(body.Position.Y > still.Position.Y + 0.3f, body.Position + " " + still.Position);
        _world.Step(30);
        Assert.Equal(new Vector3(0f, 0.7f, 5f), body.Transform.Position);
        Assert.Same(stack.Transform, body.Transform.Parent);
        // Two bodies were added, yet 1 is expected here, so do not read this value as the number
        // of bodies held.
        Assert.Equal(1, stack.CollectedCount);
        Assert.False(stack.Enabled);
    }

    [Fact]
    public void ClearForgetsTheBodiesWhereTheyAreAndBoxedIdsAreShared()
    {
        var stack = Stack(Vector3.Zero);
        var body = Body(new Vector3(3f, 0f, 0f), Vector3.Zero);
        stack.AddObject(body);
        _world.Step(5);
        var position = body.Transform.Position;
        stack.Clear();
        // Without the clear these steps would carry the body on to its slot, so an unchanged
        // position shows that the flight was dropped.
        _world.Step(30);
        Assert.Equal(0, stack.ItemCount);
        Assert.Equal(position, body.Transform.Position);
        Assert.Null(body.Transform.Parent);
        Assert.Same(ObjectStack.ToObjectNonAlloc(40), ObjectStack.ToObjectNonAlloc(40));
        Assert.Equal(40, (int)ObjectStack.ToObjectNonAlloc(40));
    }

    [Fact]
    public void FlightsAllocateNothingPerStep()
    {
        // A ten second flight keeps all twenty bodies in the air while the steps are measured; the
        // five steps before it leave first-use costs outside the measurement.
        var stack = Stack(Vector3.Zero, flight: 10f);
        for (int i = 0; i < 20; i++)
            stack.AddObject(Body(new Vector3(i, 0f, 0f), Vector3.One));
        _world.Step(5);
        Assert.Equal(0, Allocations.BestOf(() => _world.Step(10)));
    }
}
