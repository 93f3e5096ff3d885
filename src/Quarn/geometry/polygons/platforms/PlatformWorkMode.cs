namespace Quarn.Core.Components;

public enum PlatformWorkMode
{
    /// <summary>Static ground: colliders on the level's physics root.</summary>
    Fixed = 0,

    /// <summary>A dynamic rigid body of its own.</summary>
    Dynamic = 1,

    /// <summary>A kinematic rigid body of its own.</summary>
    Kinematic = 2,

    /// <summary>Drawing only, no collider.</summary>
    Visual = 3,
}
