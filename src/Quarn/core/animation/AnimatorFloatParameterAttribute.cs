namespace Quarn.Animation;

/// <summary>Marks a field that holds an animator float parameter id. For editor tools; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AnimatorFloatParameterAttribute : AnimatorStateAttribute
{
    public AnimatorFloatParameterAttribute() : base("none")
    {
    }
}
