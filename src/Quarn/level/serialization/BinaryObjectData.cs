using Engine.Objects;

namespace Quarn.Serialization;

/// <summary>
/// One stored value: its bytes in the binary object format plus the engine objects those bytes reference by index.
/// This pair is what callers keep.
/// </summary>
[Serializable]
public struct BinaryObjectData
{
    public byte[] data;

    /// <summary>Engine objects referenced by the data; none for data made from a plain byte array.</summary>
    public EngineObject[]? targets;

    /// <summary>Serializes o with its own type as declared type.</summary>
    /// <exception cref="NullReferenceException">o is null.</exception>
    public BinaryObjectData(object o, BinarySerializationBase.Formatter formatter = default)
        : this((o ?? throw new NullReferenceException("Cannot serialize nothing as its own type.")).GetType(), o, formatter)
    {
    }

    /// <summary>Serializes o as the given declared type.</summary>
    public BinaryObjectData(Type type, object? o, BinarySerializationBase.Formatter formatter = default)
    {
        this = BinarySerializer.Instance.Serialize(type, o, formatter);
    }

    public BinaryObjectData(byte[] data, EngineObject[]? targets)
    {
        this.data = data;
        this.targets = targets;
    }

    public static implicit operator BinaryObjectData(byte[] data) => new(data, null);

    /// <exception cref="BinaryFormatException">The data is not a readable value of type.</exception>
    public readonly object? GetObject(Type type, BinarySerializationBase.Formatter formatter = default)
        => BinaryDeserializer.Instance.Deserialize(this, type, formatter);

    /// <exception cref="BinaryFormatException">The data is not a readable value of T.</exception>
    public readonly T? GetObject<T>() => BinaryDeserializer.Instance.Deserialize<T>(this);

    /// <summary>Fills the stored fields of an existing object in place.</summary>
    public readonly void UpdateValues(object target, BinarySerializationBase.Formatter formatter = default)
        => BinaryDeserializer.Instance.DeserializeTo(this, target, formatter);
}
