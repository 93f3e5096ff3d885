/*
 * Checks a level set that maps packed level ids to asset references and numbers the usable ones.
 * An entry with an empty key is invalid: it stays in the set, but navigation, linear indexes and
 * nearest-id lookups pass over it. Most tests get their set from Loaded, which goes through the
 * save and load hooks, because order and linear ids are examined after loading. The remaining
 * tests cover an empty set and the stored form, including references that hold only a Key entry.
 */
using Quarn.Core;
using ID = Quarn.Core.ALevelSet.ID;
using Reference = Quarn.Core.ALevelSet.AssetReferenceLevel;

namespace Quarn.Tests.Level.Sets;

public sealed class BaseLevelSetTests
{
    private static readonly ID A = ID.New(0, 0);
    private static readonly ID B = ID.New(0, 1);
    private static readonly ID C = ID.New(0, 2);

    /// <summary>Stores the entries as the asset keeps them and loads them back into a fresh set.</summary>
    private static BaseLevelSet Loaded(params (ID Id, string Key)[] entries)
    {
        var authored = new BaseLevelSet();
        foreach (var (id, key) in entries)
            authored.Levels.Add(id.Value, new Reference(key));
        // Data is read only after this call, which puts the entries into stored form; likewise
        // OnAfterLoad has to follow SetData, as it works from the data set there.
        authored.OnBeforeSave();
        var loaded = new BaseLevelSet();
        loaded.SetData(authored.Data);
        loaded.OnAfterLoad();
        return loaded;
    }

    /// <summary>
    /// B has an empty key and is the invalid entry between two valid ones. xUnit creates the class
    /// anew for each test, so no test sees another's changes.
    /// </summary>
    private readonly BaseLevelSet _set = Loaded((A, "a"), (B, ""), (C, "c"));

    [Fact]
    public void LinearIdsNumberTheValidEntriesAndComplementTheInvalidOnes()
    {
        // ~1 is -2, and the negative sign marks B as invalid. C stands at position 2 but gets 1,
        // because B uses up no number.
        Assert.Equal([0, ~1, 1], Enumerable.Range(0, 3).Select(i => _set.Levels.array[i].value.LinearId));
        Assert.Equal("c", _set[C].Key);
        Assert.True(_set.TryGetLinearIndex(C, out var index));
        Assert.Equal(1, index);
        Assert.False(_set.TryGetLinearIndex(ID.New(4, 4), out index));
        Assert.Equal(-1, index);
    }

    [Fact]
    public void NavigationSkipsInvalidEntries()
    {
        var id = A;
        Assert.True(_set.TryIncreaseLevel(ref id));
        Assert.Equal(C, id);
        // A failed step leaves the id where it was: the decrease that follows still starts from C
        // and reaches A.
        Assert.False(_set.TryIncreaseLevel(ref id));
        Assert.True(_set.TryDecreaseLevel(ref id));
        Assert.Equal(A, id);
        Assert.False(_set.TryDecreaseLevel(ref id));
        var absent = ID.New(9, 9);
        Assert.False(_set.TryIncreaseLevel(ref absent));
        // C depends on the nearest valid level before it, so B is passed over and A is given.
        Assert.Equal([A], _set.GetDependencies(C));
        Assert.Empty(_set.GetDependencies(A));
        Assert.Throws<NotSupportedException>(() => _set.GetDependencies(C).GetEnumerator().Reset());
    }

    [Theory]
    [InlineData(0, true, 0)]
    [InlineData(1, true, 2)]
    [InlineData(2, false, -1)]
    [InlineData(-1, false, -1)]
    public void LinearIndexFindsTheValidEntry(int linearIndex, bool found, int level)
    {
        Assert.Equal(found, _set.TryGetIDFromLinearIndex(linearIndex, out var id));
        // When nothing is found, the out id is the empty id 0, not the last one tried.
        Assert.Equal(found ? ID.New(0, level) : new ID(0), id);
    }

