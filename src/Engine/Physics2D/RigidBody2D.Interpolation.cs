using System.Numerics;
using Engine.Objects;

namespace Engine.Physics2D;

public sealed partial class RigidBody2D
{
    private RigidbodyInterpolation2D _interpolation;

    // The solver's poses at the start and end of the last step (rotations in radians), and what was last drawn.
    [NotCopied] internal bool HasStepPoses;
    [NotCopied] internal Vector2 StepStartPosition;
    [NotCopied] internal float StepStartRotation;
    [NotCopied] internal Vector2 StepEndPosition;
    [NotCopied] internal float StepEndRotation;
    [NotCopied] internal Vector2 DrawnPosition;
    [NotCopied] internal float DrawnRotation;
    [NotCopied] internal int DrawnVersion = int.MinValue;

    /// <summary>
    /// Whether the object is drawn between the last two physics poses. The body's own <see cref="Position"/> and
    /// <see cref="Rotation"/> stay the physics pose; only the transform is drawn in between.
    /// </summary>
    public RigidbodyInterpolation2D Interpolation
    {
        get => _interpolation;
        set
        {
            if (_interpolation == value)
                return;
            _interpolation = value;
            if (value == RigidbodyInterpolation2D.None && Carrier is not null)
                World.Physics2D.ShowPhysicsPose(this);
        }
    }
}
