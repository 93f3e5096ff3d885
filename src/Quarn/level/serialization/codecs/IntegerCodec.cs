using System.Numerics;
using static Quarn.Serialization.BinarySerializationBase;

namespace Quarn.Serialization;

/// <summary>
/// Integer kinds. 8-bit unsigned is a <c>Byte</c>; 8-bit signed and 16-bit characters, which the tags do not
/// name, go as <c>Int16</c> beside the 16-bit kinds, so their sign and value survive; 32-bit kinds are
/// <c>Int32</c>; 64-bit and pointer-sized kinds are <c>Int64</c>. Reading keeps the low bits of the integer view.
/// </summary>
internal sealed class IntegerCodec<T> : TypeCodec<T>
    where T : struct, IBinaryInteger<T>
{
    private static readonly Code Tag = typeof(T) == typeof(byte) ? Code.Byte
        : typeof(T) == typeof(int) || typeof(T) == typeof(uint) ? Code.Int32
        : typeof(T) == typeof(long) || typeof(T) == typeof(ulong) || typeof(T) == typeof(nint) || typeof(T) == typeof(nuint) ? Code.Int64
        : Code.Int16;

    public override void Write(BinarySerializer writer, T value, in Formatter formatter)
    {
        long bits = long.CreateTruncating(value);
        writer.WriteCode(Tag);
        switch (Tag)
        {
            case Code.Byte:
                writer.WriteByte((byte)bits);
                break;
            case Code.Int16:
                writer.WriteInt16((short)bits);
                break;
            case Code.Int32:
                writer.WriteInt32((int)bits);
                break;
            default:
                writer.WriteInt64(bits);
                break;
        }
    }

    public override T Read(BinaryDeserializer reader, in Formatter formatter)
    {
        var code = reader.ReadCode();
        if (reader.TryReadNumber(code, out var number))
            return T.CreateTruncating(number.Integer);
        reader.SkipAfterCode(code);
        return default;
    }
}
