/*
 * Checks the list views that 2D physics queries hand back. A view is a count over a static buffer
 * shared by its type, so a newer query of that type on the same thread makes an older view throw
 * when read. CoinRow builds a stepped world with circle colliders at known places, which lets a
 * coin's name prove what a query found. The tests cover invalidation, index limits with the cap of
 * fifty results, and separation between threads.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Physics2D;

namespace Quarn.Tests.Core.Physics;

public class QueryViewTests
{
    private static World CoinRow()
    {
        var world = TestWorld.Create();
        for (int i = 0; i < 4; i++)
        {
            var coin = world.CreateObject("Coin" + i);
            // Coins land at x = 0, 2, 4 and 6, so a circle of radius 0.6 around one centre does
            // not reach a neighbour's centre.
            coin.Transform.Position = new Vector3(i * 2, 0, 0);
            coin.AddComponent<CircleCollider2D>();
        }
        world.Step(1, 0.02f);
        return world;
    }

    [Fact]
    public void ANewerQueryInvalidatesOlderViewsOfItsTypeOnly()
    {
        var world = CoinRow();
        var first = Collider2dList.OverlapCircle(world.Physics2D, Vector2.Zero, 0.6f, -1);
        Assert.Equal("Coin0", first[0].Name);
        var second = Collider2dList.OverlapCircle(world.Physics2D, new Vector2(6, 0), 0.6f, -1);
        var error = Assert.Throws<InvalidOperationException>(() => first[0]);
        Assert.Equal("This instance of Quarn.Collider2dList is invalidated.", error.Message);
        Assert.Equal("Coin3", second[0].Name);

        // The contact query returns another view type, so second stays readable; the collider
        // overlap further down does invalidate it.
        var body = world.CreateObject("Body").AddComponent<RigidBody2D>();
        var filter = ContactFilter2D.NoFilter();
        var contacts = body.GetContacts(ref filter);
        Assert.Equal(0, contacts.Count);
        Assert.Equal("Coin3", second[0].Name);

        var offset = new Vector2(2, 0);
        var shifted = world.FindFirst<CircleCollider2D>()!.OverlapBoundsWithOffset(ref filter, ref offset);
        Assert.Equal(1, shifted.Count);
        Assert.Equal("Coin1", shifted[0].Name);
        Assert.Throws<InvalidOperationException>(() => second[0]);

        // Read as a full width, 2.2 around x = 3 spans 1.9 to 4.1 and takes in the centres of
        // Coin1 and Coin2.
        var box = Collider2dList.OverlapBox(world.Physics2D, new Vector2(3, 0), new Vector2(2.2f, 0.2f), -1, 0f);
        Assert.Equal(2, box.Count);
    }

    [Fact]
    public void ReadingAtOrPastTheCountFailsAndQueriesStopAtFifty()
    {
        // Building a view by count runs no query, so slot 2, the last legal index, is filled by
        // hand.
        var view = new Collider2dList(3);
        Collider2dList.Buffer[2] = null!;
        Assert.Null(view[2]);
        Assert.Equal("Specified index must be smaller than Count.", Assert.Throws<IndexOutOfRangeException>(() => view[3]).Message);
        Assert.Throws<IndexOutOfRangeException>(() => view[-1]);
        var empty = new RaycastHit2DList(0);
        Assert.Throws<IndexOutOfRangeException>(() => empty[0]);
        Assert.Equal(50, RaycastHit2DList.UnsafeBuffer.Length);

        var world = TestWorld.Create();
        // None of the coins is moved, so the circle meets all 60 and the result is cut to 50.
        for (int i = 0; i < 60; i++)
            world.CreateObject("Coin" + i).AddComponent<CircleCollider2D>();
        world.Step(1, 0.02f);
        Assert.Equal(50, Collider2dList.OverlapCircle(world.Physics2D, Vector2.Zero, 1f, -1).Count);
    }

    [Fact]
    public void QueriesOnAnotherThreadNeitherInvalidateNorOverwriteThisThreadsViews()
    {
        var world = CoinRow();
        var mine = Collider2dList.OverlapCircle(world.Physics2D, Vector2.Zero, 0.6f, -1);
        var hits = new RaycastHit2DList(0);
        string? theirs = null;
        var other = new Thread(() =>
        {
            var otherWorld = CoinRow();
            theirs = Collider2dList.OverlapCircle(otherWorld.Physics2D, new Vector2(6, 0), 0.6f, -1)[0].Name;
            _ = new RaycastHit2DList(0);
        });
        other.Start();
        // Join comes first, so the other thread's query and its new view are complete before this
        // thread's views are read.
        other.Join();

        Assert.Equal("Coin3", theirs);
        Assert.Equal("Coin0", mine[0].Name);
        // Still this thread's newest view: the index check answers, not the invalidation.
        Assert.Throws<IndexOutOfRangeException>(() => hits[0]);
    }
}
