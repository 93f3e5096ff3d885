using System.Numerics;
using Engine.Objects;

namespace Quarn;

/// <summary>
/// A template of a reusable item as its owner stores it, and the instance it spawned last. A value stored inside its
/// owner: its operations change that stored copy, so keep it in a plain field and call it there.
/// </summary>
/// <remarks>
/// The first spawn binds a cache (the world's fallback without a parent, else the cache of the parent's hierarchy)
/// and keeps it for every later spawn; the parent of later spawns only decides where instances are placed.
/// </remarks>
[Serializable]
public struct ReusableReference
{
    public const string ReferenceFieldName = "_reference";

    [Quarn.Serialization.StoredField]
    private AReusableItem? _reference;
    private ReusableCache? _cache;
    private AReusableItem? _item;
    private int _runId;

    public ReusableReference(AReusableItem? reference)
    {
        _reference = reference;
        _cache = null;
        _item = null;
        _runId = 0;
    }

    public AReusableItem? ReferenceItem
    {
        readonly get => _reference;
        set => _reference = value;
    }

    public ReusableCache? Cache
    {
        readonly get => _cache;
        set => _cache = value;
    }

    /// <summary>Whether the last spawned instance is alive, still running, and still on the play this reference made.</summary>
    public readonly bool HasItem => EngineObject.Exists(_item) && _item!.IsActive && _item.RunId == _runId;

    public readonly AReusableItem? CurrentItem => HasItem ? _item : null;

    /// <summary>The current item as a T; an item of another type is an error.</summary>
    public readonly T? GetCurrentItem<T>() where T : AReusableItem => (T?)CurrentItem;

    /// <summary>
    /// Whether a spawn now would be a limited sound dropped for coming too soon after the last play of its sound in
    /// this reference's cache, as told by the instance this reference spawned last (false when that is unknown).
    /// </summary>
    public readonly bool WouldBeDropped =>
        EngineObject.Exists(_item) && EngineObject.Exists(_cache) && _item is LimitedAudioEffect limited && limited.Cache == _cache &&
        limited.WouldBeDropped;

    /// <summary>Spawns an instance at the local <paramref name="position"/> under <paramref name="parent"/>; none without a (live) template.</summary>
    public AReusableItem? SpawnItem(Vector3 position, Transform? parent)
    {
        if (!EngineObject.Exists(_reference))
            return null;
        var template = _reference!;
        if (!EngineObject.Exists(_cache))
        {
            _cache = CacheUnder(template, parent);
            _cache.Register(template);
        }
        _item = _cache!.SpawnItem(template, position, parent);
        _runId = _item.RunId;
        return _item;
    }

    /// <summary>
    /// Adds <paramref name="count"/> free instances of the template to the cache that spawns under
    /// <paramref name="parent"/> use, without binding this reference to it: a user that can have that many in play
    /// at once makes them before play.
    /// </summary>
    public readonly void Reserve(Transform? parent, int count)
    {
        if (!EngineObject.Exists(_reference) || count <= 0)
            return;
        var cache = EngineObject.Exists(_cache) ? _cache! : CacheUnder(_reference!, parent);
        cache.Reserve(_reference!, count);
    }

    // A destroyed parent counts as none, as it does for placing the instance.
    private static ReusableCache CacheUnder(AReusableItem template, Transform? parent) =>
        parent is null || !parent.IsAlive ? ReusableCache.Fallback(template.World) : ReusableCache.Get(parent);

    /// <summary>Stops the item gracefully and forgets it, when it is still this reference's play.</summary>
    public void Stop()
    {
        if (!OwnsItem())
            return;
        _item!.Stop();
        _item = null;
    }

    public void StopImmediately()
    {
        if (!OwnsItem())
            return;
        _item!.StopImmediately();
        _item = null;
    }

    /// <summary>Sweeps the template's finished instances on the bound cache (or the fallback).</summary>
    public readonly void CleanLeftOvers()
    {
        if (!EngineObject.Exists(_reference))
            return;
        var cache = EngineObject.Exists(_cache) ? _cache! : ReusableCache.Fallback(_reference!.World);
        cache.Sweep(_reference!);
    }

    private readonly bool OwnsItem() => EngineObject.Exists(_item) && _item!.RunId == _runId;
}
