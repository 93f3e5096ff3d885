using System.Numerics;
using Engine.Objects;
using Quarn;

/// <summary>Pooled effects of the stage pieces, placed at a world position under a parent.</summary>
internal static class StageEffects
{
    /// <summary>Spawns <paramref name="effect"/> at <paramref name="worldPosition"/> under <paramref name="parent"/> (none: at the root).</summary>
    public static void SpawnAt(ref ReusableReference effect, Vector3 worldPosition, Transform? parent)
    {
        bool liveParent = parent is not null && EngineObject.Exists(parent);
        effect.SpawnItem(liveParent ? parent!.InverseTransformPoint(worldPosition) : worldPosition, liveParent ? parent : null);
    }
}
