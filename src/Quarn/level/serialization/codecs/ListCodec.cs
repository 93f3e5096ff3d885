using static Quarn.Serialization.BinarySerializationBase;

namespace Quarn.Serialization;

/// <summary>Growable lists are stored as an <c>Array</c> of their items in list order.</summary>
internal sealed class ListCodec<T> : TypeCodec<List<T>?>
{
    private TypeCodec<T> _element = null!;

    public override void Initialize() => _element = (TypeCodec<T>)TypeCodecs.Get(typeof(T));

    public override void Write(BinarySerializer writer, List<T>? value, in Formatter formatter)
    {
        if (value is null)
        {
            writer.WriteCode(Code.Null);
            return;
        }
        writer.Enter();
        writer.WriteCode(Code.Array);
        writer.Write7BitEncodedInt(value.Count);
        foreach (var item in value)
            _element.Write(writer, item, formatter);
        writer.Exit();
    }

    public override List<T>? Read(BinaryDeserializer reader, in Formatter formatter)
    {
        var code = reader.ReadCode();
        if (code != Code.Array)
        {
            reader.SkipAfterCode(code);
            return null;
        }
        int count = reader.ReadCount(1);
        reader.Enter();
        var list = new List<T>(count);
        for (int i = 0; i < count; i++)
            list.Add(_element.Read(reader, formatter));
        reader.Exit();
        return list;
    }
}
