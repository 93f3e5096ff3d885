using static Quarn.Serialization.BinarySerializationBase;

namespace Quarn.Serialization;

/// <summary>
/// Float bit patterns: written as <c>Single</c> and read back from a stored <c>Single</c> without passing through
/// a float; other stored numbers are rounded from the float view, as for a float.
/// </summary>
internal sealed class SingleBitsCodec : TypeCodec<SingleBits>
{
    public override void Write(BinarySerializer writer, SingleBits value, in Formatter formatter)
    {
        writer.WriteCode(Code.Single);
        writer.WriteInt32(value.Bits);
    }

    public override SingleBits Read(BinaryDeserializer reader, in Formatter formatter)
    {
        var code = reader.ReadCode();
        if (code == Code.Single)
            return new SingleBits(reader.ReadInt32());
        if (reader.TryReadNumber(code, out var number))
            return SingleBits.Of((float)number.Floating);
        reader.SkipAfterCode(code);
        return default;
    }
}
