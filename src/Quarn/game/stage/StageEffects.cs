using System.Numerics;
using Engine.Objects;
using Quarn;

/// <summary>Pooled effects of the stage pieces, placed at a world position under a parent.</summary>
internal static class StageEffects
{
    /// <summary>
    /// Spawns <paramref name="effect"/> at <paramref name="worldPosition"/> under <paramref name="parent"/> (none: at the
    /// root); a limited sound its limit would silence is not spawned at all.
    /// </summary>
    public static void SpawnAt(ref ReusableReference effect, Vector3 worldPosition, Transform? parent)
    {
        // A rain of hits would otherwise show a pooled sound for each only for its limit to silence most of them.
        if (effect.WouldBeDropped)
            return;
        bool liveParent = parent is not null && EngineObject.Exists(parent);
        effect.SpawnItem(liveParent ? parent!.InverseTransformPoint(worldPosition) : worldPosition, liveParent ? parent : null);
    }

    /// <summary>
    /// Binds <paramref name="effect"/> to the cache its spawns under <paramref name="parent"/> use and makes sure that
    /// cache holds <paramref name="count"/> free instances of it, and the parent room for them, so that playing it
    /// during the level allocates nothing.
    /// </summary>
    public static void Reserve(ref ReusableReference effect, Transform? parent, int count)
    {
        if (effect.ReferenceItem is not { } template || !EngineObject.Exists(template))
            return;
        bool liveParent = parent is not null && EngineObject.Exists(parent);
        var cache = liveParent ? ReusableCache.Get(parent!) : ReusableCache.Fallback(template.World);
        cache.Register(template, count);
        // A limited sound keeps its last play time in a table of the cache, made on the first play otherwise.
        if (template is LimitedAudioEffect)
            LimitedAudioEffect.Manager.Get(cache);
        effect.Cache = cache;
        if (liveParent)
            parent!.ReserveChildren(count);
    }
}
