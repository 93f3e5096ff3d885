/*
 * Writes a Wide object and reads its bytes as types with fewer, reordered or new fields, which
 * works because each stored field carries its name. A reader must be able to step over a value of
 * any kind it has no field for, or everything after it would be misread. The last test feeds in
 * hand-written bytes for types that have no field list.
 */
using Quarn.Serialization;

namespace Quarn.Tests.Level.Serialization;

/// <summary>Stored data matched by field name: added, removed, reordered and renamed fields.</summary>
public class SchemaChangeTests
{
    /// <summary>
    /// Holds one field of many stored kinds ahead of tail, so that tail can be found only if each
    /// of them was skipped by its exact length.
    /// </summary>
    [Serializable]
    public class Wide
    {
        public int number = 1;
        public string text = "t";
        public Nested nested = new() { child = new Nested() };
        public int[] array = [1, 2];
        public int[,] grid = { { 1, 2 }, { 3, 4 } };
        public int[,,] cube = new int[1, 1, 1];
        public Dictionary<string, Nested> map = new() { ["k"] = new Nested() };
        public TestAsset asset = new("a");
        public RawPair raw = new() { low = 1 };
        public object untyped = new();
        public double precise = 2.5;
        public string oldName = "renamed away";
        public int tail = 99;
    }

    [Serializable]
    public class OnlyTail
    {
        public int tail;
    }

    /// <summary>
    /// Shares tail, oldName and number with Wide in another order; newName and added have no stored
    /// counterpart.
    /// </summary>
    [Serializable]
    public class Reordered
    {
        public int tail;
        public string? oldName;
        public string newName = "constructed";
        public float added = 0.75f;
        public int number;
    }

    [Fact]
    public void StoredFieldsTheTypeNoLongerHasAreSkippedWhateverTheyHold()
    {
        var data = BinarySerializer.Instance.Serialize(typeof(Wide), new Wide());
        Assert.Equal(99, data.GetObject<OnlyTail>()!.tail);
        // Skipping an engine-object index does not need the targets table.
        Assert.Equal(99, BinaryDeserializer.Instance.Deserialize<OnlyTail>(data.data)!.tail);
    }

    [Fact]
    public void ReorderedFieldsMatchByNameAndMissingOrRenamedOnesKeepTheirConstructedValue()
    {
        var data = BinarySerializer.Instance.Serialize(typeof(Wide), new Wide());
        var copy = data.GetObject<Reordered>()!;
        // Only oldName and number are matched by name; the text stored as oldName does not move to
        // newName.
        Assert.Equal((99, "renamed away", 1), (copy.tail, copy.oldName, copy.number));
        Assert.Equal(("constructed", 0.75f), (copy.newName, copy.added));
    }

    [Fact]
    public void AStoredObjectOfATypeWithoutAFieldListReadsAsAConstructedInstance()
    {
        // "inner" was written while its type still had a field list: {value: 7}; "after" follows it.
        var bytes = Hex.Parse("14 02 05 69 6E 6E 65 72 14 01 05 76 61 6C 75 65 03 07 00 00 00 05 61 66 74 65 72 03 01 00 00 00");
        var copy = BinaryDeserializer.Instance.Deserialize<HoldsUnmarked>(bytes)!;
        // The stored 7 is skipped, leaving value at 0, and after is 1 only if the skip ended
        // exactly at the end of the inner object.
        Assert.Equal((0, 1), (copy.inner!.value, copy.after));

        var target = new Unmarked { value = 3 };
        BinaryDeserializer.Instance.DeserializeTo(Hex.Parse("14 01 05 76 61 6C 75 65 03 07 00 00 00"), target);
        // Filling an existing object of such a type changes nothing, so the 3 set above stays.
        Assert.Equal(3, target.value);
    }
}
