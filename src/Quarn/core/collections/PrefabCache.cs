using Engine.Objects;

namespace Quarn;

/// <summary>
/// Per-template LIFO cache of scene-object instances. <see cref="Pop"/> reuses the most recently returned instance
/// of a template or instantiates a new one; <see cref="Push(T, T)"/> takes one back. Optionally switches instances on
/// when handed out and off when returned, and remembers each handed-out instance's template. Destroys nothing.
/// </summary>
/// <remarks>
/// Instances destroyed while cached (with a destroyed hierarchy) are dropped instead of handed out, and pushing an
/// instance that is already cached does nothing, so one instance is never handed to two users. Nothing checks that a
/// pushed instance came from this cache. Main thread only.
/// </remarks>
public sealed class PrefabCache<T> where T : Component
{
    private const int FreeListCapacity = 4;
    private const string NeedsReferences = "This function works only if keepInstanceReferences property true.";

    private readonly Dictionary<T, ExposedList<T>> _cache = new(ReferenceEqualityComparer.Instance);
    // Every instance in a free list, whatever its template.
    private readonly HashSet<T> _cached = new(ReferenceEqualityComparer.Instance);
    private readonly bool _deactivate;
    private readonly Dictionary<T, T>? _activeReferences;

    public PrefabCache(bool activateDeactivate, bool keepInstanceReferences)
    {
        _deactivate = activateDeactivate;
        if (keepInstanceReferences)
            _activeReferences = new Dictionary<T, T>(ReferenceEqualityComparer.Instance);
    }

    /// <summary>A live instance of <paramref name="prefab"/> under <paramref name="parent"/> (which may be null), keeping its local placement.</summary>
    public T Pop(T prefab, Transform? parent)
    {
        var free = GetList(prefab);
        while (free.Count > 0)
        {
            var instance = free.RemoveLast();
            _cached.Remove(instance);
            if (!instance.IsAlive)
                continue;
            Prepare(instance, prefab);
            instance.Transform.SetParent(parent, keepWorldPose: false);
            return instance;
        }
        return Prepare(Instantiate(prefab, parent), prefab);
    }

    /// <summary>
    /// Returns an instance to its template's free list; it stays where it is in the hierarchy. An instance that is
    /// already cached is left as it is.
    /// </summary>
    public void Push(T prefab, T instance)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        ArgumentNullException.ThrowIfNull(instance);
        if (_cached.Contains(instance))
            return;
        PrepareForCache(instance);
        _activeReferences?.Remove(instance);
        AddFree(prefab, instance);
    }

    /// <summary>Returns an instance to the free list of the template recorded for it.</summary>
    /// <exception cref="InvalidOperationException">No instance references are kept, or the instance has no record.</exception>
    public void Push(T instance)
    {
        if (!TryPush(instance))
            throw new InvalidOperationException("Reference of specified instance cannot be found.");
    }

    /// <summary>As <see cref="Push(T)"/>, but false with nothing changed for an instance with no record.</summary>
    public bool TryPush(T instance)
    {
        if (!ActiveReferences.TryGetValue(instance, out var prefab))
            return false;
        Push(prefab, instance);
        return true;
    }

    /// <summary>Whether the instance is handed out and not yet returned.</summary>
    public bool ContainsInstance(T instance) => ActiveReferences.ContainsKey(instance);

    /// <summary>Returns every handed-out instance to its template's free list.</summary>
    public void CacheAllInstances()
    {
        var active = ActiveReferences;
        foreach (var (instance, prefab) in active)
        {
            PrepareForCache(instance);
            AddFree(prefab, instance);
        }
        active.Clear();
    }

    /// <summary>Fills the template's free list up to <paramref name="count"/> instances made under <paramref name="parent"/>; never removes any.</summary>
    public void EnsureCount(T reference, int count, Transform? parent)
    {
        var free = GetList(reference);
        while (free.Count < count)
        {
            var instance = Instantiate(reference, parent);
            PrepareForCache(instance);
            AddFree(reference, instance);
        }
    }

    private Dictionary<T, T> ActiveReferences => _activeReferences ?? throw new InvalidOperationException(NeedsReferences);

    private ExposedList<T> GetList(T reference)
    {
        if (!_cache.TryGetValue(reference, out var free))
        {
            free = new ExposedList<T>(FreeListCapacity);
            _cache.Add(reference, free);
        }
        return free;
    }

    private void AddFree(T reference, T instance)
    {
        GetList(reference).Add(instance);
        _cached.Add(instance);
    }

    private static T Instantiate(T prefab, Transform? parent) => prefab.World.Instantiate(prefab, parent, keepWorldPose: false);

    private T Prepare(T instance, T reference)
    {
        if (_deactivate)
            instance.SceneObject.SetActive(true);
        if (_activeReferences is not null)
            _activeReferences[instance] = reference;
        return instance;
    }

    private void PrepareForCache(T instance)
    {
        if (_deactivate)
            instance.SceneObject.SetActive(false);
    }
}
