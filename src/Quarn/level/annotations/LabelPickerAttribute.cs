namespace Quarn;

/// <summary>An asset field picked among the assets that carry <see cref="label"/>, of <see cref="type"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LabelPickerAttribute : Attribute
{
    public readonly string label;
    public readonly bool allowSceneObjects;
    public readonly Type type;

    public LabelPickerAttribute(string label, bool allowSceneObjects, Type type)
    {
        this.label = label;
        this.allowSceneObjects = allowSceneObjects;
        this.type = type;
    }
}
