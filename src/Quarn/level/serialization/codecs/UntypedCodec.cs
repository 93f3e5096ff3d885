using Engine.Objects;
using static Quarn.Serialization.BinarySerializationBase;

namespace Quarn.Serialization;

/// <summary>
/// The universal base type, whose field list is empty: any value is written as an object without entries.
/// Read untyped, text stays text, an object gives a bare instance, and everything else is consumed and dropped.
/// </summary>
internal sealed class UntypedCodec : TypeCodec<object?>
{
    public override void Write(BinarySerializer writer, object? value, in Formatter formatter)
    {
        if (value is null || (value is EngineObject engineObject && !engineObject.IsAlive))
        {
            writer.WriteCode(Code.Null);
            return;
        }
        writer.WriteCode(Code.Object);
        writer.Write7BitEncodedInt(0);
    }

    public override object? Read(BinaryDeserializer reader, in Formatter formatter)
    {
        var code = reader.ReadCode();
        if (code == Code.String)
            return reader.ReadString();
        if (code == Code.Object)
        {
            reader.SkipEntries(reader.ReadCount(2));
            return new object();
        }
        reader.SkipAfterCode(code);
        return null;
    }
}
