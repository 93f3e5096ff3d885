namespace Quarn.Animation;

/// <summary>Marks a field that holds an animator trigger id. For editor tools; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AnimatorTriggerAttribute : AnimatorStateAttribute
{
    public AnimatorTriggerAttribute() : base("none")
    {
    }
}
