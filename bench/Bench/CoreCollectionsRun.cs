/*
 * Times collection operations in pairs, the project's own type first and the standard one second,
 * and prints each pair through CoreTiming. The two methods each fill their collections in the
 * first case, and the later cases work on what the earlier ones left, so the order of the cases
 * matters. CoreTiming runs every body once to warm up and then seven times, so a body that changes
 * a collection must first reset it or end with it as it began. Reading loops add their sums to a
 * shared sink that Run prints last.
 */
using Quarn;

namespace Bench;

/// <summary>ExposedList against List and AutoIndexedMap against Dictionary: adds, removes and iteration.</summary>
public static class CoreCollectionsRun
{
    private const int N = 1_000_000;
    /// <summary>
    /// Takes the sums of the reading loops, so that their results are used and the loops cannot be
    /// dropped as dead code.
    /// </summary>
    private static long _sink;

    public static void Run()
    {
        ListAgainstList();
        MapAgainstDictionary();
        // The lowest bit is enough to make the sink count as read, and keeps the output to 0 or 1.
        Console.WriteLine("(sink " + (_sink & 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
    }

    private static void ListAgainstList()
    {
        // Both lists get room for all N items up front, so growing is not part of the timed adds.
        var exposed = new ExposedList<int>(N);
        var list = new List<int>(N);
        CoreTiming.Report("ExposedList.Add", CoreTiming.BestMilliseconds(() =>
        {
            exposed.ClearFast();
            for (var i = 0; i < N; i++)
                exposed.Add(i);
        }), "List.Add", CoreTiming.BestMilliseconds(() =>
        {
            list.Clear();
            for (var i = 0; i < N; i++)
                list.Add(i);
        }));

        CoreTiming.Report("ExposedList foreach", CoreTiming.BestMilliseconds(() =>
        {
            // The sum of 0 to 999,999 is 499,999,500,000, too large for an int.
            long sum = 0;
            foreach (var value in exposed)
                sum += value;
            _sink += sum;
        }), "List foreach", CoreTiming.BestMilliseconds(() =>
        {
            long sum = 0;
            foreach (var value in list)
                sum += value;
            _sink += sum;
        }));

        CoreTiming.Report("ExposedList array[i] loop", CoreTiming.BestMilliseconds(() =>
        {
            long sum = 0;
            // Array and count are read once into locals. The bound is the count, since the array
            // may be longer than the part in use.
            var array = exposed.array;
            var count = exposed.Count;
            for (var i = 0; i < count; i++)
                sum += array[i];
            _sink += sum;
        }), "List[i] loop", CoreTiming.BestMilliseconds(() =>
        {
            long sum = 0;
            for (var i = 0; i < list.Count; i++)
                sum += list[i];
            _sink += sum;
        }));

        CoreTiming.Report("ExposedList.RemoveLast", CoreTiming.BestMilliseconds(() =>
        {
            // Each pass empties the list, so the count is put back first. The values do not matter
            // here, as only removal is timed.
            exposed.SetCountFast(N);
            while (exposed.Count > 0)
                exposed.RemoveLast();
        }), "List.RemoveAt(last)", CoreTiming.BestMilliseconds(() =>
        {
            CollectionsMarshalCount(list, N);
            while (list.Count > 0)
                list.RemoveAt(list.Count - 1);
        }));

        // Removing at the front of a List shifts all that follow: 20,000 items already cost about
        // 200 million moves a pass, and N would cost 2,500 times that.
        const int middle = 20_000;
        CoreTiming.Report("ExposedList.RemoveFast(0)", CoreTiming.BestMilliseconds(() =>
        {
            exposed.SetCountFast(middle);
            while (exposed.Count > 0)
                exposed.RemoveFast(0);
        }), "List swap-remove(0)", CoreTiming.BestMilliseconds(() =>
        {
            CollectionsMarshalCount(list, middle);
            while (list.Count > 0)
            {
                // The last item overwrites the first and the tail is cut, so nothing shifts. With
                // one item left it is copied onto itself.
                list[0] = list[^1];
                list.RemoveAt(list.Count - 1);
            }
        }));

        CoreTiming.Report("ExposedList.RemoveAt(0)", CoreTiming.BestMilliseconds(() =>
        {
            exposed.SetCountFast(middle);
            while (exposed.Count > 0)
                exposed.RemoveAt(0);
        }), "List.RemoveAt(0)", CoreTiming.BestMilliseconds(() =>
        {
            CollectionsMarshalCount(list, middle);
            while (list.Count > 0)
                list.RemoveAt(0);
        }));
    }

    /// <summary>
    /// Sets the length without adding items one by one. The list's capacity stays at N after
    /// removals, so no call here has to allocate.
    /// </summary>
    private static void CollectionsMarshalCount(List<int> list, int count) =>
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(list, count);

    private static void MapAgainstDictionary()
    {
        const int count = 200_000;
        var map = new AutoIndexedMap<int>();
        var dictionary = new Dictionary<int, int>(count);

        CoreTiming.Report("AutoIndexedMap.AddElement", CoreTiming.BestMilliseconds(() =>
        {
            // Clearing first lets each repetition add the same 200,000 values, and the last one
            // leaves the map full for the lookups and the walk.
            map.Clear();
            for (var i = 0; i < count; i++)
                map.AddElement(i);
        }), "Dictionary.Add", CoreTiming.BestMilliseconds(() =>
        {
            dictionary.Clear();
            for (var i = 0; i < count; i++)
                dictionary.Add(i, i);
        }));

        CoreTiming.Report("AutoIndexedMap.TryGetElement", CoreTiming.BestMilliseconds(() =>
        {
            long sum = 0;
            for (var i = 0; i < count; i++)
            {
                if (map.TryGetElement(i, out var value))
                    sum += value;
            }
            _sink += sum;
        }), "Dictionary.TryGetValue", CoreTiming.BestMilliseconds(() =>
        {
            long sum = 0;
            for (var i = 0; i < count; i++)
            {
                if (dictionary.TryGetValue(i, out var value))
                    sum += value;
            }
            _sink += sum;
        }));

        CoreTiming.Report("AutoIndexedMap pair walk", CoreTiming.BestMilliseconds(() =>
        {
            long sum = 0;
            var walk = map.GetPairEnumerator();
            while (walk.MoveNext())
                sum += walk.Current.Value;
            _sink += sum;
        }), "Dictionary foreach", CoreTiming.BestMilliseconds(() =>
        {
            long sum = 0;
            foreach (var pair in dictionary)
                sum += pair.Value;
            _sink += sum;
        }));

        CoreTiming.Report("AutoIndexedMap remove + re-add", CoreTiming.BestMilliseconds(() =>
        {
            // Takes out the 100,000 even keys and adds as many values again, so the count is back
            // at 200,000 for the next repetition. Later passes find those keys only if the map
            // hands freed ones out again.
            for (var i = 0; i < count; i += 2)
                map.RemoveElement(i);
            for (var i = 0; i < count; i += 2)
                map.AddElement(i);
        }), "Dictionary remove + re-add", CoreTiming.BestMilliseconds(() =>
        {
            for (var i = 0; i < count; i += 2)
                dictionary.Remove(i);
            for (var i = 0; i < count; i += 2)
                dictionary.Add(i, i);
        }));
    }
}
