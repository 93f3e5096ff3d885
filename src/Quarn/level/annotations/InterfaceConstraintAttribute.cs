namespace Quarn;

/// <summary>An engine-object field whose object (or whose field named <see cref="referenceField"/>) must implement <see cref="interfaceType"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InterfaceConstraintAttribute : Attribute
{
    public readonly Type interfaceType;
    public readonly string? referenceField;

    public InterfaceConstraintAttribute(Type interfaceType, string? referenceField = null)
    {
        this.interfaceType = interfaceType;
        this.referenceField = referenceField;
    }
}
