namespace Quarn.Serialization;

/// <summary>A codec of the object kind: it may hold a field list and can fill an existing instance.</summary>
internal interface IObjectCodec
{
    IReadOnlyList<SerializedField>? Fields { get; }

    /// <summary>Builds the field list by the field-list rules when there is none yet.</summary>
    void EnsureFields();

    /// <summary>Reads the entries of a stored object (its tag already consumed) into target.</summary>
    void FillBoxed(BinaryDeserializer reader, object target, in BinarySerializationBase.Formatter formatter);
}
