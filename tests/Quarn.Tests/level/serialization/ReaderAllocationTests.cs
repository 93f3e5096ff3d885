using System.Numerics;
using Quarn.Serialization;

namespace Quarn.Tests.Level.Serialization;

/// <summary>
/// Small stored values that make large ones in memory (nothing for a matrix, an empty object with a constructor
/// that allocates) are read, or refused with the format error, within a small multiple of the input's size.
/// </summary>
public class ReaderAllocationTests
{
    private const int Elements = 50_000;

    [Serializable]
    public class Allocating
    {
        public List<int> items = new(16);
        public Dictionary<string, int> names = new() { ["first"] = 1 };
    }

    /// <summary>A stored array of count copies of one element.</summary>
    private static byte[] ArrayOf(string element, int count)
    {
        var bytes = new List<byte> { 0x0F };
        for (uint rest = (uint)count; ; rest >>= 7)
        {
            bytes.Add(rest >= 0x80 ? (byte)(rest | 0x80) : (byte)rest);
            if (rest < 0x80)
                break;
        }
        var one = Hex.Parse(element);
        for (int i = 0; i < count; i++)
            bytes.AddRange(one);
        return [.. bytes];
    }

    public static TheoryData<string, byte[], Type> Inputs => new()
    {
        { "matrices stored as nothing", ArrayOf("00", Elements), typeof(Matrix4x4[]) },
        { "a list of matrices stored as nothing", ArrayOf("00", Elements), typeof(List<Matrix4x4>) },
        { "empty objects whose construction allocates", ArrayOf("14 00", Elements), typeof(Allocating[]) },
        { "empty dictionaries", ArrayOf("16 00", Elements), typeof(Dictionary<int, int>[]) },
        { "a dictionary of matrices", [0x16, 0xA0, 0x8D, 0x06, .. Enumerable.Range(0, 100_000).SelectMany(i => (byte[])[0x03, .. BitConverter.GetBytes(i), 0x00])], typeof(Dictionary<int, Matrix4x4>) },
        { "a grid of matrices", [0x10, 0x02, 0xC8, 0x01, 0xC8, 0x01, .. new byte[200 * 200]], typeof(Matrix4x4[,]) },
        { "one-letter texts", ArrayOf("0A 01 61", Elements), typeof(string[]) },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void ReadingAllocatesASmallMultipleOfTheInputAtMost(string input, byte[] bytes, Type type)
    {
        // The first read builds the type's codecs; the second is measured.
        Read(bytes, type);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Read(bytes, type);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated <= (16L * bytes.Length) + (256 * 1024), $"{input}: {allocated} bytes allocated for {bytes.Length}");
    }

    [Fact]
    public void DataThatNeedsMoreMemoryThanItsSizeAllowsIsAFormatError()
    {
        var error = Assert.Throws<BinaryFormatException>(() => BinaryDeserializer.Instance.Deserialize<Matrix4x4[]>(ArrayOf("00", Elements)));
        Assert.StartsWith("Reading would allocate more than", error.Message, StringComparison.Ordinal);
        var small = BinaryDeserializer.Instance.Deserialize<Matrix4x4[]>(ArrayOf("00", 100))!;
        Assert.Equal(100, small.Length);
    }

    private static void Read(byte[] bytes, Type type)
    {
        try
        {
            BinaryDeserializer.Instance.Deserialize(bytes, type);
        }
        catch (BinaryFormatException)
        {
            // Refused within the limit.
        }
    }
}
