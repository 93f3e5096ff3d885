using Engine.Mathematics;

namespace Quarn;

public static partial class CollectionExtensions
{
    /// <summary>Shuffles the whole list with the engine's shared generator.</summary>
    public static void Randomize<T>(this List<T> l, EngineRandom random) => Randomize(l, 0, l.Count, random);

    public static void Randomize<T>(this T[] arr, EngineRandom random) => Randomize(arr, 0, arr.Length, random);

    /// <summary>
    /// Forward Fisher-Yates over positions <paramref name="startIndex"/> up to, but not including,
    /// <paramref name="length"/>: the third argument is an end position, not a count. Nothing is drawn for fewer than two positions.
    /// </summary>
    public static void Randomize<T>(this List<T> l, int startIndex, int length, EngineRandom random)
    {
        if (startIndex + 1 >= length)
            return;
        CheckRange(l.Count, startIndex, length - startIndex);
        for (var p = startIndex + 1; p < length; p++)
        {
            var j = random.Range(startIndex, p + 1);
            if (j != p)
                (l[j], l[p]) = (l[p], l[j]);
        }
    }

    public static void Randomize<T>(this T[] arr, int startIndex, int length, EngineRandom random)
    {
        if (startIndex + 1 >= length)
            return;
        CheckRange(arr.Length, startIndex, length - startIndex);
        for (var p = startIndex + 1; p < length; p++)
        {
            var j = random.Range(startIndex, p + 1);
            if (j != p)
                (arr[j], arr[p]) = (arr[p], arr[j]);
        }
    }
}
