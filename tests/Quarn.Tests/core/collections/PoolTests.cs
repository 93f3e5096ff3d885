/*
 * Exercises three kinds of reuse against a test world: PrefabCache keeps free instances per
 * prefab, Pool copies one template component, and BasicPool handles plain objects. Instances go
 * out through Pop, New or Get and come back through Push, Recycle or Release. The tests follow
 * object identity along that path, together with the active flag, the parent and, where enabled,
 * the record of instances that are out. They also cover instances that are destroyed while cached
 * or returned twice.
 */
using Engine.Loop;
using Engine.Objects;
using Quarn;

namespace Quarn.Tests.Core.Collections;

public class PoolTests
{
    /// <summary>
    /// An empty component is enough, because the caches are typed by component and the tests look
    /// at identity and the scene object.
    /// </summary>
    public sealed class Marker : Behaviour;

    private readonly World _world = TestWorld.Create();

    private Marker Template(string name = "bullet") => _world.CreateTemplate(name).AddComponent<Marker>();

    [Fact]
    public void CacheSwitchesInstancesAndReusesTheLastReturned()
    {
        var cache = new PrefabCache<Marker>(activateDeactivate: true, keepInstanceReferences: false);
        var prefab = Template();
        var parentA = _world.CreateObject("a").Transform;
        var parentB = _world.CreateObject("b").Transform;
        var first = cache.Pop(prefab, parentA);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Same(parentA, first.Transform.Parent);
        // The first instance is still out, so this pop has to create another one.
        var second = cache.Pop(prefab, parentA);
        cache.Push(prefab, first);
        cache.Push(prefab, second);
        Assert.False(first.SceneObject.ActiveSelf);
        // The free list works last in, first out: second was pushed last and comes back first.
        // Each pop also moves the instance under the parent it is given, here from a to b.
        Assert.Same(second, cache.Pop(prefab, parentB));
        Assert.Same(first, cache.Pop(prefab, parentB));
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Same(parentB, first.Transform.Parent);

        // Pushing without naming the prefab needs the record of where an instance came from, which
        // this cache was told not to keep.
        var error = Assert.Throws<InvalidOperationException>(() => cache.Push(first));
        Assert.Equal("This function works only if keepInstanceReferences property true.", error.Message);
        Assert.Throws<InvalidOperationException>(() => cache.ContainsInstance(first));
    }

    [Fact]
    public void CacheWithoutSwitchingLeavesActiveFlagsAlone()
    {
        var cache = new PrefabCache<Marker>(activateDeactivate: false, keepInstanceReferences: false);
        var prefab = Template();
        var instance = cache.Pop(prefab, null);
        // The flag is set by hand on both sides of the push, so the test sees whether the cache
        // overwrites it in either direction.
        instance.SceneObject.SetActive(true);
        cache.Push(prefab, instance);
        Assert.True(instance.SceneObject.ActiveSelf);
        instance.SceneObject.SetActive(false);
        Assert.Same(instance, cache.Pop(prefab, null));
        Assert.False(instance.SceneObject.ActiveSelf);
    }

    [Fact]
    public void InstanceRecordsFollowPopsAndPushes()
    {
        var cache = new PrefabCache<Marker>(activateDeactivate: true, keepInstanceReferences: true);
        var prefab = Template();
        // With records on, Pop notes the instance and Push removes the note. That lets Push find
        // the prefab from the instance alone, and it is why a second push of a fails and TryPush
        // gives false.
        var a = cache.Pop(prefab, null);
        var b = cache.Pop(prefab, null);
        Assert.True(cache.ContainsInstance(a));
        cache.Push(a);
        Assert.False(cache.ContainsInstance(a));
        Assert.False(cache.TryPush(a));
        Assert.Equal("Reference of specified instance cannot be found.", Assert.Throws<InvalidOperationException>(() => cache.Push(a)).Message);
        // a is already back, so just b is collected here. It lands on top of a in the free list,
        // which explains the order of the two pops below.
        cache.CacheAllInstances();
        Assert.False(cache.ContainsInstance(b));
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Same(b, cache.Pop(prefab, null));
        Assert.Same(a, cache.Pop(prefab, null));
    }

    [Fact]
    public void EnsureCountPrefillsSwitchedOffUnrecordedInstances()
    {
        var cache = new PrefabCache<Marker>(activateDeactivate: true, keepInstanceReferences: true);
        var prefab = Template();
        cache.EnsureCount(prefab, 3, null);
        // The root count is taken after prefilling. With no parent a new instance would add a root
        // object, so an unchanged count shows that the three pops created nothing.
        var before = _world.ActiveScene.RootCount;
        var popped = new[] { cache.Pop(prefab, null), cache.Pop(prefab, null), cache.Pop(prefab, null) };
        Assert.Equal(before, _world.ActiveScene.RootCount);
        Assert.Equal(3, popped.Distinct().Count());
        Assert.All(popped, p => Assert.True(p.SceneObject.ActiveSelf));
    }

