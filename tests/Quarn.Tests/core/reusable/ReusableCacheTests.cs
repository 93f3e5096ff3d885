/*
 * Tests how ReusableReference and ReusableCache share, recycle and release instances made from a
 * template. A reference binds to a cache on its first spawn: the one on the root of the parent's
 * hierarchy, or the world's fallback when there is no living parent. Finished or deactivated items
 * stay in the active set until a delayed sweep moves them to the free list, where another
 * reference to the same template can take them. The tests therefore step the world between ending
 * an item and expecting it back, and tell plays of one instance apart by RunId.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Objects;

namespace Quarn.Tests.Core.Reusable;

public class ReusableCacheTests
{
    private const float Frame = 0.05f;
    private readonly World _world = TestWorld.Create();
    private readonly TestItem _template;
    private readonly SceneObject _root;

    public ReusableCacheTests()
    {
        _template = _world.CreateTemplate("effect").AddComponent<TestItem>();
        _root = _world.CreateObject("level");
        _world.Step(4, Frame);
    }

    /// <summary>
    /// Counts TestItem components in the world, including instances that wait unused in a cache.
    /// The template is not counted: after one spawn the result is 1 although the template carries a
    /// TestItem too.
    /// </summary>
    private int LiveInstances()
    {
        var all = new List<TestItem>();
        _world.FindAll(all);
        return all.Count;
    }

    [Fact]
    public void TheFirstSpawnRegistersAnInstanceAndSpawnsThatVeryOne()
    {
        var child = _world.CreateObject("spot", _root.Transform);
        var reference = new ReusableReference(_template);
        var item = reference.SpawnItem(new Vector3(1f, 2f, 3f), child.Transform)!;

        Assert.Equal(1, LiveInstances());
        Assert.Same(child.Transform, item.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), item.Transform.LocalPosition);
        // The parent is a child object, but the cache is attached to the root of its hierarchy.
        Assert.Same(_root.GetComponent<ReusableCache>(), reference.Cache);
        Assert.Equal(1, item.RunId);
        Assert.Equal(1, reference.Cache!.ActiveCacheInfo.InstanceCount);
        Assert.Equal(0, reference.Cache.DeactiveCacheInfo.InstanceCount);
        Assert.True(reference.HasItem);
    }

    [Fact]
    public void AnEffectRegisteredWithACountPlaysThatManyAtOnceWithoutMakingMore()
    {
        var cache = ReusableCache.Get(_root.Transform);
        cache.Register(_template, 3);
        // Register sets a minimum for the template and does not add up: asking for 2 when 3 exist
        // makes none. Compare Reserve, where 3 and 2 give 5.
        cache.Register(_template, 2);
        Assert.Equal(3, LiveInstances());
        var reference = new ReusableReference(_template);
        var played = new HashSet<AReusableItem>();
        for (int i = 0; i < 3; i++)
            played.Add(reference.SpawnItem(Vector3.Zero, _root.Transform)!);
        Assert.Equal(3, played.Count);
        Assert.Equal(3, LiveInstances());
        // The three registered instances are all playing, so a fourth spawn has to make a new one.
        reference.SpawnItem(Vector3.Zero, _root.Transform);
        Assert.Equal(4, LiveInstances());
    }

    [Fact]
    public void ReservesAddUpAndLeaveTheReferenceUnboundUntilItsFirstSpawn()
    {
        var child = _world.CreateObject("spot", _root.Transform);
        var first = new ReusableReference(_template);
        var second = new ReusableReference(_template);
        first.Reserve(child.Transform, 3);
        second.Reserve(child.Transform, 2);
        Assert.Equal(5, LiveInstances());
        // Reserve has already created the cache on the root and filled it, but the reference binds
        // only when it spawns.
        Assert.Null(first.Cache);
        var cache = _root.GetComponent<ReusableCache>()!;
        Assert.Equal(5, cache.DeactiveCacheInfo.InstanceCount);

        // Reserved instances belong to the template and not to the reference that asked: first
        // uses up its own 3 and the 2 of second. The sixth spawn then makes a new one.
        for (int i = 0; i < 5; i++)
            first.SpawnItem(Vector3.Zero, child.Transform);
        Assert.Same(cache, first.Cache);
        Assert.Equal(5, LiveInstances());
        first.SpawnItem(Vector3.Zero, child.Transform);
        Assert.Equal(6, LiveInstances());
    }

    [Fact]
    public void FinishedInstancesAreReusedOnlyAfterTheSweepDelay()
    {
        var reference = new ReusableReference(_template);
        var first = (TestItem)reference.SpawnItem(Vector3.Zero, _root.Transform)!;
        var second = (TestItem)reference.SpawnItem(Vector3.Zero, _root.Transform)!;
        Assert.NotSame(first, second);
        first.running = false;
        second.running = false;

        // After one frame (0.05 s) the sweep has not yet taken the finished items, so this spawn
        // creates a third instance.
        _world.Step(1, Frame);
        var third = reference.SpawnItem(Vector3.Zero, _root.Transform);
        Assert.Equal(3, LiveInstances());

        // Three more frames bring the wait to 0.2 s, enough for the sweep. Of the three instances,
        // third and recycled are now active and one is free.
        _world.Step(3, Frame);
        var recycled = (TestItem)reference.SpawnItem(Vector3.Zero, _root.Transform)!;
        // No new instance: the two finished ones went to the free list and one of them came back.
        Assert.Equal(2, reference.Cache!.ActiveCacheInfo.InstanceCount);
        Assert.Equal(1, reference.Cache.DeactiveCacheInfo.InstanceCount);
        Assert.True(recycled == first || recycled == second);
        Assert.Equal(1, recycled.immediateStops);
        // RunId rises with each play of the same instance, so 2 marks a second play and lets a
        // holder notice that the item has moved on.
        Assert.Equal(2, recycled.RunId);
        Assert.NotSame(third, recycled);
    }

    [Fact]
    public void AnotherReferenceToAFinishedEffectPlaysItsInstanceAgain()
    {
        var first = new ReusableReference(_template);
        var item = (TestItem)first.SpawnItem(Vector3.Zero, _root.Transform)!;
        item.running = false;
        // Four frames let the sweep return the item to the free list; without them the second
        // reference would get a new copy.
        _world.Step(4, Frame);

        // A second piece playing the same effect for the first time finds the finished play, not a new copy.
        var second = new ReusableReference(_template);
        Assert.Same(item, second.SpawnItem(Vector3.Zero, _root.Transform));
        Assert.Equal(1, LiveInstances());
        Assert.Equal(2, item.RunId);
    }

    [Fact]
    public void AReferenceNeverTouchesAnItemRecycledForSomeoneElse()
    {
        var a = new ReusableReference(_template);
        var b = new ReusableReference(_template);
        var item = (TestItem)a.SpawnItem(Vector3.Zero, _root.Transform)!;
        var own = (TestItem)b.SpawnItem(Vector3.Zero, _root.Transform)!;
        item.running = false;
        own.running = false;
        _world.Step(4, Frame);

        // b takes back its own instance first and then the one that a had played, so both are now
        // in plays started by b.
        Assert.Same(own, b.SpawnItem(Vector3.Zero, _root.Transform));
        Assert.Same(item, b.SpawnItem(Vector3.Zero, _root.Transform));
        // a still spawned this item once, but its current play belongs to b. a must therefore
        // report nothing, and its two stop calls must leave the item alone.
        Assert.False(a.HasItem);
        Assert.Null(a.CurrentItem);
        a.Stop();
        a.StopImmediately();
        Assert.Equal(0, item.stops);
        // running was set to false above, so true here shows that b's play restarted the item and
        // that a did not stop it.
        Assert.True(item.running);
        Assert.True(b.HasItem);
        b.Stop();
        Assert.Equal(1, item.stops);
        // Stopping also ends the reference's hold on the item, so CurrentItem is null afterwards.
        Assert.Null(b.CurrentItem);
    }

    [Fact]
    public void AnInstanceDeactivatedByItsOwnerIsRecycledWhileStillRunning()
    {
        var reference = new ReusableReference(_template);
        var holder = _world.CreateObject("holder", _root.Transform);
        var item = (TestItem)reference.SpawnItem(Vector3.Zero, holder.Transform)!;
        // The item's own running flag stays true; switching off its parent is what makes the sweep
        // treat it as finished.
        holder.SetActive(false);
        _world.Step(4, Frame);

        Assert.Same(item, reference.SpawnItem(Vector3.Zero, _root.Transform));
        Assert.Equal(1, LiveInstances());
    }

    [Fact]
    public void AnInstanceDestroyedWithItsParentIsDroppedSilently()
    {
        var reference = new ReusableReference(_template);
        var holder = _world.CreateObject("holder", _root.Transform);
        var item = reference.SpawnItem(Vector3.Zero, holder.Transform)!;
        // Destroying the holder takes the item with it while the cache still lists it as active.
        // The cache must drop that dead entry without an error and without handing it out again.
        _world.Destroy(holder);
        _world.Step(4, Frame);

        var next = reference.SpawnItem(Vector3.Zero, _root.Transform)!;
        Assert.False(item.IsAlive);
        Assert.NotSame(item, next);
        Assert.False(reference.Cache!.ActiveCacheInfo.InstanceCount > 1);
    }

    [Fact]
    public void OneCachePerHierarchyRoot()
    {
        var otherRoot = _world.CreateObject("other level");
        // deep sits two levels below the root. The walk must go up past mid, or the cache would
        // land on the wrong object.
        var deep = _world.CreateObject("deep", _world.CreateObject("mid", _root.Transform).Transform);
        var a = new ReusableReference(_template);
        var b = new ReusableReference(_template);
        a.SpawnItem(Vector3.Zero, deep.Transform);
        b.SpawnItem(Vector3.Zero, otherRoot.Transform);

        Assert.NotSame(a.Cache, b.Cache);
        Assert.Same(ReusableCache.Get(deep.Transform), a.Cache);
        Assert.Same(_root.GetComponent<ReusableCache>(), a.Cache);
        Assert.Same(otherRoot.GetComponent<ReusableCache>(), b.Cache);
    }

    [Fact]
    public void ASpawnWithoutAParentBindsTheFallbackForGood()
    {
        var reference = new ReusableReference(_template);
        var loose = reference.SpawnItem(Vector3.One, null)!;
        var fallback = ReusableCache.Fallback(_world);
        Assert.Same(fallback, reference.Cache);
        Assert.Equal(ReusableCache.FallbackObjectName, fallback.Name);
        Assert.Same(fallback.Transform, loose.Transform.Parent);

        // The binding outlasts the spawn that made it. With a real parent the instance is placed
        // under that parent, but it still belongs to the fallback, and the root gets no cache of
        // its own.
        var placed = reference.SpawnItem(Vector3.Zero, _root.Transform)!;
        Assert.Same(fallback, reference.Cache);
        Assert.Same(_root.Transform, placed.Transform.Parent);
        Assert.Null(_root.GetComponent<ReusableCache>());
    }

    [Fact]
    public void ADestroyedParentBindsTheFallbackAndPlacesTheInstanceThere()
    {
        var gone = _world.CreateObject("gone");
        // DestroyImmediate makes the parent dead before the spawn below, with no step in between.
        // A dead parent is handled like a null one, for the binding and for the placement.
        _world.DestroyImmediate(gone);
        var reference = new ReusableReference(_template);
        var item = reference.SpawnItem(Vector3.One, gone.Transform)!;
        Assert.Same(ReusableCache.Fallback(_world), reference.Cache);
        Assert.Same(reference.Cache!.Transform, item.Transform.Parent);
        Assert.True(reference.HasItem);
    }

    [Fact]
    public void ADestroyedFallbackOrCacheIsReplaced()
    {
        var fallback = ReusableCache.Fallback(_world);
        _world.DestroyImmediate(fallback.SceneObject);
        Assert.NotSame(fallback, ReusableCache.Fallback(_world));
        // Fallbacks are kept per world, so a new world does not share the one used here.
        Assert.NotSame(ReusableCache.Fallback(TestWorld.Create()), ReusableCache.Fallback(_world));

        var reference = new ReusableReference(_template);
        reference.SpawnItem(Vector3.Zero, _root.Transform);
        var first = reference.Cache;
        // The reference is still bound to this cache when it dies. The next spawn has to notice
        // that and bind to a replacement.
        _world.DestroyImmediate(first);
        reference.SpawnItem(Vector3.Zero, _root.Transform);
        Assert.NotSame(first, reference.Cache);
    }

    [Fact]
    public void AReferenceKeptInAComponentFieldKeepsItsBinding()
    {
        var owner = _world.CreateObject("owner", _root.Transform).AddComponent<ReferenceHolder>();
        owner.reference = new ReusableReference(_template);
        // Both spawns go through the component's field. If the binding were stored on a copy of
        // the reference, the field's Cache would stay null and the count below could not be read.
        owner.reference.SpawnItem(Vector3.Zero, owner.Transform);
        var cache = owner.reference.Cache;
        owner.reference.SpawnItem(Vector3.Zero, owner.Transform);
        Assert.Same(cache, owner.reference.Cache);
        Assert.Equal(2, cache!.ActiveCacheInfo.InstanceCount);
        Assert.Equal(2, LiveInstances());
    }

    [Fact]
    public void PlayWithoutACacheWorksAndIsNeverSwept()
    {
        var item = _world.CreateObject("menu effect").AddComponent<TestItem>();
        _world.Step(1, 0.02f);
        // Playing without a cache still counts runs and records the birth time, here the world's
        // fixed time.
        Assert.Equal(1, item.Play(null));
        Assert.Null(item.Cache);
        Assert.Equal((float)_world.Time.FixedTime, item.BirthTime);
        item.running = false;
        // Ten frames are 0.5 s, well beyond the delay after which cached items are swept. With no
        // cache to own it, the finished item stays active and gets no StopImmediately.
        _world.Step(10, Frame);
        Assert.True(item.SceneObject.ActiveSelf);
        Assert.Equal(0, item.immediateStops);
    }

    [Fact]
    public void ExtrasAnswerByKeyAndType()
    {
        var cache = ReusableCache.Get(_root.Transform);
        Assert.False(cache.TryGetExtra<string>("k", out _));
        cache.SetExtra("k", new List<int>());
        // The result says only that the key exists. A value of another type gives true with a null
        // output, so a caller must check the value as well.
        Assert.True(cache.TryGetExtra<string>("k", out var wrong));
        Assert.Null(wrong);
        // Setting the same key again replaces the list with the string.
        cache.SetExtra("k", "value");
        Assert.True(cache.TryGetExtra<string>("k", out var right));
        Assert.Equal("value", right);
    }

    [Fact]
    public void ThePopMustMatchThePushedCache()
    {
        var a = ReusableCache.Get(_root.Transform);
        var b = ReusableCache.Fallback(_world);
        // Pushing makes the cache current for its own world; with an empty stack,
        // CurrentOrFallback answers with the fallback instead.
        ReusableCache.PushCache(a);
        Assert.Same(a, ReusableCache.Current(_world));
        Assert.Same(a, ReusableCache.CurrentOrFallback(_world));
        // Each world has its own stack.
        var other = TestWorld.Create();
        Assert.Null(ReusableCache.Current(other));
        Assert.Same(ReusableCache.Fallback(other), ReusableCache.CurrentOrFallback(other));
        // b was never pushed, so the pop throws and names both caches: the expected one first,
        // then the one found on top. The entry is removed even so, which is why Current is null
        // below.
        var error = Assert.Throws<InvalidOperationException>(() => ReusableCache.ControlledPopCache(b));
        Assert.Equal("Control fails while pop player from stack. (fallback effect player != level)", error.Message);
        Assert.Null(ReusableCache.Current(_world));
    }

    [Fact]
    public void SweepAndCleanLeftOversReportThroughTheLog()
    {
        var messages = new List<string>();
        // Listening starts before the spawn, so the expected list accounts for each message from
        // there on: "True" and then "False" over the sweep and the two CleanLeftOvers calls.
        _world.Log.AddListener(m => messages.Add(m.Text));
        var reference = new ReusableReference(_template);
        var item = (TestItem)reference.SpawnItem(Vector3.Zero, _root.Transform)!;
        item.running = false;
        _world.Step(4, Frame);
        reference.CleanLeftOvers();
        reference.CleanLeftOvers();
        Assert.Equal(["True", "False"], messages);
        Assert.False(item.SceneObject.ActiveSelf);
    }
}
