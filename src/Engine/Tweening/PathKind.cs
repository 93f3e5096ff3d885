namespace Engine.Tweening;

/// <summary>How a path tween joins its waypoints.</summary>
public enum PathKind
{
    /// <summary>Straight lines between waypoints.</summary>
    Linear,

    /// <summary>A smooth Catmull-Rom curve through every waypoint.</summary>
    CatmullRom,
}
