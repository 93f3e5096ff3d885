/*
 * Exercises ExposedList through its public backing array as well as through Count, because several
 * operations differ just in what they leave behind in the slots past the count. Of builds a list
 * by repeated Add and Used renders the counted part as text, so a test can compare order in one
 * string and then look at single array slots. The cases cover growth and trimming, ordered and
 * unordered removal, clearing, searching, shared storage, and enumeration while the list changes.
 */
using Quarn;

namespace Quarn.Tests.Core.Collections;

public class ExposedListTests
{
    private static ExposedList<string?> Of(params string[] items)
    {
        var list = new ExposedList<string?>();
        foreach (var item in items)
            list.Add(item);
        return list;
    }

    /// <summary>
    /// Joining prints a null element as an empty string, so slot contents that may be null are
    /// asserted on list.array directly.
    /// </summary>
    private static string Used(ExposedList<string?> list) => string.Join(",", list.ToArray());

    /// <summary>
    /// Adding four items fits capacity 4 exactly, while the fifth doubles it to 8. SetCount(4) is
    /// expected to grow as soon as the count reaches the capacity, SetCountFast(4) not until it
    /// exceeds it. For 20, one doubling to 8 is too small, so the requested count itself becomes
    /// the capacity.
    /// </summary>
    public static TheoryData<string, int, int> GrowthCases => new()
    {
        // operation on a fresh list of capacity 4, expected count, expected capacity
        { "add4", 4, 4 },
        { "add5", 5, 8 },
        { "setCount4", 4, 8 },
        { "setCountFast4", 4, 4 },
        { "setCountFast5", 5, 8 },
        { "setCount20", 20, 20 },
    };

    [Theory]
    [MemberData(nameof(GrowthCases))]
    public void GrowthFollowsTheDoublingRule(string operation, int count, int capacity)
    {
        var list = new ExposedList<int>();
        switch (operation)
        {
            case "add4": for (var i = 0; i < 4; i++) list.Add(i); break;
            case "add5": for (var i = 0; i < 5; i++) list.Add(i); break;
            case "setCount4": list.SetCount(4); break;
            case "setCountFast4": list.SetCountFast(4); break;
            case "setCountFast5": list.SetCountFast(5); break;
            case "setCount20": list.SetCount(20); break;
        }
        Assert.Equal(count, list.Count);
        Assert.Equal(capacity, list.Capacity);
    }

    /// <summary>
    /// Doubling a capacity of 0 would stay at 0, so growth needs a floor of 4. The second half
    /// reaches capacity 0 by another route, through Clear and Trim.
    /// </summary>
    [Fact]
    public void ZeroCapacityListGrowsToFourAndTrimmedEmptyListToo()
    {
        var list = new ExposedList<int>(0);
        Assert.Equal(0, list.Capacity);
        list.Add(1);
        Assert.Equal(4, list.Capacity);

        list.Clear();
        Assert.True(list.Trim());
        Assert.Equal(0, list.Capacity);
        list.Add(2);
        Assert.Equal(4, list.Capacity);

        // Two elements in two slots leave nothing to give back, so Trim must report false.
        var full = new ExposedList<int>(2);
        full.Add(1);
        full.Add(2);
        Assert.False(full.Trim());
    }

    /// <summary>
    /// Starting from a to g, removing b and c at index 1 moves f and g into the hole in their own
    /// order. Removing e and f at index 4 leaves g alone behind the hole, so one element moves. At
    /// index 5 the range is the tail and nothing moves.
    /// </summary>
    public static TheoryData<int, int, string> RangeCases => new()
    {
        { 1, 2, "a,f,g,d,e" },
        { 4, 2, "a,b,c,d,g" },
        { 5, 2, "a,b,c,d,e" },
    };

    [Theory]
    [MemberData(nameof(RangeCases))]
    public void RemoveRangeFastFillsTheHoleFromTheEndAndClearsGivenUpSlots(int index, int count, string expected)
    {
        var list = Of("a", "b", "c", "d", "e", "f", "g");
        list.RemoveRangeFast(index, count);
        Assert.Equal(expected, Used(list));
        // Each case goes from seven elements to five, so slots 5 and 6 are the ones given up,
        // whatever the index was.
        Assert.Null(list.array[5]);
        Assert.Null(list.array[6]);
    }

    [Fact]
    public void RemovalsKeepOrClearSlotsAsDocumented()
    {
        // The last element, d, drops into the hole at index 1, which costs the order but avoids
        // shifting c. RemoveAt below shifts c and d down instead. Both must null slot 3, or the
        // array would keep the object reachable.
        var fast = Of("a", "b", "c", "d");
        Assert.Equal("b", fast.RemoveFast(1));
        Assert.Equal("a,d,c", Used(fast));
        Assert.Null(fast.array[3]);

        var ordered = Of("a", "b", "c", "d");
        ordered.RemoveAt(1);
        Assert.Equal("a,c,d", Used(ordered));
        Assert.Null(ordered.array[3]);

        var last = Of("a", "b");
        Assert.Equal("b", last.RemoveLastFast());
        // RemoveLastFast lowers the count and leaves the reference in the slot, whereas RemoveLast
        // clears the slot it gives up.
        Assert.Equal("b", last.array[1]);
        Assert.Equal("a", last.RemoveLast());
        Assert.Null(last.array[0]);
    }

