/*
 * Exercises two dictionaries whose keys consist of several parts: CombinationKeyDictionary treats
 * the parts as a set, MultiKeyDictionary as an ordered sequence of fixed length. A key is built
 * with NewKey and chained AddKey calls and then used by Add, TryGet, Contains or Remove. In the
 * combination dictionary the set behind a key comes from a pool and goes back on disposal, so the
 * pool count shows who owns each set.
 */
using Quarn;

namespace Quarn.Tests.Core.Collections;

public class MultiPartKeyDictionaryTests
{
    [Fact]
    public void CombinationKeysIgnoreOrderAndRepeats()
    {
        var dictionary = new CombinationKeyDictionary<int, int>();
        // Parts 3, 1 and parts 1, 3, 3 form the same set and must find the same entry, while 1
        // alone is a different key.
        dictionary.NewKey().AddKey(3).AddKey(1).Add(10);
        Assert.True(dictionary.NewKey().AddKey(1).AddKey(3).AddKey(3).TryGet(out var value, disposeKey: true));
        Assert.Equal(10, value);
        Assert.False(dictionary.NewKey().AddKey(1).Contains(disposeKey: true));

        // A key without parts is valid and has its own entry, so the count at the end is 2: the
        // set of 1 and 3, and the empty set.
        dictionary.NewKey().Add(7);
        Assert.True(dictionary.NewKey().TryGet(out var empty, disposeKey: true));
        Assert.Equal(7, empty);
        Assert.Equal(5, dictionary.GetHashCode([1, 2]));

        var duplicate = dictionary.NewKey().AddKey(1).AddKey(3);
        Assert.Throws<ArgumentException>(() => duplicate.Add(11));
        Assert.Equal(2, dictionary.Count);
    }

    [Fact]
    public void KeySetsAreRecycledThroughThePool()
    {
        var dictionary = new CombinationKeyDictionary<int, int>();
        // The failed lookup still returns its set to the pool, because disposal depends on the
        // flag and not on the result.
        Assert.False(dictionary.NewKey().AddKey(9).TryGet(out _, disposeKey: true));
        Assert.Equal(1, dictionary.PooledKeyCount);
        var reused = dictionary.NewKey();
        Assert.Equal(0, dictionary.PooledKeyCount);
        // With disposeKey false the caller still owns the key, so the explicit Dispose that
        // follows is legal and required.
        Assert.False(reused.Contains(disposeKey: false));
        reused.Dispose();

        dictionary.NewKey().AddKey(1).Add(1);
        dictionary.NewKey().AddKey(2).Add(2);
        dictionary.NewKey().AddKey(3).Add(3);
        // A set passed to Add stays in the dictionary as the stored key, so the three adds have
        // used up the pool. Remove then gives back two sets, the stored one and the one used for
        // the lookup.
        var before = dictionary.PooledKeyCount;
        Assert.True(dictionary.NewKey().AddKey(2).Remove(disposeKey: true));
        Assert.Equal(2, dictionary.Count);
        Assert.Equal(before + 2, dictionary.PooledKeyCount);

        // Without recycling, the two remaining stored sets are dropped and the pool keeps its
        // size. The later Clear with recycling returns all three.
        dictionary.Clear(recycleKeys: false);
        Assert.Equal(before + 2, dictionary.PooledKeyCount);

        dictionary.NewKey().AddKey(1).Add(1);
        dictionary.NewKey().AddKey(2).Add(2);
        dictionary.NewKey().AddKey(4).Add(4);
        var pooled = dictionary.PooledKeyCount;
        dictionary.Clear(recycleKeys: true);
        Assert.Equal(0, dictionary.Count);
        Assert.Equal(pooled + 3, dictionary.PooledKeyCount);
    }

    [Fact]
    public void SpentKeyCannotPutItsSetIntoThePoolTwice()
    {
        var dictionary = new CombinationKeyDictionary<int, int>();
        var key = dictionary.NewKey().AddKey(1);
        key.Dispose();
        // A set that entered the pool twice would be given to two later keys, which would then
        // change each other's parts.
        Assert.Throws<InvalidOperationException>(() => key.Dispose());
        Assert.Equal(1, dictionary.PooledKeyCount);
    }

    [Fact]
    public void MultiKeysAreOrderedAndNeedTheRightPartCount()
    {
        var dictionary = new MultiKeyDictionary<string, int>(2);
        dictionary.NewKey().AddKey("a").AddKey("b").Add(1);
        dictionary.NewKey().AddKey("b").AddKey("a").Add(2);
        Assert.Equal(2, dictionary.Count);
        Assert.True(dictionary.NewKey().AddKey("b").AddKey("a").TryGet(out var value, disposeKey: true));
        Assert.Equal(2, value);

        // One part is used where two are required. The same key goes through four calls, so the
        // mismatch must still be reported after an earlier failed call that asked for disposal.
        var single = dictionary.NewKey().AddKey("a");
        Assert.Throws<MultiKeyDictionary<string, int>.KeyCountMismatchException>(() => single.TryGet(out _, true));
        Assert.Throws<MultiKeyDictionary<string, int>.KeyCountMismatchException>(() => single.Contains(true));
        Assert.Throws<MultiKeyDictionary<string, int>.KeyCountMismatchException>(() => single.Remove(true));
        Assert.Throws<MultiKeyDictionary<string, int>.KeyCountMismatchException>(() => single.Add(3));

        // Clear also sets a new part count: three parts are accepted from here on, and two parts
        // now fail.
        dictionary.Clear(3);
        Assert.Equal(0, dictionary.Count);
        dictionary.NewKey().AddKey("a").AddKey("b").AddKey("c").Add(3);
        Assert.True(dictionary.NewKey().AddKey("a").AddKey("b").AddKey("c").Remove(disposeKey: true));
        Assert.Throws<MultiKeyDictionary<string, int>.KeyCountMismatchException>(() =>
            dictionary.NewKey().AddKey("a").AddKey("b").Contains(false));
    }

    [Fact]
    public void MultiKeyHashFollowsTheRunningFormula()
    {
        var dictionary = new MultiKeyDictionary<int, int>(2);
        // Each step adds the part's hash and multiplies by 23: (0 + 1) * 23 = 23, then (23 + 2) *
        // 23 = 575. Multiplying between parts makes the order count.
        Assert.Equal(((0 + 1) * 23 + 2) * 23, dictionary.GetHashCode([1, 2]));
    }
}
