/*
 * Checks the key-value store behind saved progress and the form it takes when serialized. Values
 * live in three tables, for 32-bit values, 64-bit values and byte arrays, and the typed getters
 * and setters only interpret what is there. A 32-bit entry carries no type, so it can be written
 * as one type and read as another. Some tests stay in memory, while others send a TestProgress
 * through the binary serializer, and one of these also through a real save file.
 */
using Engine.Platform;
using Quarn.Serialization;
using Quarn.Storage;

namespace Quarn.Tests.Level.Progress;

public class BaseGameProgressTests
{
    [Fact]
    public void IntegersAndBooleansShareThe32BitTableByBitPattern()
    {
        var store = new BaseGameProgress();
        store.SetFloat("k", 1.5f);
        // Reading 1.5 as an integer gives its raw bits, 0x3FC00000, and not a rounded 1 or 2.
        Assert.Equal(BitConverter.SingleToInt32Bits(1.5f), store.GetInt("k", 0));
        store.SetInt("k", 1);
        Assert.True(store.GetBool("k", false));
        store.SetInt("k", 0);
        Assert.False(store.GetBool("k", true));
        store.SetBool("b", true);
        // True is written as the Single 1, whereas SetInt above stored the bit pattern 1, which
        // GetBool also read as true.
        Assert.Equal(1f, store.GetFloat("b", 0));
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.False(store.Has64BitValue("k"));
    }

    [Fact]
    public void BitPatternsThatAreNotNumbersSurviveTheSaveFile()
    {
        using var folder = new TemporaryFolder();
        var store = new TestProgress();
        // As a Single, -5000000 has the bits 0xFFB3B4C0, with every exponent bit set, so it is a
        // NaN like the two integers below it. Any step that normalizes NaNs, or compares by float
        // value, would lose these numbers.
        store.SetInt("int", -5000000);
        // The constant is above int.MaxValue, so the cast needs unchecked to compile.
        store.SetInt("nan", unchecked((int)0xFFB4C4B4));
        store.SetInt("signalling", 0x7F800001);
        store.SetLong("long", -1);
        store.SetLong("signalling64", 0x7FF0000000000001);
        store.SetString("empty", "");
        store.SetString("text", "h\u00e9llo");

        var saves = new DiskSaveManager(new PersistentData(folder.Path), "Progress/data");
        var bytes = BinarySerializer.Instance.Serialize(typeof(TestProgress), store).data;
        // The 32-bit table stays a table of Single values: "int" then Single -5000000's pattern.
        Assert.Contains("03696E7405C0B4B3FF", Convert.ToHexString(bytes), StringComparison.Ordinal);
        saves.Write(bytes);
        TestProgress? copy = null;
        saves.Read(bytes => copy = BinaryDeserializer.Instance.Deserialize<TestProgress>(bytes), null, null);

        Assert.Equal(-5000000, copy!.GetInt("int", 0));
        Assert.Equal(unchecked((int)0xFFB4C4B4), copy.GetInt("nan", 0));
        Assert.Equal(0x7F800001, copy.GetInt("signalling", 0));
        Assert.Equal(-1, copy.GetLong("long", 0));
        Assert.Equal(0x7FF0000000000001, copy.GetLong("signalling64", 0));
        Assert.Equal("", copy.GetString("empty", "default"));
        Assert.True(copy.HasBytes("empty"));
        Assert.Equal("h\u00e9llo", copy.GetString("text", ""));
        Assert.Equal(store.Meta.CreationTime, copy.Meta.CreationTime);
    }

