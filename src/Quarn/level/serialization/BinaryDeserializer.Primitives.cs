using System.Buffers.Binary;
using System.Text;

namespace Quarn.Serialization;

// Untagged primitives and bounded counts, each advancing the read position.
public sealed partial class BinaryDeserializer
{
    internal byte ReadByte()
    {
        if (_position >= _bytes.Length)
            throw EndOfData(1);
        return _bytes[_position++];
    }

    internal short ReadInt16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    internal int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    internal long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    /// <summary>The stored bit pattern, unchanged.</summary>
    internal float ReadSingle() => BitConverter.Int32BitsToSingle(ReadInt32());

    internal double ReadDouble() => BitConverter.Int64BitsToDouble(ReadInt64());

    internal string ReadString()
    {
        var utf8 = ReadName();
        // At most one character per byte, two bytes each, plus the object's own.
        Charge(32 + (2L * utf8.Length));
        return Encoding.UTF8.GetString(utf8);
    }

    /// <summary>A stored text's UTF-8 bytes, without decoding them.</summary>
    internal ReadOnlySpan<byte> ReadName() => Take(ReadCount(1));

    internal int Read7BitEncodedInt()
    {
        uint result = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
                return (int)result;
        }
        throw Error("Bad 7 bit encoded int.");
    }

    /// <summary>
    /// A count of items that each take at least minBytesEach bytes; a count that the remaining bytes cannot
    /// hold is refused, so no count from the data can make the reader allocate beyond the data's own size.
    /// </summary>
    internal int ReadCount(int minBytesEach)
    {
        uint count = (uint)Read7BitEncodedInt();
        if ((ulong)count * (ulong)minBytesEach > (ulong)(_bytes.Length - _position) || count > int.MaxValue)
            throw Error($"Count {count} exceeds the {_bytes.Length - _position} bytes that remain.");
        return (int)count;
    }

    /// <summary>
    /// Fills target from a run of tagged <c>Byte</c> values and returns how many it read; it stops at the first
    /// other tag, which the caller reads the general way.
    /// </summary>
    internal int ReadTaggedBytes(Span<byte> target)
    {
        var source = _bytes.AsSpan(_position, Math.Min(2 * target.Length, _bytes.Length - _position) & ~1);
        int count = 0;
        while (count < source.Length / 2 && source[2 * count] == (byte)Code.Byte)
        {
            target[count] = source[(2 * count) + 1];
            count++;
        }
        _position += 2 * count;
        return count;
    }

    internal Code ReadCode()
    {
        byte tag = ReadByte();
        if (!IsKnown(tag))
        {
            _position--;
            throw Error($"Unknown tag {tag}.");
        }
        return (Code)tag;
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > _bytes.Length - _position)
            throw EndOfData(count);
        var span = _bytes.AsSpan(_position, count);
        _position += count;
        return span;
    }

    private BinaryFormatException EndOfData(int wanted)
        => Error($"Unexpected end of data: {wanted} more bytes wanted, {_bytes.Length - _position} remain.");
}
