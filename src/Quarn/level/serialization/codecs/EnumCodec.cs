using System.Numerics;
using System.Runtime.CompilerServices;
using static Quarn.Serialization.BinarySerializationBase;

namespace Quarn.Serialization;

/// <summary>
/// Enumerations are stored as <c>Int32</c>; only those with a 32-bit signed underlying type can be written.
/// Any stored number reads back through the integer view.
/// </summary>
internal sealed class EnumCodec<TEnum, TUnderlying> : TypeCodec<TEnum>
    where TEnum : struct, Enum
    where TUnderlying : struct, IBinaryInteger<TUnderlying>
{
    public override void Write(BinarySerializer writer, TEnum value, in Formatter formatter)
    {
        if (typeof(TUnderlying) != typeof(int))
            throw new InvalidCastException($"Enumeration {typeof(TEnum)} has underlying type {typeof(TUnderlying)}; only 32-bit signed enumerations can be stored.");
        writer.WriteCode(Code.Int32);
        writer.WriteInt32(Unsafe.As<TEnum, int>(ref value));
    }

    public override TEnum Read(BinaryDeserializer reader, in Formatter formatter)
    {
        var code = reader.ReadCode();
        if (reader.TryReadNumber(code, out var number))
        {
            var underlying = TUnderlying.CreateTruncating(number.Integer);
            return Unsafe.As<TUnderlying, TEnum>(ref underlying);
        }
        reader.SkipAfterCode(code);
        return default;
    }
}
