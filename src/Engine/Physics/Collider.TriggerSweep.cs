using Engine.Objects;
using Jitter2.LinearMath;

namespace Engine.Physics;

public abstract partial class Collider
{
    /// <summary>Has an entry in the trigger pass's broad phase (which drops it once it no longer takes part).</summary>
    [NotCopied] internal bool InTriggerSweep;

    /// <summary>As of the last trigger pass that refreshed it: the box over the step's motion.</summary>
    [NotCopied] internal JBoundingBox SweptBox;

    /// <summary>As of the last trigger pass that refreshed it: a solid that moved further than its own size.</summary>
    [NotCopied] internal bool SweepsFast;
}
