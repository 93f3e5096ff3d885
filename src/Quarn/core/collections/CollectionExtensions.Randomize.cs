using System.Runtime.InteropServices;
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
    public static void Randomize<T>(this List<T> l, int startIndex, int length, EngineRandom random) =>
        Shuffle(CollectionsMarshal.AsSpan(l), startIndex, length, random);

    public static void Randomize<T>(this T[] arr, int startIndex, int length, EngineRandom random) =>
        Shuffle(arr.AsSpan(), startIndex, length, random);

    private static void Shuffle<T>(Span<T> items, int startIndex, int end, EngineRandom random)
    {
        if (startIndex + 1 >= end)
            return;
        CheckRange(items.Length, startIndex, end - startIndex);
        for (var p = startIndex + 1; p < end; p++)
        {
            var j = random.Range(startIndex, p + 1);
            if (j != p)
                (items[j], items[p]) = (items[p], items[j]);
        }
    }
}
