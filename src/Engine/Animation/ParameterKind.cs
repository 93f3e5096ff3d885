namespace Engine.Animation;

/// <summary>The type of an animator parameter. A trigger is a bool that a transition using it clears.</summary>
public enum ParameterKind
{
    Float,
    Int,
    Bool,
    Trigger,
}
