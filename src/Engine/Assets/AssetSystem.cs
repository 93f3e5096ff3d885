using Engine.Loop;
using Engine.Objects;

namespace Engine.Assets;

/// <summary>
/// Loads assets from the catalog by key. Loads complete on a later frame, on the main thread, in request order;
/// each successful load counts a reference that <see cref="Release(AssetReference)"/> gives back, and an asset whose
/// count reaches zero is unloaded.
/// </summary>
public sealed class AssetSystem
{
    private readonly World _world;
    private readonly Dictionary<string, Loaded> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<object, string> _keysByAsset = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, string> _instances = new(ReferenceEqualityComparer.Instance);
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _running = new();

    internal AssetSystem(World world) => _world = world;

    public AssetCatalog Catalog { get; private set; } = new();

    /// <summary>Operations still waiting to complete.</summary>
    public int PendingCount => _pending.Count;

    public void UseCatalog(AssetCatalog catalog) => Catalog = catalog ?? throw new ArgumentNullException(nameof(catalog));

    /// <summary>Starts loading what the reference names; on success the reference also holds the asset.</summary>
    public AsyncOperation<T> LoadAsync<T>(AssetReference reference) where T : class
    {
        var operation = LoadAsync<T>(reference?.Key ?? string.Empty);
        if (reference is not null)
            operation.Completed += done => reference.Asset = done.Result;
        return operation;
    }

    /// <summary>Starts loading; a missing key or a wrong type fails the operation with a clear message.</summary>
    public AsyncOperation<T> LoadAsync<T>(string key) where T : class
    {
        var operation = new AsyncOperation<T>();
        _pending.Add(new Pending(key ?? string.Empty, _world.Time.FrameCount, () => CompleteLoad(operation, key ?? string.Empty)));
        return operation;
    }

    /// <summary>Loads a template and copies it under <paramref name="parent"/>; release the copy with <see cref="ReleaseInstance"/>.</summary>
    public AsyncOperation<SceneObject> InstantiateAsync(AssetReference reference, Transform? parent = null)
    {
        var key = reference?.Key ?? string.Empty;
        var operation = new AsyncOperation<SceneObject>();
        _pending.Add(new Pending(key, _world.Time.FrameCount, () => CompleteInstantiate(operation, key, parent)));
        return operation;
    }

    /// <summary>Gives back one reference taken by a load of this key.</summary>
    public void Release(AssetReference reference)
    {
        if (reference is null)
            return;
        reference.Asset = null;
        ReleaseKey(reference.Key);
    }

    /// <summary>Gives back one reference to the asset a load returned.</summary>
    public void Release(object asset)
    {
        if (asset is not null && _keysByAsset.TryGetValue(asset, out var key))
            ReleaseKey(key);
    }

    /// <summary>Destroys a copy made by <see cref="InstantiateAsync"/> and gives back its template's reference.</summary>
    public bool ReleaseInstance(SceneObject instance)
    {
        if (instance is null || !_instances.Remove(instance, out var key))
            return false;
        _world.Destroy(instance);
        ReleaseKey(key);
        return true;
    }

    public int ReferenceCount(string key) => _loaded.TryGetValue(key, out var loaded) ? loaded.References : 0;

    /// <summary>A named resource, built once; null when there is none of that name and type.</summary>
    public T? LoadResource<T>(string name) where T : class
    {
        if (string.IsNullOrEmpty(name) || !Catalog.TryGetResource(name, out var build))
            return null;
        var key = "resource:" + name;
        if (!_loaded.TryGetValue(key, out var loaded))
        {
            loaded = new Loaded(build(_world));
            _loaded[key] = loaded;
        }
        return loaded.Asset as T;
    }

    /// <summary>Completes the operations requested before this frame. Called by the world after coroutines.</summary>
    internal void ReportCompleted()
    {
        if (_pending.Count == 0)
            return;
        int frame = _world.Time.FrameCount;
        _running.Clear();
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].RequestFrame < frame)
            {
                _running.Add(_pending[i]);
                _pending.RemoveAt(i--);
            }
        }
        foreach (var pending in _running)
        {
            try
            {
                pending.Complete();
            }
            catch (Exception e)
            {
                _world.Log.Exception(e, $"asset operation completion for '{pending.Key}'");
            }
        }
        _running.Clear();
    }

    private void CompleteLoad<T>(AsyncOperation<T> operation, string key) where T : class
    {
        if (!TryAcquire(key, out var asset, out var failure))
        {
            operation.Fail(failure!);
            return;
        }
        if (asset is not T typed)
        {
            ReleaseKey(key);
            operation.Fail(new InvalidCastException($"The asset '{key}' is a {asset!.GetType().Name}, not a {typeof(T).Name}."));
            return;
        }
        operation.Succeed(typed);
    }

    private void CompleteInstantiate(AsyncOperation<SceneObject> operation, string key, Transform? parent)
    {
        if (!TryAcquire(key, out var asset, out var failure))
        {
            operation.Fail(failure!);
            return;
        }
        if (asset is not SceneObject template)
        {
            ReleaseKey(key);
            operation.Fail(new InvalidCastException($"The asset '{key}' is not a template and cannot be copied."));
            return;
        }
        if (parent is not null && !parent.IsAlive)
        {
            ReleaseKey(key);
            operation.Fail(new InvalidOperationException($"Cannot copy '{key}': its parent was destroyed before the load completed."));
            return;
        }
        SceneObject copy;
        try
        {
            copy = _world.Instantiate(template, parent);
        }
        catch (Exception e)
        {
            ReleaseKey(key);
            operation.Fail(e);
            return;
        }
        _instances[copy] = key;
        operation.Succeed(copy);
    }

    private bool TryAcquire(string key, out object? asset, out Exception? failure)
    {
        asset = null;
        failure = null;
        if (_loaded.TryGetValue(key, out var loaded))
        {
            loaded.References++;
            asset = loaded.Asset;
            return true;
        }
        if (string.IsNullOrEmpty(key) || !Catalog.TryGetBuilder(key, out var build))
        {
            failure = new KeyNotFoundException(string.IsNullOrEmpty(key)
                ? "Cannot load an asset from an empty reference."
                : $"No asset with key '{key}' is in the catalog.");
            return false;
        }
        try
        {
            asset = build(_world) ?? throw new InvalidOperationException($"The catalog built nothing for '{key}'.");
        }
        catch (Exception e)
        {
            failure = new InvalidOperationException($"Building the asset '{key}' failed: {e.Message}", e);
            return false;
        }
        _loaded[key] = new Loaded(asset) { References = 1 };
        _keysByAsset[asset] = key;
        return true;
    }

    private void ReleaseKey(string key)
    {
        if (!_loaded.TryGetValue(key, out var loaded))
            return;
        if (--loaded.References > 0)
            return;
        _loaded.Remove(key);
        _keysByAsset.Remove(loaded.Asset);
        if (loaded.Asset is EngineObject engineObject)
            _world.DestroyImmediate(engineObject);
    }

    private sealed class Loaded(object asset)
    {
        public object Asset { get; } = asset;

        public int References { get; set; }
    }

    private readonly record struct Pending(string Key, int RequestFrame, Action Complete);
}
