namespace Engine.Objects;

/// <summary>
/// A field that copying an object leaves at the value the new instance's constructor gives it
/// (like run-time caches). Events and fields marked <see cref="NonSerializedAttribute"/> are not copied either.
/// Plain data classes marked <see cref="SerializableAttribute"/> are copied field by field; other classes are shared.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
