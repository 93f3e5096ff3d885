/*
 * Covers moving items from a stack that enters a trigger zone into the collector's own stack. Zone
 * sets up a carrier and a collector at x = 10 with a filled pile far outside at x = -20. A test
 * starts the flow by moving the pile into the zone and ends it by moving the pile away or
 * destroying it. World steps come between a move and its check, because the zone notices changes
 * only as the world runs.
 */
using System.Numerics;
using Engine.Physics;
using Quarn.IdleGame;

namespace Quarn.Tests.Idle;

public sealed class TransferTests
{
    /// <summary>
    /// The rate is the smaller of the two counts divided by 0.5, but at least 6: 12 / 0.5 = 24,
    /// while 2 / 0.5 = 4 is raised to 6. With only 3 places free, 3 / 0.5 = 6.
    /// </summary>
    [Theory]
    [InlineData(12, 100, 24f)]
    [InlineData(2, 100, 6f)]
    [InlineData(12, 3, 6f)]
    [InlineData(40, 100, 80f)]
    public void RatesAreFixedFromTheCountsAtEntry(int movable, int free, float rate) =>
        Assert.Equal(rate, ItemTransfer.Rate(movable, free, 6f, 0.5f));

    private static (IdleFixture f, AutoItemCollector collector, GridItemStack pile) Zone(int pileCount)
    {
        var f = new IdleFixture();
        var carrier = f.Grid("carrier", new Vector3(10f, 0f, 0f));
        var zoneObject = f.World.CreateObject("zone", f.Player.Transform);
        zoneObject.Transform.Position = new Vector3(10f, 0f, 0f);
        var zone = zoneObject.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = 2f;
        var collector = zoneObject.AddComponent<AutoItemCollector>();
        collector.stack = carrier;
        collector.trigger = zone;
        var pile = f.DetectableStack("pile", new Vector3(-20f, 0f, 0f));
        for (int i = 0; i < pileCount; i++)
            pile.AddItem(f.Item());
        // One step with the pile still outside, so the later move is a real entry into the zone.
        f.World.Step(1);
        return (f, collector, pile);
    }

    [Fact]
    public void APileOfTwelveIsCollectedWithinAboutHalfASecond()
    {
        var (f, collector, pile) = Zone(12);
        pile.Transform.Position = new Vector3(10f, 0f, 0f);
        f.World.Step(2);
        Assert.Equal(1, collector.TrackedCount);
        // After two steps at least one item must have left the pile; 34 more must empty it.
        Assert.InRange(pile.ItemCount, 0, 11);
        f.World.Step(34);
        Assert.Equal(0, pile.ItemCount);
        Assert.Equal(12, collector.stack!.ItemCount);
    }

    [Fact]
    public void LeavingStopsTheFlowAndADestroyedStackIsDropped()
    {
        var (f, collector, pile) = Zone(40);
        pile.Transform.Position = new Vector3(10f, 0f, 0f);
        f.World.Step(6);
        int moved = collector.stack!.ItemCount;
        // Forty items are enough that the pile is still part full here, so leaving interrupts a
        // running flow.
        Assert.InRange(moved, 1, 39);
        pile.Transform.Position = new Vector3(-20f, 0f, 0f);
        f.World.Step(6);
        Assert.Equal(0, collector.TrackedCount);
        int afterLeave = collector.stack.ItemCount;
        // A few items may still cross before the exit is noticed, hence the margin of 4; after
        // that the count must stand still.
        Assert.InRange(afterLeave, moved, moved + 4);
        f.World.Step(6);
        Assert.Equal(afterLeave, collector.stack.ItemCount);

        pile.Transform.Position = new Vector3(10f, 0f, 0f);
        f.World.Step(3);
        Assert.Equal(1, collector.TrackedCount);
        // Destroyed inside the zone, the pile sends no exit: its record goes at the next step all the same.
        f.World.Destroy(pile.SceneObject);
        f.World.Step(3);
        Assert.Equal(0, collector.TrackedCount);
    }
}
