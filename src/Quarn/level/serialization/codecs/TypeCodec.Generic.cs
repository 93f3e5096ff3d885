namespace Quarn.Serialization;

/// <summary>The typed form of <see cref="TypeCodec"/>: writes and reads T without boxing.</summary>
internal abstract class TypeCodec<T> : TypeCodec
{
    public sealed override Type Type => typeof(T);

    public abstract void Write(BinarySerializer writer, T value, in BinarySerializationBase.Formatter formatter);

    /// <summary>Reads one tagged value; data of another shape is consumed whole and gives T's default.</summary>
    public abstract T Read(BinaryDeserializer reader, in BinarySerializationBase.Formatter formatter);

    public sealed override void WriteBoxed(BinarySerializer writer, object? value, in BinarySerializationBase.Formatter formatter)
    {
        if (value is null)
            writer.WriteCode(BinarySerializationBase.Code.Null);
        else
            Write(writer, (T)value, formatter);
    }

    public sealed override object? ReadBoxed(BinaryDeserializer reader, in BinarySerializationBase.Formatter formatter)
        => Read(reader, formatter);
}
