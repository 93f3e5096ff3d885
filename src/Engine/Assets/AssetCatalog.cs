using Engine.Loop;
using Engine.Objects;

namespace Engine.Assets;

/// <summary>
/// Maps stable keys to assets that content builds in code. Each entry is built on first load and kept while loaded;
/// templates (scene objects) are built into the world's template scene. Named resources form a second table that
/// loads synchronously.
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<string, Func<World, object>> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<World, object>> _resources = new(StringComparer.Ordinal);

    /// <summary>Adds an asset built by <paramref name="build"/>; a key can be added once.</summary>
    public AssetCatalog Add<T>(string key, Func<World, T> build) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(build);
        if (!_entries.TryAdd(key, build))
            throw new ArgumentException($"The catalog already has an asset with key '{key}'.", nameof(key));
        return this;
    }

    /// <summary>Adds a template: <paramref name="build"/> fills the template object it is given.</summary>
    public AssetCatalog AddTemplate(string key, Action<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return Add(key, world =>
        {
            var template = world.CreateTemplate(key);
            build(template);
            return template;
        });
    }

    /// <summary>Adds a named resource, loaded synchronously by name.</summary>
    public AssetCatalog AddResource<T>(string name, Func<World, T> build) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_resources.TryAdd(name, build))
            throw new ArgumentException($"The catalog already has a resource named '{name}'.", nameof(name));
        return this;
    }

    public bool Contains(string key) => _entries.ContainsKey(key);

    public IEnumerable<string> Keys => _entries.Keys;

    internal bool TryGetBuilder(string key, out Func<World, object> build) => _entries.TryGetValue(key, out build!);

    internal bool TryGetResource(string name, out Func<World, object> build) => _resources.TryGetValue(name, out build!);
}
