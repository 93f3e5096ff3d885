namespace Quarn;

/// <summary>Marks a field that refers to a component on the same scene object, of the field's type or of <see cref="type"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OwnComponentAttribute : Attribute
{
    public readonly Type? type;
    public readonly bool findAutomatically;

    public OwnComponentAttribute(Type type, bool findAutomatically = false)
    {
        this.type = type;
        this.findAutomatically = findAutomatically;
    }

    public OwnComponentAttribute(bool findAutomatically = false) => this.findAutomatically = findAutomatically;
}
