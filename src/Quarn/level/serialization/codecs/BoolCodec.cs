using static Quarn.Serialization.BinarySerializationBase;

namespace Quarn.Serialization;

/// <summary>Booleans are stored as a <c>Byte</c> of 1 or 0; any stored number reads as true when its low 8 bits are not all zero.</summary>
internal sealed class BoolCodec : TypeCodec<bool>
{
    public override void Write(BinarySerializer writer, bool value, in Formatter formatter)
    {
        writer.WriteCode(Code.Byte);
        writer.WriteByte(value ? (byte)1 : (byte)0);
    }

    public override bool Read(BinaryDeserializer reader, in Formatter formatter)
    {
        var code = reader.ReadCode();
        if (reader.TryReadNumber(code, out var number))
            return (byte)number.Integer != 0;
        reader.SkipAfterCode(code);
        return false;
    }
}
