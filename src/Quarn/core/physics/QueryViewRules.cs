namespace Quarn;

/// <summary>The read rule shared by the physics query views.</summary>
internal static class QueryViewRules
{
    /// <summary>Fails when a newer request of the same view type exists, or when the index is outside 0 to count - 1.</summary>
    public static void CheckReadable(int requestId, int currentRequest, Type viewType, int index, int count)
    {
        if (requestId != currentRequest)
            throw new InvalidOperationException("This instance of " + viewType.FullName + " is invalidated.");
        if ((uint)index >= (uint)count)
            throw new IndexOutOfRangeException("Specified index must be smaller than Count.");
    }
}
