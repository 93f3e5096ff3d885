namespace Quarn.Animation;

/// <summary>Marks a field that holds an animation id of an animation player. For editor tools; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AnimationAttribute : Attribute
{
    public readonly bool includeNone;

    public AnimationAttribute(bool includeNone) => this.includeNone = includeNone;
}
