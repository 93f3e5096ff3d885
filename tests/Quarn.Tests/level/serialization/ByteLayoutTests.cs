/*
 * Pins the exact bytes the binary serializer produces, so a change to the stored form shows up as
 * a failed comparison. Values pairs expected hex with a declared type and a value, and the theory
 * below it sends each row through Write. The other tests cover what a plain row cannot show: count
 * encoding in both directions, the targets table beside the bytes, and the names and order under
 * which fields are stored.
 */
using System.Numerics;
using Engine.Mathematics;
using Quarn.Serialization;

namespace Quarn.Tests.Level.Serialization;

public class ByteLayoutTests
{
    /// <summary>
    /// Takes the declared type apart from the value because a null carries no type of its own. The
    /// result holds just the bytes; the targets table is left out.
    /// </summary>
    private static string Write(Type type, object? value) => Hex.Of(BinarySerializer.Instance.Serialize(type, value).data);

    /// <summary>
    /// Integer tags go by width: 01 for one byte, then 02, 03 and 04 for two, four and eight, low
    /// byte first. An sbyte is sign-extended to two bytes, so -1 is 02 FF FF while byte 255 is 01
    /// FF. Text counts UTF-8 bytes, so one accented letter has length 2. Array elements carry their
    /// own tags. A two-dimensional array stores its rank, both lengths and the elements row by row;
    /// the three-dimensional one stores its rank alone, without contents. The NaN rows hold payload
    /// bits that must come through unchanged.
    /// </summary>
    public static TheoryData<string, Type, object?> Values => new()
    {
        { "14 01 01 61 03 05 00 00 00", typeof(OneInt), new OneInt { a = 5 } },
        { "14 03 01 78 05 00 00 80 3F 01 79 05 00 00 00 40 01 7A 05 00 00 40 40", typeof(Vector3), new Vector3(1, 2, 3) },
        { "0A 00", typeof(string), "" },
        { "0A 02 C3 A9", typeof(string), "\u00e9" },
        { "00", typeof(string), null },
        { "01 01", typeof(bool), true },
        { "01 00", typeof(bool), false },
        { "01 FF", typeof(byte), (byte)255 },
        { "02 FF FF", typeof(sbyte), (sbyte)-1 },
        { "02 41 00", typeof(char), 'A' },
        { "02 00 80", typeof(short), short.MinValue },
        { "03 F9 FF FF FF", typeof(Colour), Colour.Blue },
        { "03 FF FF FF FF", typeof(uint), uint.MaxValue },
        { "04 FF FF FF FF FF FF FF FF", typeof(ulong), ulong.MaxValue },
        { "04 FE FF FF FF FF FF FF FF", typeof(nint), (nint)(-2) },
        { "05 01 00 C0 7F", typeof(float), BitConverter.Int32BitsToSingle(0x7FC00001) },
        { "06 01 00 00 00 00 00 F8 7F", typeof(double), BitConverter.Int64BitsToDouble(0x7FF8000000000001) },
        { "0F 02 03 01 00 00 00 03 02 00 00 00", typeof(int[]), new[] { 1, 2 } },
        { "0F 00", typeof(List<int>), new List<int>() },
        { "10 02 02 02 01 01 01 00 01 01 01 00", typeof(bool[,]), new[,] { { true, false }, { true, false } } },
        { "10 03", typeof(int[,,]), new int[2, 2, 2] },
        { "16 01 0A 01 6B 05 00 00 80 3F", typeof(Dictionary<string, float>), new Dictionary<string, float> { ["k"] = 1 } },
        { "17 08 07 00 00 00 00 00 80 3F", typeof(RawPair), new RawPair { low = 7, high = 1 } },
        { "14 00", typeof(object), new object() },
        { "00", typeof(Unmarked), new Unmarked() },
        { "14 04 01 72 01 01 01 67 01 02 01 62 01 03 01 61 01 FF", typeof(Color32), new Color32(1, 2, 3, 255) },
        { "14 02 05 61 6C 70 68 61 05 00 00 00 3F 04 74 69 6D 65 05 00 00 80 3F", typeof(GradientAlphaKey), new GradientAlphaKey(0.5f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ValuesAreWrittenByteForByte(string expected, Type type, object? value)
    {
        Assert.Equal(expected.Replace(" ", "", StringComparison.Ordinal), Write(type, value));
    }

    /// <summary>
    /// For 300 the low seven bits, 0x2C, go first with the high bit set to say that more follows,
    /// giving AC; then 300 &gt;&gt; 7 = 2 gives 02. 127 and 128 lie on either side of the step to a
    /// second byte. The letter a is one UTF-8 byte, so the count equals the text length.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(127, "7F")]
    [InlineData(128, "8001")]
    [InlineData(300, "AC02")]
    public void CountsUseSevenBitsPerByteLowestGroupFirst(int count, string expected)
    {
        var text = new string('a', count);
        Assert.Equal("0A" + expected + string.Concat(Enumerable.Repeat("61", count)), Write(typeof(string), text));
        Assert.Equal(text, BinaryDeserializer.Instance.Deserialize<string>(Hex.Parse("0A" + expected + string.Concat(Enumerable.Repeat("61", count)))));
    }

    [Fact]
    public void AFiveByteCountIsReadAsUnsigned()
    {
        // Four FF bytes give 28 one bits and 0F the top four, 32 in all; read as signed, the count
        // would be -1.
        var error = Assert.Throws<BinaryFormatException>(() => BinaryDeserializer.Instance.Deserialize<string>(Hex.Parse("0A FF FF FF FF 0F")));
        Assert.Contains("4294967295", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EngineObjectsGoToTheTargetsTableInOrderOfReference()
    {
        var live = new TestAsset("live");
        var dead = new TestAsset("dead");
        dead.Destroy();
        var result = BinarySerializer.Instance.Serialize(typeof(TestAsset[]), new[] { live, dead, live, null });
        // Reads as an array of 4: live at index 0, null for the destroyed asset, live again at
        // index 1, null. A repeated reference gets a new table entry instead of the earlier index,
        // and a destroyed asset takes none.
        Assert.Equal("0F04150000150100", Hex.Of(result.data));
        Assert.Equal(new[] { live, live }, result.targets);
    }

    [Fact]
    public void ColoursAndGradientKeysAreStoredByTheirChannelNames()
    {
        var key = new GradientColorKey(new Color(0.25f, 0.5f, 0.75f, 1f), 0.3f);
        var data = BinarySerializer.Instance.Serialize(typeof(GradientColorKey), key);
        Assert.Equal(key, data.GetObject<GradientColorKey>());
        Assert.Equal("color time", string.Join(' ', BinarySerializationBase.FindFields(typeof(GradientColorKey)).Select(f => f.Name)));
        Assert.Equal("r g b a", string.Join(' ', BinarySerializationBase.FindFields(typeof(Color)).Select(f => f.Name)));
    }

    /// <summary>
    /// System.Numerics keeps a translation in its fourth row, M41 to M43. The stored names run down
    /// the columns, so these values become m03, m13 and m23, the last column of a column-vector
    /// matrix.
    /// </summary>
    [Fact]
    public void MatrixFieldsAreNamedForColumnVectors()
    {
        var fields = BinarySerializationBase.FindFields(typeof(Matrix4x4));
        Assert.Equal("m00 m10 m20 m30 m01 m11 m21 m31 m02 m12 m22 m32 m03 m13 m23 m33", string.Join(' ', fields.Select(f => f.Name)));
        var translated = BinarySerializer.Instance.Serialize(typeof(Matrix4x4), Matrix4x4.CreateTranslation(5, 6, 7)).data;
        var read = new BinaryObjectData(translated, null).GetObject<Dictionary<string, float>>();
        Assert.Null(read); // an object is not a dictionary
        // MatrixNames declares four of the sixteen stored entries; the reader matches them by name
        // and passes over the other twelve.
        var stored = BinaryDeserializer.Instance.Deserialize<MatrixNames>(translated)!;
        Assert.Equal((5f, 6f, 7f, 1f), (stored.m03, stored.m13, stored.m23, stored.m33));
    }

    [Serializable]
    public class MatrixNames
    {
        public float m03;
        public float m13;
        public float m23;
        public float m33;
    }
}