    // Cached instances die with a destroyed hierarchy while the cache lives on; handing one out would give the
    // caller a destroyed object.
    [Fact]
    public void DestroyedCachedInstancesAreNeverHandedOut()
    {
        var cache = new PrefabCache<Marker>(activateDeactivate: true, keepInstanceReferences: false);
        var prefab = Template();
        var holder = _world.CreateObject("level").Transform;
        var instance = cache.Pop(prefab, holder);
        cache.Push(prefab, instance);
        // The cached instance still hangs under the holder and is destroyed with it. The step lets
        // the destruction take effect before IsAlive is read.
        _world.Destroy(holder.SceneObject);
        _world.Step();
        Assert.False(instance.IsAlive);
        var fresh = cache.Pop(prefab, null);
        Assert.NotSame(instance, fresh);
        Assert.True(fresh.IsAlive);

        // Pool has to skip dead copies in the same way, here with the copy itself destroyed
        // instead of its parent.
        var pool = new Pool<Marker>(_world.CreateObject("template").AddComponent<Marker>());
        var copy = pool.New(null);
        pool.Recycle(copy);
        _world.Destroy(copy.SceneObject);
        _world.Step();
        Assert.True(pool.New(null).IsAlive);
    }

    // A second push of the same instance would put it in the free list twice, and two pops would hand one object
    // to two users.
    [Fact]
    public void InstancePushedTwiceIsHandedOutOnce()
    {
        var cache = new PrefabCache<Marker>(activateDeactivate: true, keepInstanceReferences: true);
        var prefab = Template();
        var instance = cache.Pop(prefab, null);
        cache.Push(prefab, instance);
        cache.Push(prefab, instance);
        // One free instance already satisfies the request for one. An extra instance created here
        // would lie in the free list and could be handed out by the pops below.
        cache.EnsureCount(prefab, 1, null);
        Assert.Same(instance, cache.Pop(prefab, null));
        var second = cache.Pop(prefab, null);
        Assert.NotSame(instance, second);
        // The repeated push must not upset the records either: once popped again, the instance
        // counts as out.
        Assert.True(cache.ContainsInstance(instance));

        // Both instances return to the free list and one is then pushed again. Three pops must
        // give those two and one new instance; a duplicate entry would make two of the three the
        // same.
        cache.CacheAllInstances();
        cache.Push(prefab, instance);
        var popped = new[] { cache.Pop(prefab, null), cache.Pop(prefab, null), cache.Pop(prefab, null) };
        Assert.Equal(3, popped.Distinct().Count());
        Assert.Contains(instance, popped);
        Assert.Contains(second, popped);

        var pool = new Pool<Marker>(_world.CreateObject("template").AddComponent<Marker>());
        var copy = pool.New(null);
        pool.Recycle(copy);
        pool.Recycle(copy);
        Assert.Same(copy, pool.New(null));
        Assert.NotSame(copy, pool.New(null));

        // A null pushed into a free list would only fail later, in whoever pops it.
        Assert.Throws<ArgumentNullException>(() => cache.Push(prefab, null!));
        Assert.Throws<ArgumentNullException>(() => pool.Recycle(null!));
        // The rejected null must leave the cache usable, so the next pop still gives an instance.
        Assert.NotNull(cache.Pop(prefab, null));
    }

    [Fact]
    public void PoolReusesRecycledCopiesAndBasicPoolItsObjects()
    {
        // The template is an ordinary scene object, so the pool switches it off when constructed.
        // Copies are switched on by New and off by Recycle.
        var template = _world.CreateObject("box").AddComponent<Marker>();
        var pool = new Pool<Marker>(template);
        Assert.False(template.SceneObject.ActiveSelf);
        var copy = pool.New(null);
        Assert.True(copy.SceneObject.ActiveSelf);
        pool.Recycle(copy);
        Assert.False(copy.SceneObject.ActiveSelf);
        Assert.Same(copy, pool.New(null));
        Assert.True(copy.SceneObject.ActiveSelf);

        var basic = new BasicPool<List<int>>();
        var made = basic.Get();
        basic.Release(made);
        Assert.Same(made, basic.Get());
        // Nothing was released since the previous Get, so the pool is empty and has to make a new
        // object.
        Assert.NotSame(made, basic.Get());
    }
}
