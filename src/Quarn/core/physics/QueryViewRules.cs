namespace Quarn;

/// <summary>The read rule shared by the physics query views.</summary>
internal static class QueryViewRules
{
    /// <summary>Fails when a newer request of the same view type exists, or when the index is not below the count.</summary>
    public static void CheckReadable(int requestId, int currentRequest, Type viewType, int index, int count)
    {
        if (requestId != currentRequest)
            throw new InvalidOperationException("This instance of " + viewType.FullName + " is invalidated.");
        if (index >= count)
            throw new IndexOutOfRangeException("Specified index must be smaller than Count.");
    }
}
