using Quarn.Serialization;

namespace Quarn.Tests.Level.Serialization;

/// <summary>Stored data matched by field name: added, removed, reordered and renamed fields.</summary>
public class SchemaChangeTests
{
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
    public void Stored_fields_the_type_no_longer_has_are_skipped_whatever_they_hold()
    {
        var data = BinarySerializer.Instance.Serialize(typeof(Wide), new Wide());
        Assert.Equal(99, data.GetObject<OnlyTail>()!.tail);
        // Skipping an engine-object index does not need the targets table.
        Assert.Equal(99, BinaryDeserializer.Instance.Deserialize<OnlyTail>(data.data)!.tail);
    }

    [Fact]
    public void Reordered_fields_match_by_name_and_missing_or_renamed_ones_keep_their_constructed_value()
    {
        var data = BinarySerializer.Instance.Serialize(typeof(Wide), new Wide());
        var copy = data.GetObject<Reordered>()!;
        Assert.Equal((99, "renamed away", 1), (copy.tail, copy.oldName, copy.number));
        Assert.Equal(("constructed", 0.75f), (copy.newName, copy.added));
    }
}