    [Fact]
    public void NearestIdSnapsForwardAndStaysInRangePastTheLastLevel()
    {
        Assert.Equal(A, _set.ToNearestLevelId(A));
        Assert.Equal(C, _set.ToNearestLevelId(B));
        Assert.Equal(A, _set.ToNearestLevelId(new ID(0)));
        // This id lies after C and nothing follows it, so the result falls back to the last valid
        // level instead of failing.
        Assert.Equal(C, _set.ToNearestLevelId(ID.New(0, 2, 3)));
        Assert.Equal(C, _set.ToNearestLevelId(ID.New(7, 0)));
        var trailingInvalid = Loaded((A, "a"), (B, ""));
        // B is invalid and has no valid level after it, so the search turns back to A. With no
        // valid entry at all, as in the next line, it throws.
        Assert.Equal(A, trailingInvalid.ToNearestLevelId(B));
        Assert.Throws<InvalidOperationException>(() => Loaded((A, "")).ToNearestLevelId(A));
    }

    [Fact]
    public void CountsAndOrderFollowTheUnsignedKey()
    {
        // World 200 is stored as 201 in the top byte, which sets the sign bit and makes the key
        // negative as an int. Signed order would put w200 first; unsigned order puts it last, as
        // expected here.
        var set = Loaded((ID.New(200, 0), "w200"), (ID.New(100, 3), "w100"), (ID.New(100, 9), "w100b"), (ID.New(1, 0), "w1"));
        Assert.Equal(["w1", "w100", "w100b", "w200"], Enumerable.Range(0, 4).Select(i => set.Levels.array[i].value.Key));
        // The highest world plus one, so gaps count as well. Level counts work alike: level 9 in
        // world 100 gives 10.
        Assert.Equal(201, set.WorldCount);
        Assert.Equal(10, set.GetLevelCount(100));
        // World 150 has no entries and gets the count of the nearest lower world, 100. World 0 has
        // nothing at or below it and gets 0.
        Assert.Equal(10, set.GetLevelCount(150));
        Assert.Equal(0, set.GetLevelCount(0));
        // 254 is the largest world an id can hold, so there is no higher world to mark where its
        // levels end; level 4 still gives 5.
        Assert.Equal(5, Loaded((ID.New(254, 4), "last world")).GetLevelCount(254));
        var all = new List<string>();
        foreach (var pair in set.GetAllLevels())
            all.Add(pair.value.Key);
        Assert.Equal(4, all.Count);
    }

    [Fact]
    public void EmptyDataLoadsAsAnEmptySet()
    {
        var set = new BaseLevelSet();
        // Called without SetData, so there is no stored data; loading accepts that, but WorldCount
        // then has no last entry to read and throws.
        set.OnAfterLoad();
        Assert.Equal(0, set.Levels.Count);
        Assert.Throws<InvalidOperationException>(() => set.WorldCount);
    }

    [Fact]
    public void AStoredReferenceHasTheThreeReferenceEntriesAndOldKeyEntriesStillRead()
    {
        var authored = new BaseLevelSet();
        authored.Levels.Add(A.Value, new Reference("a"));
        authored.OnBeforeSave();

        // Reads the raw data through a plain pair type with matching field names, which shows what
        // is stored without the set's own loading.
        var stored = Assert.Single(authored.Data.GetObject<StoredPair<StoredReference>[]>()!);
        // Key is null because no such entry is written, whereas the two unset names are stored as
        // empty texts.
        Assert.Equal((A.Value, "a", "", "", null), (stored.key, stored.value!.m_AssetGUID, stored.value.m_SubObjectName, stored.value.m_SubObjectType, stored.value.Key));

        var old = new BaseLevelSet();
        // Builds data whose reference has only a Key entry, and loading must still take "b" from
        // it and number the level.
        old.SetData(new Quarn.Serialization.BinaryObjectData(typeof(StoredPair<OldReference>[]),
            new[] { new StoredPair<OldReference> { key = B.Value, value = new OldReference { Key = "b" } } }));
        old.OnAfterLoad();
        Assert.Equal("b", old[B].Key);
        Assert.Equal(0, old[B].LinearId);
    }

    /// <summary>
    /// Matched to stored data by field name, so renaming key or value, or a field of the two
    /// reference classes below, would make it read nothing.
    /// </summary>
    [Serializable]
    public sealed class StoredPair<T>
    {
        public int key;
        public T? value;
    }

    [Serializable]
    public sealed class StoredReference
    {
        public string? m_AssetGUID;
        public string? m_SubObjectName;
        public string? m_SubObjectType;
        public string? Key;
    }

    [Serializable]
    public sealed class OldReference
    {
        public string? Key;
    }
}
