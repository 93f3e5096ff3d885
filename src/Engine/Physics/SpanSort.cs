namespace Engine.Physics;

/// <summary>
/// Sorts a span with a struct comparer without allocating (the library sort wraps the comparer in a delegate
/// on every call). Quicksort with median-of-three pivots; short runs by insertion. Not stable: callers make their
/// keys unique.
/// </summary>
internal static class SpanSort
{
    public static void Sort<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        while (items.Length > 16)
        {
            int split = Partition(items, comparer);
            // Recurse into the smaller side so the stack stays shallow.
            if (split < items.Length - split)
            {
                Sort(items[..split], comparer);
                items = items[split..];
            }
            else
            {
                Sort(items[split..], comparer);
                items = items[..split];
            }
        }
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    /// <summary>Hoare partition around a median-of-three pivot; returns the length of the left part (never 0 or all).</summary>
    private static int Partition<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        int last = items.Length - 1;
        int middle = last / 2;
        if (comparer.Compare(items[middle], items[0]) < 0) (items[middle], items[0]) = (items[0], items[middle]);
        if (comparer.Compare(items[last], items[0]) < 0) (items[last], items[0]) = (items[0], items[last]);
        if (comparer.Compare(items[last], items[middle]) < 0) (items[last], items[middle]) = (items[middle], items[last]);
        var pivot = items[middle];
        int i = -1;
        int j = items.Length;
        while (true)
        {
            do i++; while (comparer.Compare(items[i], pivot) < 0);
            do j--; while (comparer.Compare(items[j], pivot) > 0);
            if (i >= j)
                return j + 1;
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
