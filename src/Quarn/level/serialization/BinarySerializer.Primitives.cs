using System.Buffers.Binary;
using System.Text;

namespace Quarn.Serialization;

// Untagged primitives, little-endian, each advancing the write position.
public sealed partial class BinarySerializer
{
    internal void WriteByte(byte value)
    {
        if (_position == _buffer.Length)
            Grow(1);
        _buffer[_position++] = value;
    }

    internal void WriteInt16(short value) => BinaryPrimitives.WriteInt16LittleEndian(Reserve(2), value);

    internal void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    internal void WriteInt64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);

    /// <summary>Writes the float's bit pattern unchanged, not-a-number payloads included.</summary>
    internal void WriteSingle(float value) => WriteInt32(BitConverter.SingleToInt32Bits(value));

    internal void WriteDouble(double value) => WriteInt64(BitConverter.DoubleToInt64Bits(value));

    /// <summary>A count of UTF-8 bytes, then the bytes.</summary>
    internal void WriteString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // Short texts fit a one-byte count whatever they hold: encode straight into the buffer.
        if (value.Length <= 42)
        {
            var room = Reserve(1 + (value.Length * 3));
            int written = Encoding.UTF8.GetBytes(value, room[1..]);
            room[0] = (byte)written;
            _position -= room.Length - 1 - written;
            return;
        }
        int length = Encoding.UTF8.GetByteCount(value);
        Write7BitEncodedInt(length);
        Encoding.UTF8.GetBytes(value, Reserve(length));
    }

    /// <summary>Seven bits per byte, lowest group first; a negative value is written as its unsigned form (5 bytes).</summary>
    internal void Write7BitEncodedInt(int value)
    {
        uint rest = (uint)value;
        while (rest >= 0x80)
        {
            WriteByte((byte)(rest | 0x80));
            rest >>= 7;
        }
        WriteByte((byte)rest);
    }

    /// <summary>Each byte as a tagged <c>Byte</c> value, the way byte arrays are stored.</summary>
    internal void WriteTaggedBytes(ReadOnlySpan<byte> bytes)
    {
        var room = Reserve(2 * bytes.Length);
        for (int i = 0; i < bytes.Length; i++)
        {
            room[2 * i] = (byte)Code.Byte;
            room[(2 * i) + 1] = bytes[i];
        }
    }

    /// <summary>Copies bytes unchanged.</summary>
    internal void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    private Span<byte> Reserve(int count)
    {
        if (_position + count > _buffer.Length)
            Grow(count);
        var span = _buffer.AsSpan(_position, count);
        _position += count;
        return span;
    }

    private void Grow(int count) => Array.Resize(ref _buffer, checked(count + (2 * _buffer.Length)));
}
