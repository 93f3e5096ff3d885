/*
 * Reads stored values into declared types that differ from what was written, and checks what
 * results. Field wraps the hex of one value as a single-entry object for Target, deserializes it
 * and returns the named field, so a row of Cases needs just a name, bytes and the expected value.
 * The other tests call the deserializer directly. In these cases a mismatch gives a converted
 * number or the declared type's default, not an exception.
 */
using Quarn.Serialization;

namespace Quarn.Tests.Level.Serialization;

/// <summary>A stored value read as another declared type.</summary>
public class ConversionTests
{
    [Serializable]
    public class Target
    {
        public int whole;
        public float single;
        public bool flag;
        public byte small;
        public sbyte signedSmall;
        public ulong big;
        public Colour colour;
        /// <summary>
        /// Starts non-null, and point starts with x = 5, so a null or zeroed result proves that the
        /// reader assigned the field instead of leaving its initial value.
        /// </summary>
        public Nested? reference = new();
        public Point point = new() { x = 5 };
    }

    /// <summary>
    /// For whole with 01 FF it builds 14 01 05, the five letters, then 01 FF. The length is one
    /// byte counted in chars, so a name must be ASCII and shorter than 128. It must also be a
    /// public field of Target, or GetField returns null.
    /// </summary>
    private static object? Field(string name, string storedValueHex)
    {
        var bytes = Hex.Parse("1401" + Convert.ToHexString([(byte)name.Length]) + Convert.ToHexString(System.Text.Encoding.UTF8.GetBytes(name)) + storedValueHex);
        var target = BinaryDeserializer.Instance.Deserialize<Target>(bytes)!;
        return typeof(Target).GetField(name)!.GetValue(target);
    }

    /// <summary>
    /// Fractions are cut toward zero first, then the low bits that fit the target are kept: 300 is
    /// 0x12C, so a byte gets 0x2C = 44. The stored tag decides the sign on widening, so 01 FF is
    /// 255 for an int, yet its eight bits are -1 for an sbyte.
    /// </summary>
    public static TheoryData<string, string, object?> Cases => new()
    {
        { "whole", "05 CD CC 6C 40", 3 },                    // Single 3.7
        { "whole", "05 CD CC 6C C0", -3 },                   // Single -3.7
        { "whole", "06 00 00 00 00 00 00 F8 7F", 0 },        // Double NaN
        { "whole", "06 00 00 00 00 00 00 F0 7F", -1 },       // +infinity saturates, low 32 bits of long.MaxValue
        { "whole", "04 01 00 00 00 01 00 00 00", 1 },        // Int64: low 32 bits
        { "whole", "01 FF", 255 },                           // Byte is unsigned
        { "whole", "0A 01 61", 0 },                          // text into a number
        { "single", "03 07 00 00 00", 7f },
        { "single", "06 00 00 00 00 00 00 04 40", 2.5f },
        { "flag", "03 00 01 00 00", false },                 // 256: low 8 bits are zero
        { "flag", "03 01 01 00 00", true },                  // 257
        { "flag", "03 01 00 00 00", true },
        { "flag", "05 00 00 00 3F", false },                 // 0.5 truncates to 0
        { "small", "03 2C 01 00 00", (byte)44 },             // 300: low 8 bits
        { "signedSmall", "02 80 FF", (sbyte)-128 },
        { "signedSmall", "01 FF", (sbyte)-1 },
        { "big", "03 FF FF FF FF", ulong.MaxValue },         // Int32 -1 sign-extends
        { "colour", "05 00 00 00 40", Colour.Green },        // Single 2.0
        { "colour", "02 F9 FF", Colour.Blue },
        { "reference", "0A 01 61", null },                   // text where an object is declared
        { "reference", "03 01 00 00 00", null },
        { "point", "0A 01 61", default(Point) },             // value type: its default, not the constructed value
        { "point", "00", default(Point) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void StoredNumbersConvertToTheDeclaredType(string field, string stored, object? expected)
    {
        Assert.Equal(expected, Field(field, stored.Replace(" ", "", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFloatReadFromAStoredSingleKeepsItsExactBits()
    {
        // Two signalling NaNs, a quiet NaN, negative zero and the smallest subnormal. They are
        // compared as bits because -0 equals 0 as a float, and a detour through double could set
        // the quiet bit of a signalling NaN.
        foreach (int bits in new[] { unchecked((int)0xFFB4C4B4), 0x7F800001, 0x7FC00000, unchecked((int)0x80000000), 1 })
        {
            var bytes = Hex.Parse("05" + Convert.ToHexString(BitConverter.GetBytes(bits)));
            Assert.Equal(bits, BitConverter.SingleToInt32Bits(BinaryDeserializer.Instance.Deserialize<float>(bytes)));
        }
    }

    [Fact]
    public void StoredShapesThatDoNotFitTheDeclaredTypeGiveItsDefault()
    {
        // Lists and arrays share tag 0F, which is why the list can be read as an int[].
        var list = BinarySerializer.Instance.Serialize(typeof(List<int>), new List<int> { 1, 2 }).data;
        Assert.Equal(new[] { 1, 2 }, BinaryDeserializer.Instance.Deserialize<int[]>(list));
        Assert.Null(BinaryDeserializer.Instance.Deserialize<int[,]>(list));
        Assert.Null(BinaryDeserializer.Instance.Deserialize<Dictionary<int, int>>(list));
        Assert.Equal(0, BinaryDeserializer.Instance.Deserialize<int>(list));
        var grid = BinarySerializer.Instance.Serialize(typeof(int[,]), new int[2, 2]).data;
        Assert.Null(BinaryDeserializer.Instance.Deserialize<int[]>(grid));
        // A rank other than two has nothing after it, so 10 05 and 10 01 are complete values, not
        // truncated ones.
        Assert.Null(BinaryDeserializer.Instance.Deserialize<string>(Hex.Parse("10 05")));
        Assert.Null(BinaryDeserializer.Instance.Deserialize<int[,]>(Hex.Parse("10 01")));
    }
}
