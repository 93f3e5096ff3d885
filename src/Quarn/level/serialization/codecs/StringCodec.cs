/*
 * Stores text under its own tag and null as a bare Null tag; a stored number is not turned into
 * text.
 */
using static Quarn.Serialization.BinarySerializationBase;

namespace Quarn.Serialization;

internal sealed class StringCodec : TypeCodec<string?>
{
    public override void Write(BinarySerializer writer, string? value, in Formatter formatter)
    {
        if (value is null)
        {
            writer.WriteCode(Code.Null);
            return;
        }
        writer.WriteCode(Code.String);
        writer.WriteString(value);
    }

    public override string? Read(BinaryDeserializer reader, in Formatter formatter)
    {
        var code = reader.ReadCode();
        if (code == Code.String)
            return reader.ReadString();
        // Consumes the rest of the other value, so the next read starts at a tag.
        reader.SkipAfterCode(code);
        return null;
    }
}
