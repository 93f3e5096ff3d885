namespace Engine.Rendering;

/// <summary>
/// Orders a pass: by render queue; opaque draws keep their collection order, transparent ones go back to front
/// (lower sorting order first, then farther first).
/// </summary>
internal readonly struct DrawOrder : IComparer<DrawCommand>
{
    public int Compare(DrawCommand a, DrawCommand b)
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
