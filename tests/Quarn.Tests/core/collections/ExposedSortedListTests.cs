/*
 * Exercises ExposedSortedList, which keeps int keys and their values together as pairs in one
 * public array, ordered by key. Lookup and insertion share one position search, whose result
 * GetIndex exposes, so the tests check both the stored order and the search result. The rest
 * covers failing lookups, taking over a caller's array, and resizing.
 */
using Quarn;

namespace Quarn.Tests.Core.Collections;

public class ExposedSortedListTests
{
    /// <summary>
    /// The array can be longer than the count, so spare slots are cut off before the keys are
    /// compared.
    /// </summary>
    private static int[] Keys(ExposedSortedList<string> list) => list.array.Take(list.Count).Select(p => p.key).ToArray();

    /// <summary>
    /// Read as unsigned, -1 is 4294967295 and sorts last, and int.MinValue is 2147483648, one above
    /// int.MaxValue.
    /// </summary>
    public static TheoryData<int[], int[]> OrderCases => new()
    {
        { [5, 1, 3], [1, 3, 5] },
        { [-1, 0, 7], [0, 7, -1] },
        { [int.MinValue, int.MaxValue, 2], [2, int.MaxValue, int.MinValue] },
    };

    [Theory]
    [MemberData(nameof(OrderCases))]
    public void KeysSortAsUnsignedValues(int[] added, int[] expected)
    {
        var list = new ExposedSortedList<string>();
        // Each value is derived from its key, so the lookups below also show that a value moves
        // along with its key during insertion.
        foreach (var key in added)
            list.Add(key, "v" + key.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, Keys(list));
        foreach (var key in added)
            Assert.Equal("v" + key.ToString(System.Globalization.CultureInfo.InvariantCulture), list[key]);
    }

    [Fact]
    public void GetIndexGivesThePositionOrTheComplementOfTheInsertionPoint()
    {
        var list = new ExposedSortedList<string>();
        // In an empty list the insertion point is 0, and its complement ~0 is -1. Below, key 4
        // belongs at index 2 between 3 and 5, so the result is ~2 = -3. The complement keeps a
        // miss at position 0 distinct from a hit there.
        Assert.Equal(-1, list.GetIndex(7));
        list.Add(1, "a");
        list.Add(3, "b");
        list.Add(5, "c");
        Assert.Equal(-3, list.GetIndex(4));
        Assert.Equal(2, list.GetIndex(5));
    }

    [Fact]
    public void DuplicateAndMissingKeysFailWithoutChangingTheList()
    {
        var list = new ExposedSortedList<string>();
        list.Add(1, "a");
        var error = Assert.Throws<ArgumentException>(() => list.Add(1, "b"));
        Assert.Equal("The key is already present in the list.", error.Message);
        Assert.Equal(1, list.Count);
        Assert.Equal("a", list[1]);

        // Unlike Add, the indexer does not create entries: both reading and assigning a missing
        // key throw.
        Assert.Throws<IndexOutOfRangeException>(() => list[2]);
        Assert.Throws<IndexOutOfRangeException>(() => list[2] = "x");
        Assert.False(list.TryGetValue(2, out var missing));
        Assert.Null(missing);
        Assert.True(list.TryGetValue(1, out var found));
        Assert.Equal("a", found);
        list[1] = "z";
        Assert.Equal("z", list[1]);
    }

    [Fact]
    public void AdoptedArrayIsUsedAsIsAndGrowsByDoubling()
    {
        // The pairs are already in key order and fill the array. Adding key 3 therefore doubles 3
        // slots to 6 and goes in before 4.
        var stored = new ExposedSortedList<string>.Pair[] { new(1, "a"), new(2, "b"), new(4, "c") };
        var list = new ExposedSortedList<string>(stored);
        Assert.Same(stored, list.array);
        Assert.Equal(3, list.Count);
        list.Add(3, "x");
        Assert.Equal(6, list.array.Length);
        Assert.Equal([1, 2, 3, 4], Keys(list));
    }

    [Fact]
    public void SetCountFastTrimAndClear()
    {
        var list = new ExposedSortedList<string>();
        list.SetCountFast(4);
        Assert.Equal(8, list.array.Length);
        // SetCountFast exposed four slots without giving them keys, so the count is reset before a
        // real key is added.
        list.ClearFast();
        list.Add(9, "a");
        list.Trim();
        Assert.Single(list.array);
        list.Clear();
        Assert.Equal(0, list.Count);
        // Clear wipes the used slot but keeps the trimmed array of one, which is why index 0 can
        // still be read.
        Assert.Null(list.array[0].value);
    }
}
