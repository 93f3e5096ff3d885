namespace Quarn.Core.Components;

/// <summary>Shared rules of the collider elements: which touching colliders count, by trigger flag and by layer.</summary>
internal static class ColliderFilter
{
    /// <summary>A trigger element takes other triggers unless it accepts only solid colliders, and the reverse.</summary>
    public static bool Accepts(int mode, bool trigger) => trigger ? mode != 0 : mode != 1;

    /// <summary>True when <paramref name="objectLayer"/> is filtered out by <paramref name="layerMask"/>.</summary>
    public static bool Masks(int layerMask, int objectLayer) => (layerMask & (1 << (objectLayer % 32))) == 0;
}
