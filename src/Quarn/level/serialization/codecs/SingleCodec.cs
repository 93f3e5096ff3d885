using static Quarn.Serialization.BinarySerializationBase;

namespace Quarn.Serialization;

/// <summary>32-bit floats keep their bit pattern both ways; other stored numbers are rounded from the float view.</summary>
internal sealed class SingleCodec : TypeCodec<float>
{
    public override void Write(BinarySerializer writer, float value, in Formatter formatter)
    {
        writer.WriteCode(Code.Single);
        writer.WriteSingle(value);
    }

    public override float Read(BinaryDeserializer reader, in Formatter formatter)
    {
        var code = reader.ReadCode();
        if (reader.TryReadNumber(code, out var number))
            return number.IsSingle ? number.Single : (float)number.Floating;
        reader.SkipAfterCode(code);
        return 0;
    }
}
