using Engine.Objects;
using Jitter2.LinearMath;

namespace Engine.Physics;

public abstract partial class Collider
{
    /// <summary>Has an entry in the trigger pass's broad phase (which drops it once it no longer takes part).</summary>
    [NotCopied] internal bool InTriggerSweep;

    /// <summary>The physics step <see cref="SweptBox"/> and <see cref="SweepsFast"/> were worked out for.</summary>
    [NotCopied] internal int MeasuredStep;

    /// <summary>The box over the step's motion.</summary>
    [NotCopied] internal JBoundingBox SweptBox;

    /// <summary>A solid that moved further than its own size in the step.</summary>
    [NotCopied] internal bool SweepsFast;
}
