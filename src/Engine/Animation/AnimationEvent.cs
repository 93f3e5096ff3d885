namespace Engine.Animation;

/// <summary>
/// A call at a time of a clip: every behaviour on the animated object with a method named <see cref="MethodName"/>
/// gets it, with no argument or with the float, int or string argument its one parameter asks for.
/// </summary>
public sealed record AnimationEvent(float Time, string MethodName, float FloatArgument = 0f, int IntArgument = 0, string? StringArgument = null);
