using static Quarn.Serialization.BinarySerializationBase;

namespace Quarn.Serialization;

/// <summary>One-dimensional arrays: <c>Array</c>, the length, then every element as the element type.</summary>
internal sealed class ArrayCodec<T> : TypeCodec<T[]?>
{
    private TypeCodec<T> _element = null!;

    public override void Initialize() => _element = (TypeCodec<T>)TypeCodecs.Get(typeof(T));

    public override void Write(BinarySerializer writer, T[]? value, in Formatter formatter)
    {
        if (value is null)
        {
            writer.WriteCode(Code.Null);
            return;
        }
        writer.Enter();
        writer.WriteCode(Code.Array);
        writer.Write7BitEncodedInt(value.Length);
        if (typeof(T) == typeof(byte))
            writer.WriteTaggedBytes((byte[])(object)value);
        else
        {
            foreach (var item in value)
                _element.Write(writer, item, formatter);
        }
        writer.Exit();
    }

    public override T[]? Read(BinaryDeserializer reader, in Formatter formatter)
    {
        var code = reader.ReadCode();
        if (code != Code.Array)
        {
            reader.SkipAfterCode(code);
            return null;
        }
        int count = reader.ReadCount(1);
        reader.Enter();
        var array = count == 0 ? [] : new T[count];
        int start = typeof(T) == typeof(byte) ? reader.ReadTaggedBytes((byte[])(object)array) : 0;
        for (int i = start; i < array.Length; i++)
            array[i] = _element.Read(reader, formatter);
        reader.Exit();
        return array;
    }
}
