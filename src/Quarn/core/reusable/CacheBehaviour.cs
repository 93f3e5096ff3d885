using Engine.Objects;

namespace Quarn;

/// <summary>Holds a template cache of components for other components on its object.</summary>
public sealed class CacheBehaviour : Behaviour
{
    [NotCopied] public PrefabCache<Component>? cache;

    /// <summary>Replaces the cache with a new one that activates and deactivates its instances and keeps references to them.</summary>
    public void Initialize() => cache = new PrefabCache<Component>(activateDeactivate: true, keepInstanceReferences: true);
}
