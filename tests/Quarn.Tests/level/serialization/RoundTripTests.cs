/*
 * Checks the binary serializer by writing values to bytes and reading them back, and by comparing
 * or feeding in hand-written bytes. Serialize takes a declared type and a value and returns a
 * BinaryObjectData: the bytes plus a targets table of the engine objects they refer to by index.
 * GetObject reads with that table, while BinaryDeserializer works from bytes alone. RoundTrip
 * joins the two steps for one type, and Sample supplies an object with nearly every field kind
 * filled in. The hex tests pin the stored format, so a change of tag or layout fails there even
 * when writer and reader still agree.
 */
using System.Numerics;
using Engine.Objects;
using Quarn.Serialization;

namespace Quarn.Tests.Level.Serialization;

public class RoundTripTests
{
    /// <summary>
    /// The declared type T, not the runtime type of the value, is what both calls receive, so the
    /// caller picks the field list through the type argument. RoundTrip&lt;BaseRecord&gt;(derived)
    /// therefore writes only what BaseRecord declares.
    /// </summary>
    private static T? RoundTrip<T>(T value)
    {
        var data = BinarySerializer.Instance.Serialize(typeof(T), value);
        return data.GetObject<T>();
    }

    /// <summary>
    /// Values sit near the ends of their ranges or are unusual on purpose, so that a wrong width or
    /// sign shows: 4000000000 does not fit an Int32, and colour 42 is cast from a bare number. Both
    /// floating-point patterns are NaNs, with all exponent bits set and a nonzero fraction. The
    /// same asset goes into two fields, and the destroyed one into a field of its own.
    /// </summary>
    private static AllKinds Sample(TestAsset asset, TestAsset destroyed) => new()
    {
        flag = true,
        unsigned8 = 200,
        signed8 = -100,
        signed16 = -30000,
        unsigned16 = 60000,
        character = '\u20ac',
        signed32 = -5000000,
        unsigned32 = 4000000000,
        signed64 = long.MinValue + 3,
        unsigned64 = ulong.MaxValue - 3,
        pointerSized = -123456789,
        unsignedPointerSized = 987654321,
        single = BitConverter.Int32BitsToSingle(unchecked((int)0xFFB4C4B4)),
        precise = BitConverter.Int64BitsToDouble(0x7FF0000000000123),
        text = "gr\u00fc\u00dfe \ud83c\udfb2",
        colour = Colour.Blue,
        nested = new Nested { name = "outer", weight = 2, child = new Nested { name = "inner", child = null } },
        point = new Point { x = -1, y = 9 },
        vector2 = new Vector2(1.5f, -2),
        vector3 = new Vector3(3, 4, 5),
        vector4 = new Vector4(6, 7, 8, 9),
        rotation = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f),
        matrix = Matrix4x4.CreateTranslation(1, 2, 3) * Matrix4x4.CreateScale(2),
        numbers = [1, -2, int.MaxValue],
        texts = ["a", null, ""],
        colours = [Colour.Green, Colour.Red, (Colour)42],
        jagged = [[1], [], [2, 3]],
        grid = new Nested?[,] { { new Nested { name = "00" }, null, new Nested { name = "02" } }, { null, new Nested { name = "11" }, null } },
        cube = new int[1, 1, 1],
        points = [new Point { x = 1, y = 2 }, new Point { x = 3, y = 4 }],
        counts = new Dictionary<string, int> { ["one"] = 1, ["minus"] = -1 },
        byId = new Dictionary<int, Nested> { [7] = new Nested { name = "seven" } },
        asset = asset,
        sameAsset = asset,
        anyObject = destroyed,
        untyped = "text is an object when declared untyped",
        raw = new RawPair { low = 77, high = -0.25f },
    };

    [Fact]
    public void EveryFieldKindSurvivesARoundTrip()
    {
        var asset = new TestAsset("asset");
        var destroyed = new TestAsset("gone");
        // Has to happen before Serialize, because the writer looks at the state of the object at
        // that moment; anyObject is expected to read back as null.
        destroyed.Destroy();
        var original = Sample(asset, destroyed);
        var data = BinarySerializer.Instance.Serialize(typeof(AllKinds), original);
        var copy = data.GetObject<AllKinds>()!;

        // One asset held by two fields gives two entries, so the table is not reduced to distinct
        // objects, and the destroyed object adds none.
        Assert.Equal(2, data.targets!.Length);
        Assert.Same(asset, copy.asset);
        Assert.Same(asset, copy.sameAsset);
        Assert.Null(copy.anyObject);
        Assert.Equal((original.flag, original.unsigned8, original.signed8, original.signed16, original.unsigned16, original.character),
            (copy.flag, copy.unsigned8, copy.signed8, copy.signed16, copy.unsigned16, copy.character));
        Assert.Equal((original.signed32, original.unsigned32, original.signed64, original.unsigned64, original.pointerSized, original.unsignedPointerSized),
            (copy.signed32, copy.unsigned32, copy.signed64, copy.unsigned64, copy.pointerSized, copy.unsignedPointerSized));
        // Compared as bits because Equals treats any two NaNs as equal, so a changed payload would
        // go unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(original.single), BitConverter.SingleToInt32Bits(copy.single));
        Assert.Equal(BitConverter.DoubleToInt64Bits(original.precise), BitConverter.DoubleToInt64Bits(copy.precise));
        Assert.Equal(original.text, copy.text);
        Assert.Equal(original.colour, copy.colour);
        Assert.Equal(("outer", 2f, "inner", null), (copy.nested!.name, copy.nested.weight, copy.nested.child!.name, copy.nested.child.child));
        Assert.Equal(original.point, copy.point);
        Assert.Equal((original.vector2, original.vector3, original.vector4, original.rotation, original.matrix),
            (copy.vector2, copy.vector3, copy.vector4, copy.rotation, copy.matrix));
        Assert.Equal(original.numbers, copy.numbers);
        Assert.Equal(original.texts, copy.texts);
        Assert.Equal(original.colours, copy.colours);
        Assert.Equal(original.jagged, copy.jagged);
        // Cast walks the grid row by row into one flat sequence. That sequence would also fit a 3
        // by 2 grid, so the lengths are checked separately.
        Assert.Equal(new[] { "00", null, "02", null, "11", null }, copy.grid!.Cast<Nested?>().Select(n => n?.name));
        Assert.Equal((2, 3), (copy.grid!.GetLength(0), copy.grid.GetLength(1)));
        // An array of three dimensions is not kept, even with a single element, while the
        // two-dimensional grid above is.
        Assert.Null(copy.cube);
        Assert.Equal(original.points, copy.points);
        Assert.Equal(original.counts, copy.counts);
        Assert.Equal("seven", copy.byId![7].name);
        // The field is declared as object, so its text is lost and a bare object comes back.
        Assert.Equal(typeof(object), copy.untyped!.GetType());
        Assert.Equal(original.raw, copy.raw);
    }

    [Fact]
    public void NullsReadBackAsNullsAndValueDefaults()
    {
        var copy = RoundTrip(new AllKinds())!;
        Assert.Null(copy.text);
        Assert.Null(copy.nested);
        Assert.Null(copy.numbers);
        Assert.Null(copy.grid);
        Assert.Null(copy.points);
        Assert.Null(copy.counts);
        Assert.Null(copy.asset);
        Assert.Null(copy.untyped);
        Assert.Equal(default, copy.matrix);
        // A null at the top level, with no object around it, also survives as null.
        Assert.Null(RoundTrip<Nested?>(null));
        Assert.Equal(default, RoundTrip<Point>(default));
    }

    [Fact]
    public void EmptyContainersStayEmptyNotNull()
    {
        // The 0 by 4 grid has no elements from which its width could be worked out, so the 4 comes
        // back only if the lengths themselves are stored.
        var copy = RoundTrip(new AllKinds { numbers = [], points = [], counts = [], grid = new Nested?[0, 4], texts = [] })!;
        Assert.Empty(copy.numbers!);
        Assert.Empty(copy.points!);
        Assert.Empty(copy.counts!);
        Assert.Empty(copy.texts!);
        Assert.Equal((0, 4), (copy.grid!.GetLength(0), copy.grid.GetLength(1)));
    }

    [Fact]
    public void UntypedValuesAreWrittenAsEmptyObjectsAndOnlyTextReadsBack()
    {
        foreach (var value in new object[] { new Nested(), 12, "text", new Point { x = 1 } })
        {
            // 14 opens an object and 00 is its field count. The declared type object has no fields
            // to list, so a number, a text and a struct all give the same two bytes.
            Assert.Equal("1400", Hex.Of(BinarySerializer.Instance.Serialize(typeof(object), value).data));
            Assert.Equal(typeof(object), RoundTrip(value)!.GetType());
        }
        // Read untyped, stored text stays text and everything else is dropped.
        Assert.Equal("text", BinaryDeserializer.Instance.Deserialize<object>(Hex.Parse("0A 04 74 65 78 74")));
        // This is an Int32 of 12; the next line holds a list with the single text "a". Text is
        // kept only when it is the stored value itself, not when it lies inside a list.
        Assert.Null(BinaryDeserializer.Instance.Deserialize<object>(Hex.Parse("03 0C 00 00 00")));
        Assert.Null(BinaryDeserializer.Instance.Deserialize<object>(Hex.Parse("0F 01 0A 01 61")));
    }

    [Fact]
    public void AFieldDeclaredAsABaseClassIsWrittenWithTheBaseFieldList()
    {
        var derived = new DerivedRecord { baseValue = 20, ownValue = 40 };
        // The type argument is needed: inferred from the variable it would be DerivedRecord, and
        // the base field list would not be tested.
        var copy = RoundTrip<BaseRecord>(derived)!;
        Assert.Equal(typeof(BaseRecord), copy.GetType());
        Assert.Equal(20, copy.baseValue);
    }

    [Fact]
    public void MarkedPrivateFieldsAreStoredAndUnmarkedOrNonSerializedOnesAreNot()
    {
        var original = new DerivedRecord { notStored = 50, ownValue = 40 };
        original.SetSecrets(own: 30, unmarked: 60);
        var copy = RoundTrip(original)!;
        // 30 and 40 were stored. The 50 and 60 set above are missing from the copy, which shows 5
        // and 6, the values it has from construction.
        Assert.Equal((30, 40, 5, 6), (copy.OwnSecret, copy.ownValue, copy.notStored, copy.Unmarked));
    }

    [Fact]
    public void FieldListHoldsMarkedNonPublicFieldsFromTheTypeUpThenPublicFieldsOwnFirst()
    {
        Assert.True(BinarySerializationBase.TryGetFields(typeof(DerivedRecord), out var fields));
        // The order is the order of writing. Marked non-public fields come first, own before
        // inherited, then public fields in the same way.
        Assert.Equal("_ownSecret _baseSecret ownValue baseValue", string.Join(' ', fields.Select(f => f.Name)));
        Assert.Equal(typeof(int), fields[0].FieldType);
        Assert.False(BinarySerializationBase.TryGetFields(typeof(Unmarked), out _));
        Assert.True(BinarySerializationBase.TryGetFields(typeof(Vector3), out var vector));
        // System.Numerics calls these fields X, Y and Z; the list gives lower-case names, and
        // those are what stored data must match.
        Assert.Equal("x y z", string.Join(' ', vector.Select(f => f.Name)));
    }

    [Fact]
    public void ReadOnlyFieldsAreStoredAndRestored()
    {
        var data = BinarySerializer.Instance.Serialize(typeof(AllKinds), new AllKinds());
        // Edits the stored number in place. Character 0C is the length of the twelve-letter name,
        // 03 marks an Int32, and 0B000000 is 11 in little-endian order, replaced by 15000000,
        // which is 21. If the pattern were not found, the bytes would stay as they were and the
        // read would not give 21, so the assertion covers that too.
        var patched = Hex.Of(data.data).Replace(
            Hex.Of("\u000cfixedAtBuild"u8.ToArray()) + "030B000000",
            Hex.Of("\u000cfixedAtBuild"u8.ToArray()) + "0315000000",
            StringComparison.Ordinal);
        Assert.Equal(21, BinaryDeserializer.Instance.Deserialize<AllKinds>(Hex.Parse(patched))!.fixedAtBuild);
    }

    [Fact]
    public void ADestroyedEngineObjectAnywhereIsWrittenAsNull()
    {
        var dead = new TestAsset("dead");
        dead.Destroy();
        var data = BinarySerializer.Instance.Serialize(typeof(List<EngineObject>), new List<EngineObject> { dead });
        // A list (0F) of one element (01) that is null (00): the dead object keeps its place, so
        // the positions of other elements would not shift.
        Assert.Equal("0F0100", Hex.Of(data.data));
        // Declared as object, a destroyed engine object is still recognised and becomes 00, unlike
        // the ordinary values that give 1400.
        Assert.Equal("00", Hex.Of(BinarySerializer.Instance.Serialize(typeof(object), dead).data));
        Assert.Empty(data.targets!);
    }

    [Fact]
    public void AnEngineObjectOfAnotherTypeInTheTargetsTableReadsAsNothing()
    {
        // 15 marks an engine object and 00 is its index in the table, here the only entry. Its
        // type is checked against the requested one: TestAsset does not fit and gives null, the
        // base class EngineObject does.
        var data = new BinaryObjectData(Hex.Parse("1500"), [new OtherAsset()]);
        Assert.Null(data.GetObject<TestAsset>());
        Assert.IsType<OtherAsset>(data.GetObject<EngineObject>());
    }

    [Fact]
    public void DeserializeToFillsAnExistingObjectAndKeepsUnmentionedFields()
    {
        var target = new Nested { name = "keep", weight = 9 };
        // One field: a name of 6 bytes, "weight", then a Single (05) of 1. As "name" is not in the
        // data, the target keeps its own.
        new BinaryObjectData(Hex.Parse("14 01 06 77 65 69 67 68 74 05 00 00 80 3F"), null).UpdateValues(target);
        Assert.Equal(("keep", 1f), (target.name, target.weight));

        // Declared as object so that the write reaches this very box. Passing a Point variable
        // would box a copy, and the change to y would be lost with it.
        object boxed = new Point { x = 1, y = 2 };
        BinaryDeserializer.Instance.DeserializeTo(Hex.Parse("14 01 01 79 03 07 00 00 00"), boxed);
        Assert.Equal(new Point { x = 1, y = 7 }, (Point)boxed);
    }

    /// <summary>
    /// The counts lie on both sides of 128 bytes, where the length prefix grows: 42 euro signs take
    /// 126 bytes in UTF-8, 43 take 129. The surrogate pair takes 4 bytes for two chars, which tells
    /// byte counts from char counts.
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(42, "\u20ac")]
    [InlineData(43, "\u20ac")]
    [InlineData(42, "\ud83c\udfb2")]
    [InlineData(200, "x")]
    public void TextsOfAnyLengthAndWidthRoundTrip(int repeat, string unit)
    {
        var text = string.Concat(Enumerable.Repeat(unit, repeat));
        var data = BinarySerializer.Instance.Serialize(typeof(string), text);
        Assert.Equal(text, data.GetObject<string>());
        // One tag byte and one length byte, plus a second length byte from 128 on: 126 bytes of
        // text give 128 in all, 129 give 132.
        Assert.Equal(System.Text.Encoding.UTF8.GetByteCount(text) + 2 + (System.Text.Encoding.UTF8.GetByteCount(text) >= 128 ? 1 : 0), data.data.Length);
    }

    [Fact]
    public void ByteArraysAndListsReadOtherStoredNumbersElementByElement()
    {
        // Byte 1, Int32 300 (low 8 bits 44), Single 2.5, Byte 9
        const string mixed = "0F 04 01 01 03 2C 01 00 00 05 00 00 20 40 01 09";
        // Each element is converted by its own tag, so 300 keeps its low byte, 300 - 256 = 44, and
        // 2.5 becomes 2.
        Assert.Equal(new byte[] { 1, 44, 2, 9 }, BinaryDeserializer.Instance.Deserialize<byte[]>(Hex.Parse(mixed)));
        Assert.Equal(new List<byte> { 1, 44, 2, 9 }, BinaryDeserializer.Instance.Deserialize<List<byte>>(Hex.Parse(mixed)));
        var data = BinarySerializer.Instance.Serialize(typeof(byte[]), new byte[] { 0, 255, 7 });
        // Bytes are not packed: each has its own tag 01, so three of them take six bytes after the
        // tag and count. The list form below must match exactly, which lets data written as one be
        // read as the other.
        Assert.Equal("0F03010001FF0107", Hex.Of(data.data));
        var list = BinarySerializer.Instance.Serialize(typeof(List<byte>), new List<byte> { 0, 255, 7 });
        Assert.Equal("0F03010001FF0107", Hex.Of(list.data));
    }

    [Fact]
    public void DataFromAPlainByteArrayHasNoTargetsTable()
    {
        // The assignment converts the array implicitly and leaves the table null, not empty. The
        // single byte 00 is a stored null, hence the null string below.
        BinaryObjectData data = new byte[] { 0 };
        Assert.Null(data.targets);
        Assert.Null(data.GetObject(typeof(string)));
    }
}
