namespace Quarn.Core.Components;

public abstract partial class BaseMovementModule<T>
{
    /// <summary>What happens when a body passes an end of the path.</summary>
    public enum Mode
    {
        /// <summary>The body stops at the end it reached and the module reports it.</summary>
        Normal = 0,

        /// <summary>The body wraps to the other end, keeping its overshoot.</summary>
        Loop = 1,

        /// <summary>The body wraps and the path is shifted by its own displacement, so the body carries on.</summary>
        ContinueFromEnd = 2,

        /// <summary>The body jumps back to the end it started from, stops, and the module reports it.</summary>
        ResetOnFinish = 3,
    }
}
