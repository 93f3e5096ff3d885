using Engine.Objects;
using static Quarn.Serialization.BinarySerializationBase;

namespace Quarn.Serialization;

/// <summary>
/// Engine objects go into the targets table and are stored as their index; a destroyed one is stored as
/// <c>Null</c>. A table entry of another type than the declared one reads as nothing.
/// </summary>
internal sealed class EngineObjectCodec<T> : TypeCodec<T?>
    where T : EngineObject
{
    public override void Write(BinarySerializer writer, T? value, in Formatter formatter)
    {
        if (!EngineObject.Exists(value))
        {
            writer.WriteCode(Code.Null);
            return;
        }
        writer.WriteCode(Code.EngineObject);
        writer.Write7BitEncodedInt(writer.AddTarget(value!));
    }

    public override T? Read(BinaryDeserializer reader, in Formatter formatter)
    {
        var code = reader.ReadCode();
        if (code == Code.EngineObject)
            return reader.Target((uint)reader.Read7BitEncodedInt()) as T;
        reader.SkipAfterCode(code);
        return null;
    }
}
