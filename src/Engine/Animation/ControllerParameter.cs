namespace Engine.Animation;

/// <summary>A parameter of an animation controller; bools and triggers default to set when <paramref name="DefaultValue"/> is not 0.</summary>
public sealed record ControllerParameter(string Name, ParameterKind Kind, float DefaultValue)
{
    public int NameHash { get; } = StateHash.Of(Name);
}
