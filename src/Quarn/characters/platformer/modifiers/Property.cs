using System.Reflection;

namespace Quarn.Platformer.PropertyModifier;

/// <summary>A float member of an object, read and written by name, with its value before any modifier.</summary>
public struct Property
{
    private float _originalValue;
    public FieldInfo? field;
    public PropertyInfo? property;
    public object target;

    public Property(object target, FieldInfo field)
    {
        this.target = target;
        this.field = field;
        property = null;
        _originalValue = 0f;
    }

    public Property(object target, PropertyInfo property)
    {
        this.target = target;
        this.property = property;
        field = null;
        _originalValue = 0f;
    }

    public readonly float OriginalValue => _originalValue;

    /// <summary>
    /// The float member <paramref name="name"/> of <paramref name="target"/>: a field (public or not) first, else a
    /// readable and writable property.
    /// </summary>
    /// <exception cref="MissingMemberException">No float member of that name.</exception>
    public static Property Of(object target, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var type = target.GetType();
        if (type.GetField(name, flags) is { } found && found.FieldType == typeof(float))
            return new Property(target, found);
        if (type.GetProperty(name, flags) is { CanRead: true, CanWrite: true } member && member.PropertyType == typeof(float))
            return new Property(target, member);
        throw new MissingMemberException(type.FullName, name);
    }

    public readonly float Get() => field is not null ? (float)field.GetValue(target)! : (float)property!.GetValue(target)!;

    public readonly void Set(float value)
    {
        if (field is not null)
            field.SetValue(target, value);
        else
            property!.SetValue(target, value);
    }

    public void UpdateOriginal() => _originalValue = Get();
}
