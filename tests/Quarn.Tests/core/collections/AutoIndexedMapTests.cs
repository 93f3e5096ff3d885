/*
 * Checks a map that hands out its own integer keys, each key being a slot in a list and freed
 * slots being filled again from the lowest. Most tests build a map with chosen holes through
 * WithKeys, then look at keys, positions, enumeration or errors. Others write the private fields
 * directly, to imitate a map read from storage whose next free index may be out of date. Capacity
 * counts slots including holes, whereas the number of elements leaves holes out.
 */
using System.Collections;
using Quarn;

namespace Quarn.Tests.Core.Collections;

public class AutoIndexedMapTests
{
    /// <summary>
    /// Keys cannot be chosen when adding, so every slot up to the highest key is filled and the
    /// unwanted ones are removed. WithKeys(0, 2, 7) leaves 3 elements in 8 slots, each named after
    /// its key. At least one key is needed, as Max throws on an empty array.
    /// </summary>
    private static AutoIndexedMap<string?> WithKeys(params int[] keys)
    {
        var map = new AutoIndexedMap<string?>();
        var max = keys.Max();
        for (var i = 0; i <= max; i++)
            map.AddElement("e" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (var i = 0; i <= max; i++)
        {
            if (!keys.Contains(i))
                map.RemoveElement(i);
        }
        return map;
    }

    [Fact]
    public void KeysAreSlotsAndHolesAreReusedLowestFirst()
    {
        var map = new AutoIndexedMap<string?>();
        Assert.Equal([0, 1, 2], new[] { map.AddElement("a"), map.AddElement("b"), map.AddElement("c") });
        Assert.True(map.RemoveElement(1));
        Assert.Equal(1, map.AddElement("d"));
        map.RemoveElement(0);
        map.RemoveElement(2);
        // Slots 0 and 2 are free and 1 is taken, so the additions fill 0, then 2, and only then
        // extend the map to 3.
        Assert.Equal([0, 2, 3], new[] { map.AddElement("e"), map.AddElement("f"), map.AddElement("g") });
        // Removing a key outside the map returns false, unlike the indexer, which throws for it.
        Assert.False(map.RemoveElement(7));
        Assert.False(map.RemoveElement(-1));
    }

    [Fact]
    public void RemovingTwiceAndTrimming()
    {
        var map = WithKeys(0, 1, 2);
        Assert.True(map.RemoveElement(2));
        Assert.False(map.RemoveElement(2));
        // Removal frees the slot but keeps it in the list; Trim is what shortens the list.
        Assert.Equal(3, map.Capacity);
        map.Trim();
        Assert.Equal(2, map.Capacity);
        Assert.Equal(2, map.AddElement("x"));

        var holed = WithKeys(1, 4);
        // With 4 gone, slots 2 to 4 are free at the end and Trim drops them. The hole at 0 lies
        // before an element and has to stay, or key 1 would change. It is the first to be filled
        // again.
        holed.RemoveElement(4);
        holed.Trim();
        Assert.Equal(2, holed.Capacity);
        Assert.Equal(0, holed.AddElement("y"));
        Assert.Equal(2, holed.AddElement("z"));
    }

    [Fact]
    public void SparseMapAnswersPositionalQueries()
    {
        var map = WithKeys(0, 2, 7);
        Assert.Equal(3, map.NumberOfElements);
        Assert.Equal(8, map.Capacity);
        Assert.Equal(7, map.MaxIndex);
        // Position and key differ once there are holes: the keys are 0, 2 and 7, so position 2 is
        // key 7 and position 3 does not exist.
        Assert.Equal(7, map.IndexToKey(2));
        Assert.Equal(-1, map.IndexToKey(3));
        Assert.Equal(-1, map.IndexToKey(-1));
        // The position wraps around the 3 elements, not the 8 slots: 5 becomes 2 (key 7), 3
        // becomes 0 (key 0), and -1 becomes 2 (key 7 again).
        Assert.True(map.TryGetLoopingLinear(5, out var t, out var id));
        Assert.Equal((7, "e7"), (id, t));
        map.TryGetLoopingLinear(3, out _, out id);
        Assert.Equal(0, id);
        map.TryGetLoopingLinear(-1, out _, out id);
        Assert.Equal(7, id);
    }

    [Fact]
    public void EmptyMapAnswersNothing()
    {
        var map = new AutoIndexedMap<int>();
        Assert.Equal(-1, map.MaxIndex);
        Assert.Equal(-1, map.IndexToKey(0));
        // There is no count to wrap around in an empty map, so the lookup has to fail with key -1
        // before any division by zero.
        Assert.False(map.TryGetLoopingLinear(0, out _, out var id));
        Assert.Equal(-1, id);
        Assert.False(map.GetKeyEnumerator().MoveNext());
        Assert.False(map.GenericEnumerator().MoveNext());
        Assert.False(map.GetPairEnumerator().MoveNext());
        Assert.False(map.TryGetElement(0, out _));
    }

    [Fact]
    public void FreeAndOutOfRangeKeysFailWithTheMapsMessages()
    {
        var map = WithKeys(0, 2);
        // Slot 1 is a hole inside the map and gives the map's own message. Keys 3 and -1 lie
        // outside the slots and give a range error instead.
        Assert.Equal("There is no such key in map.", Assert.Throws<InvalidOperationException>(() => map[1]).Message);
        Assert.Equal("Set only works if there is already an element at given index",
            Assert.Throws<InvalidOperationException>(() => map[1] = "x").Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => map[3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => map[-1] = "x");
        // The failed writes must not have created an element.
        Assert.Equal(2, map.NumberOfElements);
        map[2] = "new";
        Assert.Equal("new", map[2]);
    }

    [Fact]
    public void KeyOfFindsTheLowestEqualElement()
    {
        var map = new AutoIndexedMap<string?>();
        map.AddElement("x");
        map.AddElement("y");
        map.AddElement("y");
        Assert.Equal(1, map.KeyOf("y"));
        // Only the lowest match, key 1, is removed; the equal element at key 2 keeps its key.
        Assert.True(map.RemoveByValue("y"));
        Assert.True(map.ContainsKey(2));
        Assert.False(map.ContainsKey(1));
        Assert.False(map.RemoveByValue("q"));
        Assert.True(map.ContainsValue("y"));
    }

    [Fact]
    public void EnumeratingWhileRemovingTheCurrentElementVisitsEachOnce()
    {
        var map = WithKeys(0, 1, 3, 4, 6);
        var visited = new List<int>();
        var walk = map.GetPairEnumerator();
        while (walk.MoveNext())
        {
            visited.Add(walk.Current.Key);
            // Removing during the walk is allowed because the walk goes by slot and elements do
            // not move. The key is read before the removal, since Current no longer has an element
            // afterwards.
            map.RemoveElement(walk.Current.Key);
        }
        Assert.Equal([0, 1, 3, 4, 6], visited);
        Assert.Equal(0, map.NumberOfElements);
    }

    [Fact]
    public void WalksMeetElementsAddedAheadAndReportFreedSlots()
    {
        var map = WithKeys(0, 3);
        var walk = map.GetKeyEnumerator();
        Assert.True(walk.MoveNext());
        // The new element fills hole 1, which lies ahead of the walk standing on 0, so the next
        // step meets it.
        map.AddElement("ahead");
        Assert.True(walk.MoveNext());
        Assert.Equal(1, walk.Current);

        var values = map.GenericEnumerator();
        values.MoveNext();
        map.RemoveElement(0);
        // The two walks treat a slot freed under them differently: the value walk throws on
        // Current, while the key walk below returns null from CurrentValue.
        Assert.Throws<InvalidOperationException>(() => values.Current);
        var keys = map.GetKeyEnumerator();
        keys.MoveNext();
        Assert.Equal(1, keys.Current);
        map.RemoveElement(1);
        Assert.Null(keys.CurrentValue);
    }

    // Stands in for the binary reader, which fills the four stored fields by name and recomputes nothing.
    private static AutoIndexedMap<string?> Stored(string?[] elements, bool[] existences, int nextIndex, int count)
    {
        var map = new AutoIndexedMap<string?>();
        // The names must match the map's private fields. GetField returns null for an unknown
        // name, and the SetValue call then throws, so renaming a field breaks these tests.
        void Set(string name, object value) =>
            typeof(AutoIndexedMap<string?>).GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
                .SetValue(map, value);
        Set("_elements", elements.ToList());
        Set("_existences", existences.ToList());
        Set("_nextIndex", nextIndex);
        Set("_count", count);
        return map;
    }

    [Fact]
    public void StoredMapKeepsItsHoleAndTheNextAdditionFillsIt()
    {
        var map = Stored(["a", null, "c"], [true, false, true], 1, 2);
        Assert.Equal(1, map.AddElement("b"));
        Assert.Equal(3, map.AddElement("d"));
        Assert.Equal("c", map[2]);
    }

    [Fact]
    public void StoredNextIndexPointingAtAnElementDoesNotOverwriteIt()
    {
        // The stored index 2 is occupied, so the addition must look for a really free slot and
        // finds 1. Below, index 5 lies past a list of one slot, and the element is appended at 1.
        var map = Stored(["a", null, "c"], [true, false, true], 2, 2);
        Assert.Equal(1, map.AddElement("b"));
        Assert.Equal("c", map[2]);
        var beyond = Stored(["a"], [true], 5, 1);
        Assert.Equal(1, beyond.AddElement("b"));
        Assert.Equal("a", beyond[0]);
    }

    [Fact]
    public void BoxedEnumerationYieldsValues()
    {
        var map = WithKeys(1, 2);
        var seen = new List<object?>();
        foreach (var value in (IEnumerable)new EnumerableAdapter(map))
            seen.Add(value);
        Assert.Equal(["e1", "e2"], seen);
    }

    /// <summary>
    /// Lets foreach reach the map's enumerator through the non-generic interface, where the values
    /// come out as plain objects.
    /// </summary>
    private sealed class EnumerableAdapter(AutoIndexedMap<string?> map) : IEnumerable
    {
        public IEnumerator GetEnumerator() => map.GetEnumerator();
    }
}
