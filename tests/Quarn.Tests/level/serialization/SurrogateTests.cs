/*
 * Checks surrogates, which replace the field-by-field form of a type with named entries of their
 * own choosing. WithSurrogate registers NestedSurrogate on a Formatter, and that formatter has to
 * go to both Serialize and GetObject, since the entry names differ from the field names. On
 * writing, the surrogate fills a dictionary; on reading, it gets the dictionary back and fills an
 * object. The last test covers MarkSerializable, which gives a type a field list at run time.
 */
using Quarn.Serialization;
using static Quarn.Serialization.BinarySerializationBase;

namespace Quarn.Tests.Level.Serialization;

public class SurrogateTests
{
    /// <summary>Stores a Nested as "label" (its name) and "heavy" (only when weight > 1), and its child as "kid".</summary>
    private sealed class NestedSurrogate : ISurrogate
    {
        /// <summary>
        /// The object arrives already built and is filled in place. Entries may be absent, since
        /// null ones are not written, so each lookup needs a fallback.
        /// </summary>
        public void Deserialize(ref object obj, Dictionary<string, object?> values)
        {
            var nested = (Nested)obj;
            nested.name = values.TryGetValue("label", out var label) ? (string)label! : "none";
            nested.weight = values.ContainsKey("heavy") ? 10 : 0;
            nested.child = values.TryGetValue("kid", out var kid) ? (Nested?)kid : null;
            // Assigned to show that the reader ignores a replaced reference: the tests still find
            // the name set on the object passed in.
            obj = new Nested { name = "replacement is not used" };
        }

        /// <summary>
        /// Names the type under which an entry's value is handled; only "kid" is an object, the
        /// other entries are texts.
        /// </summary>
        public Type FieldType(string key) => key == "kid" ? typeof(Nested) : typeof(string);

        public void Serialize(object obj, Dictionary<string, object?> values)
        {
            var nested = (Nested)obj;
            values["label"] = nested.name;
            // Null means that the entry is left out, so its mere presence carries the flag that
            // Deserialize turns into weight 10.
            values["heavy"] = nested.weight > 1 ? "yes" : null;
            values["kid"] = nested.child;
        }
    }

    private static Formatter WithSurrogate()
    {
        var formatter = default(Formatter);
        formatter.surrogates.AddSurrogate(typeof(Nested), new NestedSurrogate());
        return formatter;
    }

    [Fact]
    public void EntriesWithoutAValueAreNotWrittenAndReadBackAbsent()
    {
        var formatter = WithSurrogate();
        var data = BinarySerializer.Instance.Serialize(typeof(Nested), new Nested { name = "n", weight = 0 }, formatter);
        // An object with one field: name length 5, "label", then a text of length 1, "n". Weight 0
        // and the missing child gave null entries, which leave no trace.
        Assert.Equal("1401056C6162656C0A016E", Hex.Of(data.data));
        var copy = (Nested)data.GetObject(typeof(Nested), formatter)!;
        Assert.Equal(("n", 0f, null), (copy.name, copy.weight, copy.child));
        Assert.Empty(formatter.surrogates.Objects!);
    }

    [Fact]
    public void ValuesInsideEntriesAreWrittenFieldByFieldWithoutTheSurrogate()
    {
        var formatter = WithSurrogate();
        var original = new Nested { name = "outer", weight = 5, child = new Nested { name = "inner", weight = 3 } };
        var data = BinarySerializer.Instance.Serialize(typeof(Nested), original, formatter);
        var copy = (Nested)data.GetObject(typeof(Nested), formatter)!;
        Assert.Equal(("outer", 10f), (copy.name, copy.weight));
        // The child's weight is still 3. Had the surrogate handled it as well, it would have come
        // back as 10, like the 5 of the outer object.
        Assert.Equal(("inner", 3f), (copy.child!.name, copy.child.weight));
        // Without the surrogate the same bytes hold no field the type knows.
        Assert.Equal("nested", data.GetObject<Nested>()!.name);
    }

    [Fact]
    public void SurrogatesApplyBelowOrdinaryObjectsAndASecondOneForATypeIsAnError()
    {
        var formatter = WithSurrogate();
        var data = BinarySerializer.Instance.Serialize(typeof(List<Nested>), new List<Nested> { new() { name = "a" } }, formatter);
        Assert.Equal("a", ((List<Nested>)data.GetObject(typeof(List<Nested>), formatter)!)[0].name);
        Assert.Throws<ArgumentException>(() => formatter.surrogates.AddSurrogate(typeof(Nested), new NestedSurrogate()));
    }

    [Fact]
    public void MarkSerializableGivesAnUnmarkedTypeAFieldListAndLeavesACachedOneUnchanged()
    {
        // Must run before the marking below: without a field list the object is written as null.
        Assert.Equal("00", Hex.Of(BinarySerializer.Instance.Serialize(typeof(LateMarked), new LateMarked { value = 3 }).data));
        MarkSerializable<LateMarked>();
        var data = BinarySerializer.Instance.Serialize(typeof(LateMarked), new LateMarked { value = 3 });
        Assert.Equal(3, data.GetObject<LateMarked>()!.value);

        Assert.True(TryGetFields(typeof(OneInt), out var before));
        MarkSerializable<OneInt>();
        Assert.True(TryGetFields(typeof(OneInt), out var after));
        // The same list instance, so marking a type whose list is already cached does not build it
        // again.
        Assert.Same(before, after);
    }

    /// <summary>
    /// Carries no attribute, and the test relies on that; marking it elsewhere first would break
    /// the check for 00.
    /// </summary>
    public class LateMarked
    {
        public int value;
    }
}
