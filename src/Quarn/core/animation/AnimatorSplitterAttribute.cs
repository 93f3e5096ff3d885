namespace Quarn.Animation;

/// <summary>Marks an animator splitter and names its divisions. For editor tools; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AnimatorSplitterAttribute : Attribute
{
    public readonly string[] constantIndexNames;

    public AnimatorSplitterAttribute(string[] constantIndexNames) => this.constantIndexNames = constantIndexNames;

    public AnimatorSplitterAttribute() => constantIndexNames = [];
}
