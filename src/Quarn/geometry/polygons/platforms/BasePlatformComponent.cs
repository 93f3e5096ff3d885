namespace Quarn.Core.Components;

/// <summary>The definition of a platform made of polygon outlines; its data holds everything.</summary>
public abstract partial class BasePlatformComponent<T> : ComponentDefinition<T>
    where T : BasePlatformComponent<T>.Data
{
    /// <summary>How the platform's own body detects collisions.</summary>
    public enum CollisionDetectionMode2D
    {
        Discrete = 0,
        Continuous = 1,
    }
}
