/*
 * Tests poses, parenting, child order and path lookup on Transform. The tests build small
 * hierarchies in a world, change a transform and check the result, comparing positions through
 * Near, which allows for float rounding. Where caching matters, a child's Position is read before
 * the change on purpose, so that a cached world pose exists and a stale one would be caught. Two
 * tests also measure allocations, for path lookup and for filling reserved child room.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;

namespace Engine.Tests.Objects;

public class TransformTests
{
    private readonly World _world = TestWorld.Create();

    /// <summary>
    /// The comparison is strict and false for NaN, so a broken pose fails instead of slipping
    /// through.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ParentPoseCarriesLocalPose()
    {
        var parent = _world.CreateObject("p").Transform;
        parent.Position = new Vector3(1, 0, 0);
        parent.Rotation = Rotation.FromEuler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = _world.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // +Z turned 90 degrees about Y is +X; scaled by 2 and offset by the parent.
        Near(new Vector3(3, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        // Undoes the parent step by step: (3, 0, 0) minus (1, 0, 0) is (2, 0, 0), halved (1, 0,
        // 0), and turned back (0, 0, 1).
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void MovingAParentMovesCachedChildren()
    {
        var parent = _world.CreateObject("p").Transform;
        var child = _world.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 1, 0);
        Near(new Vector3(0, 1, 0), child.Position);
        parent.Position = new Vector3(5, 0, 0);
        Near(new Vector3(5, 1, 0), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsWorldOrLocalPose(bool keepWorldPose)
    {
        var parent = _world.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var child = _world.CreateObject("c").Transform;
        child.Position = new Vector3(1, 2, 3);

        // With true the local position becomes (-9, 2, 3) to hold the world one; with false (1, 2,
        // 3) is kept as local and the parent's 10 is added.
        child.SetParent(parent, keepWorldPose);

        Near(keepWorldPose ? new Vector3(1, 2, 3) : new Vector3(11, 2, 3), child.Position);
        Assert.Same(parent, child.Parent);
        Assert.Equal(0, child.SiblingIndex);
    }

    [Fact]
    public void ReparentingKeepingWorldPoseRefreshesCachedDescendants()
    {
        var flat = _world.CreateObject("flat").Transform;
        flat.LocalScale = new Vector3(1, 0, 1);
        var mover = _world.CreateObject("mover").Transform;
        var child = _world.CreateObject("child", mover).Transform;
        child.LocalPosition = new Vector3(0, 1, 0);
        Near(new Vector3(0, 1, 0), child.Position);

        // A flat parent cannot keep the mover's height scale, so the child's world position changes.
        mover.SetParent(flat, keepWorldPose: true);

        Near(mover.TransformPoint(child.LocalPosition), child.Position);
        // With a height scale of 0 from flat, the child's offset (0, 1, 0) collapses to zero.
        Near(Vector3.Zero, child.Position);
    }

    [Fact]
    public void SetParentRefusesCyclesAndDestroyedParents()
    {
        var a = _world.CreateObject("a").Transform;
        var b = _world.CreateObject("b", a).Transform;
        Assert.Throws<ArgumentException>(() => a.SetParent(b));
        var dead = _world.CreateObject("dead").Transform;
        _world.DestroyImmediate(dead.SceneObject);
        Assert.Throws<ArgumentException>(() => a.SetParent(dead));
    }

    [Fact]
    public void SiblingIndexReordersChildren()
    {
        var parent = _world.CreateObject("p").Transform;
        var first = _world.CreateObject("1", parent).Transform;
        var second = _world.CreateObject("2", parent).Transform;
        second.SiblingIndex = 0;
        Assert.Same(second, parent.GetChild(0));
        // Find goes by name, so the swap does not affect it; index 2 is out of range with two
        // children.
        Assert.Same(first, parent.Find("1"));
        Assert.Null(parent.Find("3"));
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.GetChild(2));
    }

    [Fact]
    public void FindWalksAPathSegmentBySegmentWithoutAllocating()
    {
        var root = _world.CreateObject("root").Transform;
        var arm = _world.CreateObject("arm", root).Transform;
        var hand = _world.CreateObject("hand", arm).Transform;
        // Shares its first letters with "hand", so a match by prefix would be exposed; "arm/han"
        // below tests the opposite case.
        _world.CreateObject("handle", arm);
        Assert.Same(hand, root.Find("arm/hand"));
        Assert.Same(arm, root.Find("arm"));
        Assert.Null(root.Find("arm/han"));
        // hand is a grandchild: each segment is matched against direct children only, and a
        // doubled or trailing slash finds nothing rather than being skipped.
        Assert.Null(root.Find("hand"));
        Assert.Null(root.Find("arm//hand"));
        Assert.Null(root.Find("arm/hand/"));
        Assert.Null(root.Find(""));
        Assert.Equal(0, Allocations.BestOf(() => root.Find("arm/hand")));
    }

    [Fact]
    public void ChildrenParentedIntoReservedRoomDoNotGrowTheParent()
    {
        // Each try fills another parent: a second try on one parent would find the room the first grew. Best of
        // three, since a cold run has counted the runtime's own bytes on the test's thread once in a while.
        var families = Enumerable.Range(0, 3).Select(f =>
        {
            var parent = _world.CreateObject("parent " + f).Transform;
            _world.CreateObject("first", parent);
            // Created as roots beforehand, so only the reparenting falls inside the measured call.
            // With "first" already there, 40 more make the 41 checked below.
            var children = Enumerable.Range(0, 40).Select(i => _world.CreateObject("child " + i).Transform).ToArray();
            parent.ReserveChildren(children.Length);
            return (Parent: parent, Children: children);
        }).ToArray();
        int next = 0;
        Assert.Equal(0, Allocations.BestOf(() =>
        {
            // Each try takes the next family, so there must be at least as many families as BestOf
            // makes tries.
            var (parent, children) = families[next++];
            foreach (var child in children)
                child.SetParent(parent, keepWorldPose: false);
        }));
        Assert.Equal(41, families[0].Parent.ChildCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => families[0].Parent.ReserveChildren(-1));
    }

    [Fact]
    public void AllZeroRotationFromDataIsIdentity()
    {
        var t = _world.CreateObject("t").Transform;
        // Four zeros have no length to normalise by and describe no rotation, so the transform
        // must treat them as identity.
        t.LocalRotation = new Quaternion(0, 0, 0, 0);
        Assert.Equal(Quaternion.Identity, t.Rotation);
    }
}
