using static Quarn.Serialization.BinarySerializationBase;

namespace Quarn.Serialization;

/// <summary>64-bit floats keep their bit pattern both ways; other stored numbers give the float view.</summary>
internal sealed class DoubleCodec : TypeCodec<double>
{
    public override void Write(BinarySerializer writer, double value, in Formatter formatter)
    {
        writer.WriteCode(Code.Double);
        writer.WriteDouble(value);
    }

    public override double Read(BinaryDeserializer reader, in Formatter formatter)
    {
        var code = reader.ReadCode();
        if (reader.TryReadNumber(code, out var number))
            return number.Floating;
        reader.SkipAfterCode(code);
        return 0;
    }
}
