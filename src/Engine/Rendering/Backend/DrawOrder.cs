using Engine.Rendering.Materials;

namespace Engine.Rendering.Backend;

/// <summary>
/// Orders a pass: by render queue; opaque draws keep their collection order, transparent ones go back to front
/// (lower sorting order first, then farther first).
/// </summary>
internal static class DrawOrder
{
    /// <summary>Cached, so sorting a pass allocates nothing (a struct comparer would be boxed).</summary>
    public static readonly Comparison<DrawCommand> Comparison = Compare;

    private static int Compare(DrawCommand a, DrawCommand b)
    {
        int byQueue = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        if (byQueue != 0)
            return byQueue;
        if (a.IsTransparent)
        {
            int byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
            if (byOrder != 0)
                return byOrder;
            int byDistance = b.SortDistance.CompareTo(a.SortDistance);
            if (byDistance != 0)
                return byDistance;
        }
        return a.Sequence.CompareTo(b.Sequence);
    }
}
