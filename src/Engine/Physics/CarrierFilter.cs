namespace Engine.Physics;

/// <summary>
/// What the contact filter needs to know of a carrier, taken just before a solver step that needs the filter, so that
/// for most pairs the filter reads one small struct per side instead of following the colliders, objects and bodies
/// behind them.
/// A carrier of more than one collider, or of one with ignored pairs, is not summed up: the filter asks it the long way.
/// </summary>
internal readonly struct CarrierFilter
{
    /// <summary>The layer of the carrier's collider, as a bit; none for a carrier that meets nothing.</summary>
    public readonly uint LayerBit;

    /// <summary>The layers the carrier's collider touches; none for a carrier that meets nothing.</summary>
    public readonly uint Touches;

    /// <summary>The two masks say all there is: contacts with another summed-up carrier need no other look.</summary>
    public readonly bool IsSummed;

    private CarrierFilter(uint layerBit, uint touches)
    {
        LayerBit = layerBit;
        Touches = touches;
        IsSummed = true;
    }

    public static CarrierFilter Of(Carrier carrier, ColliderBookkeeping<Collider> book)
    {
        var colliders = carrier.Colliders;
        if (colliders.Count == 0)
            return new CarrierFilter(0u, uint.MaxValue); // no shapes: in no pair at all
        if (colliders.Count > 1)
            return default;
        var collider = colliders[0];
        if (collider.HasIgnoredPairs)
            return default;
        // A trigger, or a body that detects no collisions, pushes nothing: no layer meets it.
        if (collider.IsTrigger || !carrier.DetectsContacts)
            return new CarrierFilter(0u, 0u);
        int layer = collider.SceneObject.Layer;
        return new CarrierFilter(1u << layer, unchecked((uint)book.GetLayerCollisionMask(layer)));
    }
}
