using System.Reflection;

namespace Quarn.Serialization;

/// <summary>A field of TOwner with its compiled accessors; writes and reads the field's value in place.</summary>
internal abstract class FieldCodec<TOwner> : SerializedField
{
    private protected FieldCodec(string name, Type fieldType)
        : base(name, fieldType)
    {
    }

    public abstract void Write(BinarySerializer writer, ref TOwner owner, in BinarySerializationBase.Formatter formatter);

    public abstract void Read(BinaryDeserializer reader, ref TOwner owner, in BinarySerializationBase.Formatter formatter);

    /// <summary>Makes the typed field codec for one field, stored under name.</summary>
    public static FieldCodec<TOwner> Create(string name, FieldInfo field)
    {
        var type = typeof(TypedFieldCodec<,>).MakeGenericType(typeof(TOwner), field.FieldType);
        return (FieldCodec<TOwner>)Activator.CreateInstance(type, name, field)!;
    }
}
