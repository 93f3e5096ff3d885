namespace Quarn.Animation;

/// <summary>Marks a field that holds an animator int parameter id. For editor tools; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AnimatorIntParameterAttribute : AnimatorStateAttribute
{
    public AnimatorIntParameterAttribute() : base("none")
    {
    }
}
