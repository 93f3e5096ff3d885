namespace Quarn.Core.Components;

/// <summary>Shared rules of the collider elements: which touching colliders count, by trigger flag and by layer, and the first-in, last-out count.</summary>
internal static class ColliderFilter
{
    /// <summary>A trigger element takes other triggers unless it accepts only solid colliders, and the reverse.</summary>
    public static bool Accepts(int mode, bool trigger) => trigger ? mode != 0 : mode != 1;

    /// <summary>True when <paramref name="objectLayer"/> is filtered out by <paramref name="layerMask"/>.</summary>
    public static bool Masks(int layerMask, int objectLayer) => (layerMask & (1 << (objectLayer % 32))) == 0;

    /// <summary>Counts an arrival into <paramref name="inside"/>; true for the first body in.</summary>
    public static bool Arrive(ref int inside) => inside++ == 0;

    /// <summary>
    /// Counts a departure out of <paramref name="inside"/>; true for the last body out. A departure without a counted
    /// arrival (the collider was switched off meanwhile) changes nothing.
    /// </summary>
    public static bool Depart(ref int inside) => inside > 0 && --inside == 0;
}
