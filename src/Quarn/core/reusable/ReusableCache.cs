using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Loop;
using Engine.Objects;

namespace Quarn;

/// <summary>
/// The pool of reusable items of one hierarchy: lives on the hierarchy's root object, so its instances live and die
/// with that hierarchy. Finished instances are found lazily, by sweeping a template's played instances when a free
/// one is wanted and none is left, at most once every 0.15 s of unscaled time per template.
/// </summary>
/// <remarks>Spawning allocates nothing once a template has enough instances. Main thread only.</remarks>
public sealed partial class ReusableCache : Behaviour
{
    /// <summary>Name of the object that carries a world's cache for instances without a parent.</summary>
    public const string FallbackObjectName = "fallback effect player";

    private static readonly ConditionalWeakTable<World, ReusableCache> Fallbacks = new();
    private static readonly ConditionalWeakTable<World, Stack<ReusableCache>> CacheStacks = new();

    [NotCopied] private Dictionary<object, object>? _extras;
    [NotCopied] private Cache? _activeList;
    [NotCopied] private Cache? _disabledList;

    /// <summary>The top of the world's explicit stack of current caches, or none.</summary>
    /// <remarks>One stack per world, as with <see cref="Fallback"/>.</remarks>
    public static ReusableCache? Current(World world) => StackOf(world).TryPeek(out var top) ? top : null;

    public CacheInfo ActiveCacheInfo => new(this, true);

    public CacheInfo DeactiveCacheInfo => new(this, false);

    /// <summary>The cache on the root of <paramref name="transform"/>'s hierarchy, added there when it has none.</summary>
    public static ReusableCache Get(Transform transform) => transform.Root.SceneObject.GetOrAddComponent<ReusableCache>();

    /// <summary>
    /// The world's cache for instances without a parent; a new object named "fallback effect player" carries it
    /// when there is none yet or the last one has been destroyed.
    /// </summary>
    /// <remarks>One per world, since worlds share nothing.</remarks>
    public static ReusableCache Fallback(World world)
    {
        if (Fallbacks.TryGetValue(world, out var cache) && cache.IsAlive)
            return cache;
        cache = world.CreateObject(FallbackObjectName).AddComponent<ReusableCache>();
        Fallbacks.AddOrUpdate(world, cache);
        return cache;
    }

    /// <summary>The top of the stack, or the world's <see cref="Fallback"/> when the stack is empty.</summary>
    public static ReusableCache CurrentOrFallback(World world) => Current(world) ?? Fallback(world);

    /// <summary>Pushes <paramref name="cache"/> on the stack of its world.</summary>
    public static void PushCache(ReusableCache cache) => StackOf(cache.World).Push(cache);

    /// <summary>Pops the top of the stack of <paramref name="cache"/>'s world, which must be that cache; the popped entry stays removed either way.</summary>
    public static void ControlledPopCache(ReusableCache cache)
    {
        var popped = StackOf(cache.World).Pop();
        if (popped != cache)
            throw new InvalidOperationException("Control fails while pop player from stack. (" + cache.Name + " != " + popped.Name + ")");
    }

    private static Stack<ReusableCache> StackOf(World world) => CacheStacks.GetValue(world, static _ => new Stack<ReusableCache>());

    /// <summary>
    /// A free instance of <paramref name="template"/>, or a new one, placed at the local <paramref name="position"/>
    /// under <paramref name="parent"/> (under this cache when none is given or it is gone), activated and played.
    /// </summary>
    public AReusableItem SpawnItem(AReusableItem template, Vector3 position, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        var instance = DisabledList.TryPop(template, ActiveList, Transform) ?? NewInstance(template);
        var holder = parent is not null && parent.IsAlive ? parent : Transform;
        instance.Transform.SetParent(holder, keepWorldPose: false);
        instance.Transform.LocalPosition = position;
        ActiveList.ListOf(template).Add(instance);
        instance.SceneObject.SetActive(true);
        instance.Play(this);
        return instance;
    }

    // A copy made in play; the free list gets room for every instance now, so that the sweep that takes this one
    // back later adds it in place.
    private AReusableItem NewInstance(AReusableItem template)
    {
        var free = DisabledList.ListOf(template);
        int instances = free.Count + ActiveList.ListOf(template).Count + 1;
        if (instances > free.Capacity)
            free.EnsureCapacity(Math.Max(instances, free.Capacity * 2));
        return World.Instantiate(template);
    }

    /// <summary>
    /// Makes sure the template has at least <paramref name="count"/> free instances, taking back its finished plays
    /// first (a sweep, throttled as for a spawn) and instantiating the rest under this cache: more than one for an
    /// effect played many times a second, so that play makes no new ones.
    /// </summary>
    public void Register(AReusableItem template, int count = 1)
    {
        ArgumentNullException.ThrowIfNull(template);
        var free = DisabledList.ListOf(template);
        free.EnsureCapacity(count);
        ActiveList.ListOf(template).EnsureCapacity(count);
        if (free.Count < count)
            ActiveList.SweepTo(template, free, Transform);
        while (free.Count < count)
            AddFree(template, free);
    }

    /// <summary>
    /// Adds <paramref name="count"/> free instances of the template to those it has, with room in both lists for
    /// every instance, so that playing them all at once and taking them back makes nothing new.
    /// </summary>
    public void Reserve(AReusableItem template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        var free = DisabledList.ListOf(template);
        var played = ActiveList.ListOf(template);
        int target = free.Count + count;
        int instances = target + played.Count;
        free.EnsureCapacity(instances);
        played.EnsureCapacity(instances);
        while (free.Count < target)
            AddFree(template, free);
    }

    private void AddFree(AReusableItem template, ExposedList<AReusableItem> free)
    {
        var instance = World.Instantiate(template);
        instance.Transform.SetParent(Transform, keepWorldPose: false);
        free.Add(instance);
    }

    /// <summary>Sweeps the template's finished instances into its free list (throttled) and logs whether any moved.</summary>
    public void Sweep(AReusableItem template)
    {
        if (!DisabledList.TryGetList(template, out var free))
            return;
        bool moved = ActiveList.SweepTo(template, free, Transform);
        World.Log.Debug(moved ? "True" : "False");
    }

    /// <summary>Stores a per-cache service under <paramref name="key"/>, replacing any before.</summary>
    public void SetExtra(object key, object value)
    {
        _extras ??= new Dictionary<object, object>();
        _extras[key] = value;
    }

    /// <summary>False without an entry; true with the value when it is a T, and true with none when it is of another type.</summary>
    public bool TryGetExtra<T>(object key, out T? value) where T : class
    {
        value = null;
        if (_extras is null || !_extras.TryGetValue(key, out var stored))
            return false;
        value = stored as T;
        return true;
    }

    /// <summary>The played instances not yet recycled, per template.</summary>
    internal Cache ActiveList => _activeList ??= new Cache(World.Time);

    /// <summary>The free instances, per template.</summary>
    internal Cache DisabledList => _disabledList ??= new Cache(World.Time);
}
