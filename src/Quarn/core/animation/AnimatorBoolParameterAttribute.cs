namespace Quarn.Animation;

/// <summary>Marks a field that holds an animator bool parameter id. For editor tools; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AnimatorBoolParameterAttribute : AnimatorStateAttribute
{
    public AnimatorBoolParameterAttribute() : base("none")
    {
    }
}