    [Fact]
    public void AFreshStoreHasCreationStampsButNo32BitTable()
    {
        var store = new TestProgress();
        // Construction already writes the creation time to the 64-bit table and the creation
        // version to the byte table. The 32-bit table does not exist yet, and the lookup and
        // removal below must answer false without it.
        Assert.True(store.Has64BitValue(BaseGameProgress.MetaData.CreationTimeKey));
        Assert.True(store.HasBytes(BaseGameProgress.MetaData.CreationVersionKey));
        Assert.False(store.Has32BitValue("anything"));
        Assert.False(store.RemoveValue("anything"));
        Assert.True(Math.Abs((DateTime.Now - store.Meta.CreationTime).TotalMinutes) < 5);

        var bytes = BinarySerializer.Instance.Serialize(typeof(TestProgress), store).data;
        var entry = "_generalUseValues"u8.ToArray();
        // Looks up the field's name in the serialized bytes, because the value's type byte comes
        // straight after the name.
        int at = bytes.AsSpan().IndexOf(entry);
        Assert.Equal(0, bytes[at + entry.Length]); // stored as Null
    }

    [Fact]
    public void TheDocumentFieldsComeBeforeTheThreeTables()
    {
        Assert.True(BinarySerializationBase.TryGetFields(typeof(TestProgress), out var fields));
        // The serialized order is the save count, the three tables, then nextLevel and results.
        // Changing the fields' order changes the saved bytes.
        Assert.Equal("_saveCount _generalUseValues _generalUse64Bits _generalUseBytes nextLevel results",
            string.Join(' ', fields.Select(f => f.Name)));
    }

    [Fact]
    public void ResetAllDataEmptiesEveryTableIncludingTheStamps()
    {
        var store = new BaseGameProgress();
        store.SetFloat("f", 1);
        // Resetting does not write new stamps as construction does, so the creation time falls
        // back to zero ticks.
        store.ResetAllData();
        Assert.Equal(new DateTime(0), store.Meta.CreationTime);
        Assert.Equal("", store.Meta.CreationVersion);
        Assert.False(store.Has32BitValue("f"));
    }

    [Fact]
    public void BytesAreStoredByReferenceAndObjectsByValue()
    {
        var store = new BaseGameProgress();
        var bytes = new byte[] { 1, 2 };
        store.SetBytes("raw", bytes);
        // GetBytes hands out the same array that SetBytes received, so this write shows up in the
        // caller's array.
        store.GetBytes("raw")![0] = 9;
        Assert.Equal(9, bytes[0]);
        Assert.True(store.RemoveBytes("raw"));
        Assert.Null(store.GetBytes("raw"));

        var result = new LevelResult { level = 3, stars = 2, bestTime = 12.5f };
        store.SetObject("result", result);
        // SetObject serialized the result at the time of the call, so this change does not reach
        // the store and the copy still has 2 stars.
        result.stars = 0;
        var copy = store.GetObject<LevelResult>("result")!;
        Assert.Equal((3, 2, 12.5f), (copy.level, copy.stars, copy.bestTime));
        Assert.Null(store.GetObject<LevelResult>("missing"));
        Assert.Null(BaseGameProgress.ObjectToByteArray<LevelResult?>(null));
        Assert.Throws<ArgumentNullException>(() => store.SetString("s", null!));
    }

    [Fact]
    public void ACollectionMakesAMissingRecordOnceAndIsStoredEmpty()
    {
        // A default collection has no storage behind it, so Get throws until EnsureInit has run.
        // After that, Get creates a missing record and reports it through the out flag, and later
        // calls return the same instance.
        var collection = default(BaseGameProgress.Collection<LevelResult>);
        Assert.Throws<NullReferenceException>(() => collection.Get("a", out _));
        collection.EnsureInit();
        var first = collection.Get("a", out bool created);
        var second = collection.Get("a", out bool createdAgain);
        Assert.Same(first, second);
        Assert.Equal((true, false), (created, createdAgain));

        // The records are not part of the serialized form. The copy comes back uninitialized, like
        // a default one, and needs EnsureInit before use.
        var copy = BinarySerializer.Instance.Serialize(typeof(BaseGameProgress.Collection<LevelResult>), collection)
            .GetObject<BaseGameProgress.Collection<LevelResult>>();
        Assert.Throws<NullReferenceException>(() => copy.Get("a", out _));
    }
}