    [Fact]
    public void FastClearLeavesStaleElementsThatAddFastShows()
    {
        var list = Of("a", "b");
        // ClearFast resets the count without touching the array, and AddFast returns the new index
        // without writing to it, so the old "a" comes back into view. A caller of AddFast has to
        // overwrite the slot or accept stale content.
        list.ClearFast();
        Assert.Equal(0, list.AddFast());
        Assert.Equal("a", list.array[0]);

        list.Clear();
        Assert.Equal(0, list.AddFast());
        Assert.Null(list.array[0]);
        Assert.Null(list.First);
    }

    [Fact]
    public void ContainsNullOnlyMatchesAnEmptySlotInTheUsedPart()
    {
        // Two elements in capacity 4 leave null slots at 2 and 3. A search over the whole array
        // would report them, so it has to stop at the count.
        var list = Of("a", "b");
        Assert.False(list.Contains(null));
        list.Add(null);
        Assert.True(list.Contains(null));
        Assert.Equal(2, list.IndexOf(null));
        list.RemoveLast();
        Assert.False(list.Contains(null));
        Assert.Equal(-1, list.IndexOf("z"));
    }

    [Fact]
    public void InsertShiftsUpAndAtCountAppends()
    {
        // The index equal to Count is valid and appends. The last call inserts a fifth element at
        // index 0 of a full array of 4, so growing and shifting happen together.
        var list = Of("a", "c");
        list.Insert(1, "b");
        list.Insert(list.Count, "d");
        list.Insert(0, "_");
        Assert.Equal("_,a,b,c,d", Used(list));
    }

    [Fact]
    public void ReverseSwapAndSetArrayShareStorage()
    {
        var list = Of("a", "b", "c");
        list.Reverse();
        Assert.Equal("c,b,a", Used(list));
        list.Swap(0, 2);
        Assert.Equal("a,b,c", Used(list));

        // SetArray adopts the caller's array instead of copying it, so a write through either
        // reference shows in the other. The count of 2 hides the null in slot 2, which makes "y"
        // the last element.
        var shared = new string?[] { "x", "y", null };
        list.SetArray(shared, 2);
        list.array[0] = "changed";
        Assert.Equal("changed", shared[0]);
        Assert.Equal("y", list.Last);
    }

    [Fact]
    public void EnumerationReadsTheLiveListAndVisitsAddedElements()
    {
        // Capacity 1 forces Add to replace the array during the walk. The enumerator therefore has
        // to read the array and the count afresh on each step: 1 adds 2, 2 adds 3, and 3 adds
        // nothing, which ends the loop.
        var list = new ExposedList<int>(1);
        list.Add(1);
        var seen = new List<int>();
        foreach (ref var value in list)
        {
            seen.Add(value);
            if (value < 3)
                list.Add(value + 1);
        }
        Assert.Equal([1, 2, 3], seen);
    }

    [Fact]
    public void EnumerationChangesValueRecordsInPlace()
    {
        var list = new ExposedList<(int a, int b)>();
        list.Add((1, 0));
        list.Add((2, 0));
        // The ref loop variable points at the array element, so the assignment lands in the list
        // and not in a copy: the second record becomes (2, 20).
        foreach (ref var record in list)
            record.b = record.a * 10;
        Assert.Equal((2, 20), list.array[1]);
    }

    public static TheoryData<string> BadIndexCases => new() { "removeAt", "removeFast", "range", "insert", "removeLast", "removeLastFast", "setCount" };

    [Theory]
    [MemberData(nameof(BadIndexCases))]
    public void IndicesOutsideTheElementsFailBeforeAnythingChanges(string operation)
    {
        // Index 2 is one past the last element, the range 1 + 2 ends at 3, and inserting at 3
        // skips the append position 2. The two removeLast cases run on their own empty lists, so
        // for them the checks on this list hold trivially.
        var list = Of("a", "b");
        Action call = operation switch
        {
            "removeAt" => () => list.RemoveAt(2),
            "removeFast" => () => list.RemoveFast(-1),
            "range" => () => list.RemoveRangeFast(1, 2),
            "insert" => () => list.Insert(3, "x"),
            "removeLast" => () => new ExposedList<int>().RemoveLast(),
            "removeLastFast" => () => new ExposedList<int>().RemoveLastFast(),
            _ => () => list.SetCount(-1),
        };
        // ThrowsAny accepts derived exception types too, so the test pins the failure and the
        // untouched state, not which exception is raised.
        Assert.ThrowsAny<Exception>(call);
        Assert.Equal("a,b", Used(list));
        Assert.Equal(4, list.Capacity);
    }
}
