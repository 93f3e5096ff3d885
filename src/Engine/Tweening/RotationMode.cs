namespace Engine.Tweening;

/// <summary>How a rotation tween turns toward its end angles.</summary>
public enum RotationMode
{
    /// <summary>The shortest way between the start and end orientations.</summary>
    Shortest,

    /// <summary>Each Euler angle moves from its start to its end value, through as many full turns as that takes.</summary>
    BeyondFullTurns,
}
