/*
 * Joins a field's emitted getter and setter to the codec of the field's type, so its value is
 * stored and restored without boxing.
 */
using System.Reflection;

namespace Quarn.Serialization;

internal sealed class TypedFieldCodec<TOwner, TField> : FieldCodec<TOwner>
{
    private readonly AccessorEmitter.Getter<TOwner, TField> _get;
    private readonly AccessorEmitter.Setter<TOwner, TField> _set;
    private readonly TypeCodec<TField> _codec;

    public TypedFieldCodec(string name, FieldInfo field)
        : base(name, typeof(TField))
    {
        _get = AccessorEmitter.EmitGetter<TOwner, TField>(field);
        _set = AccessorEmitter.EmitSetter<TOwner, TField>(field);
        // May be a codec still being initialized, as when a class has a field of its own type;
        // only the reference is kept here.
        _codec = (TypeCodec<TField>)TypeCodecs.Get(typeof(TField));
    }

    public override void Write(BinarySerializer writer, ref TOwner owner, in BinarySerializationBase.Formatter formatter)
        => _codec.Write(writer, _get(ref owner), formatter);

    public override void Read(BinaryDeserializer reader, ref TOwner owner, in BinarySerializationBase.Formatter formatter)
        => _set(ref owner, _codec.Read(reader, formatter));
}
