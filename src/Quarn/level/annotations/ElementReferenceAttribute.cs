namespace Quarn;

/// <summary>An element-reference field that must name a level component of <see cref="elementType"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ElementReferenceAttribute : Attribute
{
    public readonly Type elementType;

    public ElementReferenceAttribute(Type elementType) => this.elementType = elementType;
}
