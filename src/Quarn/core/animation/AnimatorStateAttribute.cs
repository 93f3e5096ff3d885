namespace Quarn.Animation;

/// <summary>Marks a field that holds an animator state hash. For editor tools; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public class AnimatorStateAttribute : Attribute
{
    public readonly string noneOption;

    public AnimatorStateAttribute(string noneOption) => this.noneOption = noneOption;
}
