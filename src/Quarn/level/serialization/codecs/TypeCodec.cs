namespace Quarn.Serialization;

/// <summary>
/// How values of one declared type are written and read; made once per type by <see cref="TypeCodecs"/>.
/// </summary>
internal abstract class TypeCodec
{
    public abstract Type Type { get; }

    /// <summary>Resolves the codecs this one depends on; runs once, after the codec has been registered.</summary>
    public virtual void Initialize()
    {
    }

    public abstract void WriteBoxed(BinarySerializer writer, object? value, in BinarySerializationBase.Formatter formatter);

    public abstract object? ReadBoxed(BinaryDeserializer reader, in BinarySerializationBase.Formatter formatter);
}
