namespace Quarn;

/// <summary>In-place reversing, rotating, shuffling and swapping of arrays and lists.</summary>
public static partial class CollectionExtensions
{
    /// <summary>Reverses the whole array; nothing for no array or fewer than 2 elements.</summary>
    public static void ReverseDirection<T>(this T[]? arr)
    {
        if (arr is not null)
            Reverse(arr, 0, arr.Length);
    }

    /// <summary>Reverses the <paramref name="length"/> elements from <paramref name="index"/>; nothing below 2 elements.</summary>
    public static void Reverse<T>(this T[] arr, int index, int length)
    {
        if (length < 2)
            return;
        CheckRange(arr.Length, index, length);
        for (int lo = index, hi = index + length - 1; lo < hi; lo++, hi--)
            (arr[lo], arr[hi]) = (arr[hi], arr[lo]);
    }

    /// <summary>
    /// Rotates in place so that the element at i moves to (i + <paramref name="amount"/>) mod length.
    /// A negative amount rotates toward lower positions.
    /// </summary>
    public static void Shift<T>(this T[] arr, int amount)
    {
        if (amount == 0 || arr.Length == 0)
            return;
        var n = arr.Length;
        var a = ((amount % n) + n) % n;
        if (a == 0)
            return;
        var d = n - a;
        // Walk the permutation cycle by cycle, so no second array is needed.
        var moves = 0;
        for (var start = 0; moves < n; start++)
        {
            moves++;
            var c = (d + start) % n;
            do
            {
                var target = (c + a) % n;
                (arr[target], arr[c]) = (arr[c], arr[target]);
                moves++;
                c = (d + c) % n;
            }
            while (c != start);
        }
    }

    public static void Swap<T>(ref T t1, ref T t2) => (t1, t2) = (t2, t1);

    public static void Swap<T>(this List<T> list, int i1, int i2) => (list[i1], list[i2]) = (list[i2], list[i1]);

    /// <summary>Empties <paramref name="list"/> when it is set, otherwise stores a new empty list into it.</summary>
    public static void NewOrClear<T>(ref List<T>? list)
    {
        if (list is null)
            list = [];
        else
            list.Clear();
    }

    private static void CheckRange(int size, int index, int end)
    {
        if (index < 0 || end < 0 || index > size - end)
            throw new ArgumentOutOfRangeException(nameof(index), index, "The range lies outside the collection.");
    }
}
