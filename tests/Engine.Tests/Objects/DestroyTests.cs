/*
 * Pins down what a world does when destruction is reentrant, when a destroy callback changes the
 * hierarchy, and when thousands of roots go in one frame. The tests destroy through
 * DestroyImmediate, or through Destroy followed by Step, then check liveness and the scene's root
 * list. Two private behaviours make the trouble from inside OnDestroy: one destroys again and
 * records what it saw, the other moves a root under another.
 */
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Objects;

/// <summary>Destroying from inside destroy callbacks, and destroying many objects in one frame.</summary>
public class DestroyTests
{
    private readonly World _world = TestWorld.Create();

    [Theory]
    [InlineData("own object")]
    [InlineData("itself")]
    public void DestroyImmediateFromADestroyCallbackRunsTheCallbackOnceAndAddingIsRefused(string target)
    {
        var obj = _world.CreateObject("a");
        var child = _world.CreateObject("child", obj.Transform);
        var reentrant = obj.AddComponent<DestroysAgainOnDestroy>();
        reentrant.DestroyOwnObject = target == "own object";
        // DestroyOwnObject stays false here, so in both rows a nested object destroys its own
        // component while the outer destroy is under way.
        var childProbe = child.AddComponent<DestroysAgainOnDestroy>();

        _world.DestroyImmediate(obj);

        Assert.Equal(1, reentrant.DestroyCalls);
        Assert.Equal(1, childProbe.DestroyCalls);
        Assert.False(reentrant.ObjectAliveInCallback);
        Assert.IsType<InvalidOperationException>(reentrant.AddError);
        Assert.Contains("destroyed", reentrant.AddError!.Message, StringComparison.Ordinal);
        Assert.All(obj.Components, c => Assert.False(c.IsAlive));
        Assert.Equal(0, _world.ActiveScene.RootCount);
    }

    [Fact]
    public void DestroyingAComponentFromItsOwnDestroyCallbackRunsItOnce()
    {
        var obj = _world.CreateObject("a");
        var reentrant = obj.AddComponent<DestroysAgainOnDestroy>();

        _world.DestroyImmediate(reentrant);

        Assert.Equal(1, reentrant.DestroyCalls);
        Assert.True(obj.IsAlive);
        Assert.False(reentrant.IsAlive);
        Assert.DoesNotContain(reentrant, obj.Components);
        Assert.Null(reentrant.AddError);
    }

    [Fact]
    public void ManyRootsDestroyedInOneFrameLeaveTheOthersInOrder()
    {
        const int count = 20_000;
        var roots = new SceneObject[count];
        for (int i = 0; i < count; i++)
            roots[i] = _world.CreateObject("r" + i);
        // Indices 1 and 19999 both leave remainder 1 when divided by 3, so both roots are marked,
        // and the callback moves an unmarked root while the frame's destroys are being carried
        // out.
        var mover = roots[1].AddComponent<ReparentsOnDestroy>();
        mover.Moved = roots[3];
        mover.NewParent = roots[count - 1];
        for (int i = 0; i < count; i++)
        {
            if (i % 3 != 0)
                _world.Destroy(roots[i]);
        }

        _world.Step(1);

        var left = new List<SceneObject>();
        _world.ActiveScene.GetRootObjects(left);
        // roots[3] was moved under roots[count - 1], which is destroyed after it, so it goes too.
        var expected = roots.Where((_, i) => i % 3 == 0 && i != 3).ToList();
        Assert.Equal(expected, left);
        Assert.False(roots[3].IsAlive);
        // Indices 0 to 19998 hold 6667 multiples of 3; without roots[3] 6666 remain, so the last
        // sibling index is 6665.
        Assert.Equal(expected.Count, _world.ActiveScene.RootCount);
        Assert.Equal(expected.Count - 1, expected[^1].Transform.SiblingIndex);
    }

    [Fact]
    public void ARootThatLeavesAndComesBackKeepsOnePlace()
    {
        var a = _world.CreateObject("a");
        var b = _world.CreateObject("b");
        var c = _world.CreateObject("c");
        _world.Destroy(b);
        a.Transform.SetParent(c.Transform);
        _world.Step(1);
        a.Transform.SetParent(null);
        _world.KeepAcrossScenes(c);

        var roots = new List<SceneObject>();
        _world.ActiveScene.GetRootObjects(roots);
        Assert.Equal([a], roots);
        // The list still holds a; finding only c afterwards shows that the call replaces the
        // contents.
        _world.PersistentScene.GetRootObjects(roots);
        Assert.Equal([c], roots);
        Assert.Equal(0, a.Transform.SiblingIndex);
    }

    private sealed class DestroysAgainOnDestroy : Behaviour
    {
        public bool DestroyOwnObject;
        public int DestroyCalls;
        /// <summary>
        /// Starts true, so the False assertion passes only if the callback ran and found the object
        /// already dead.
        /// </summary>
        public bool ObjectAliveInCallback = true;
        public Exception? AddError;

        protected internal override void OnDestroy()
        {
            DestroyCalls++;
            ObjectAliveInCallback = SceneObject.IsAlive;
            if (DestroyOwnObject)
                World.DestroyImmediate(SceneObject);
            else
                World.DestroyImmediate(this);
            // Record.Exception turns a refusal into a value, so the callback itself does not
            // throw; null means the component was added.
            AddError = Record.Exception(() => SceneObject.AddComponent<BoxCollider>());
        }
    }

    private sealed class ReparentsOnDestroy : Behaviour
    {
        public SceneObject? Moved;
        public SceneObject? NewParent;

        protected internal override void OnDestroy() => Moved!.Transform.SetParent(NewParent!.Transform);
    }
}
