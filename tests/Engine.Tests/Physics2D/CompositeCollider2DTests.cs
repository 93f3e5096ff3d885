/*
 * Composite colliders are checked here by asking points whether they overlap, before and after a
 * composite takes over two boxes on the same object. A box joins through its UsedByComposite flag,
 * and changes of shape are read only after a further world step. Worlds and bodies come from
 * Physics2DScene.
 */
using System.Numerics;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

public sealed class CompositeCollider2DTests
{
    [Fact]
    public void BoxesUsedByACompositeCollideAsTheComposite()
    {
        var world = Physics2DScene.NewWorld();
        var ground = world.CreateObject("ground");
        var left = ground.AddComponent<BoxCollider2D>();
        left.UsedByComposite = true;
        var right = ground.AddComponent<BoxCollider2D>();
        right.Offset = new Vector2(3f, 0f);
        right.UsedByComposite = true;
        world.Steps(1);
        Assert.True(right.OverlapPoint(new Vector2(3f, 0f)));

        // The boxes were flagged before any composite existed and collided on their own; from here
        // their shapes belong to the composite.
        var composite = ground.AddComponent<CompositeCollider2D>();
        world.Steps(1);
        Assert.Equal(2, composite.MemberCount);
        Assert.True(composite.OverlapPoint(Vector2.Zero));
        Assert.True(composite.OverlapPoint(new Vector2(3f, 0f)));
        Assert.False(composite.OverlapPoint(new Vector2(1.5f, 0f)));
        Assert.False(right.OverlapPoint(new Vector2(3f, 0f)));

        // A body falling onto the second box lands on the composite.
        var ball = Physics2DScene.Circle(world, "ball", new Vector2(3f, 2f), 0.25f, body: BodyType2D.Dynamic);
        world.Steps(100);
        // Box top at 0.5 plus the ball's radius of 0.25 gives a resting height of 0.75.
        Assert.InRange(ball.Transform.Position.Y, 0.7f, 0.8f);

        composite.Enabled = false;
        world.Steps(1);
        Assert.True(right.OverlapPoint(new Vector2(3f, 0f)));
    }

    [Fact]
    public void ACompositeWithoutMembersHasNoShape()
    {
        var world = Physics2DScene.NewWorld();
        var obj = world.CreateObject("empty");
        var composite = obj.AddComponent<CompositeCollider2D>();
        // This box leaves UsedByComposite unset, so it does not count as a member.
        obj.AddComponent<BoxCollider2D>();
        world.Steps(1);
        Assert.Equal(0, composite.MemberCount);
        Assert.False(composite.OverlapPoint(Vector2.Zero));
    }
}
