namespace Quarn.Animation;

/// <summary>Marks an animation splitter and names its divisions. For editor tools; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AnimationSplitterAttribute : Attribute
{
    public readonly string[] constantIndexNames;

    public AnimationSplitterAttribute(string[] constantIndexNames) => this.constantIndexNames = constantIndexNames;

    public AnimationSplitterAttribute() => constantIndexNames = [];
}
