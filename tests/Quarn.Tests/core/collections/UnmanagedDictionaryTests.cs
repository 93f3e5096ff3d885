/*
 * Exercises UnmanagedDictionary, which hashes and compares keys by their bytes through
 * UnmanagedStructComparer and exposes its buckets, elements and free list as public arrays. Keys
 * and values are passed by reference, so the tests keep them in locals. They go from the comparer
 * through growth, bulk changes and clearing to views into the stored elements, and end with the
 * hasher that turns a key into a bucket index.
 */
using Quarn;

namespace Quarn.Tests.Core.Collections;

public class UnmanagedDictionaryTests
{
    private record struct Cell(int X, int Y);

    /// <summary>
    /// Three ints take 12 bytes, which is no multiple of 8. The unequal pair below differs just in
    /// Z, the last four bytes, so a comparison in blocks of eight that dropped the remainder would
    /// call them equal.
    /// </summary>
    private record struct Cell3(int X, int Y, int Z);

    [Fact]
    public void ByteHashMatchesTheFormula()
    {
        Assert.Equal(-475922461, UnmanagedStructComparer<Cell>.Instance.GetHashCode(new Cell(1, 0)));
        Assert.Equal(0, UnmanagedStructComparer<Cell>.Instance.GetHashCode(new Cell(0, 0)));
        Assert.Equal(8, UnmanagedStructComparer<Cell>.s_Size);
        Assert.Equal(12, UnmanagedStructComparer<Cell3>.s_Size);
        Assert.True(UnmanagedStructComparer<Cell3>.Instance.Equals(new Cell3(1, 2, 3), new Cell3(1, 2, 3)));
        Assert.False(UnmanagedStructComparer<Cell3>.Instance.Equals(new Cell3(1, 2, 3), new Cell3(1, 2, 4)));
    }

    [Fact]
    public void NewDictionaryGrowsElementsThenBuckets()
    {
        var dictionary = new UnmanagedDictionary<Cell, int>();
        // A new dictionary starts with one bucket and one element slot. The first key fits, and
        // the second makes both arrays double to 2.
        Assert.Equal((1, 1, 0), (dictionary.buckets.Length, dictionary.elements.Length, dictionary.Count));
        var key = new Cell(0, 0);
        var value = 1;
        dictionary.Add(ref key, ref value);
        Assert.Equal(0, dictionary.buckets[0]);
        key = new Cell(1, 0);
        dictionary.Add(ref key, ref value);
        Assert.Equal(2, dictionary.elements.Length);
        Assert.Equal(2, dictionary.buckets.Length);
    }

    [Fact]
    public void ThousandKeysAddSetRemoveAndClear()
    {
        var dictionary = new UnmanagedDictionary<Cell, int>();
        for (var i = 0; i < 1000; i++)
        {
            var key = new Cell(i, i * 7);
            var value = i;
            dictionary.Add(ref key, ref value);
        }
        Assert.Equal(1000, dictionary.Count);
        // Equal to the key added for i = 5, as 5 * 7 = 35. The failing Add must leave the count at
        // 1000.
        var again = new Cell(5, 35);
        var any = 0;
        Assert.Equal("An element with the same key already exists in the collection.",
            Assert.Throws<ArgumentException>(() => dictionary.Add(ref again, ref any)).Message);
        Assert.Equal(1000, dictionary.Count);

        for (var i = 0; i < 1000; i++)
        {
            var key = new Cell(i, i * 7);
            var value = -i;
            // Set replaces the value of an existing key, so the count must not rise.
            dictionary.Set(ref key, ref value);
        }
        Assert.Equal(1000, dictionary.Count);
        Assert.Equal(-5, dictionary[in again]);
        // The compound assignment reads and writes through the indexer, taking the stored -5 to
        // -4.
        dictionary[in again] += 1;
        Assert.Equal(-4, dictionary[in again]);

        for (var i = 0; i < 1000; i++)
        {
            var key = new Cell(i, i * 7);
            Assert.True(dictionary.Remove(ref key));
            // The second Remove must miss, which would fail if the entry were still reachable from
            // its bucket. It runs for all keys, so entries sharing a bucket are unlinked in turn.
            Assert.False(dictionary.Remove(ref key));
        }
        Assert.Equal(0, dictionary.Count);

        // The removals have already freed all slots. After Clear and one Add, slot 0 must no
        // longer be marked free, while the element array keeps the size it had grown to.
        dictionary.Clear();
        var first = new Cell(42, 0);
        var one = 1;
        dictionary.Add(ref first, ref one);
        Assert.True(dictionary.TryGet(ref first, out var pair));
        Assert.Equal(first, pair.Key);
        Assert.False(dictionary.elements.Length < 1000);
        Assert.False(dictionary.freeList[0]);
    }

    [Fact]
    public void MissingKeysAndViews()
    {
        // ArgumentException appends the parameter name to its message when it has one, so this
        // exact match also requires that none is given.
        Assert.Equal("Capacity must be positive", Assert.Throws<ArgumentOutOfRangeException>(() => new UnmanagedDictionary<Cell, int>(0)).Message);
        var dictionary = new UnmanagedDictionary<Cell, int>(4);
        var missing = new Cell(3, 3);
        Assert.Equal("Key does not exist in the collection.", Assert.Throws<KeyNotFoundException>(() => dictionary[in missing]).Message);
        Assert.False(dictionary.Contains(ref missing));
        Assert.False(dictionary.TryGet(ref missing, out _));

        var key = new Cell(1, 1);
        var value = 5;
        dictionary.Add(ref key, ref value);
        // The view refers to the stored element and is not a copy: writing 6 through it changes
        // the dictionary. After Remove the same view reads 0, so removal also wipes the value.
        dictionary.TryGet(ref key, out var view);
        view.Value = 6;
        Assert.Equal(6, dictionary[in key]);
        dictionary.Remove(ref key);
        Assert.Equal(0, view.Value);

        var walked = 0;
        foreach (var entry in dictionary)
            walked += entry.Value;
        Assert.Equal(0, walked);
    }

    [Fact]
    public void EveryKeyLandsInARealBucketForAnyBucketCount()
    {
        // Seven buckets are not a power of two, so a bit mask would not spread keys over 0 to 6. A
        // plain remainder would not do either, because in C# it is negative for a negative hash.
        var dictionary = new UnmanagedDictionary<int, int>(7);
        var hasher = new UnmanagedDictionary<int, int>.Hasher(dictionary);
        var sawNegativeHash = false;
        for (var i = 0; i < 5000; i++)
        {
            var key = i * 7919;
            sawNegativeHash |= UnmanagedStructComparer<int>.Instance.GetHashCode(key) < 0;
            Assert.InRange(hasher.Hash(ref key), 0, 6);
        }
        // Guards the test itself: without a negative hash among the keys, the range check would
        // not have covered the hard case.
        Assert.True(sawNegativeHash);
    }
}
