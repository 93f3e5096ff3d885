namespace Quarn.Serialization;

/// <summary>
/// Marks a non-public instance field as stored: it joins its type's field list and is written and read by name.
/// Public fields are stored unless they carry <see cref="NonSerializedAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class StoredFieldAttribute : Attribute
{
}
