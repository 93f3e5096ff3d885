/*
 * Turns an orientation either by spherical interpolation between two quaternions or by
 * interpolating Euler angles and rebuilding the quaternion for each write. Init stores the
 * request, and Begin reads the current orientation and derives both representations, which Apply
 * and Distance then choose between by mode.
 */
using System.Numerics;
using RotationMath = Engine.Mathematics.Rotation;

namespace Engine.Tweening;

/// <summary>An orientation turning to end Euler angles (degrees), the shortest way or through full turns.</summary>
public sealed class RotationTween : Tween
{
    private TweenAccess<Quaternion> _access;
    private Vector3 _endSetting;
    private RotationMode _mode;
    private Quaternion _startRotation;
    private Quaternion _endRotation;

    internal RotationTween(TweenSystem system) : base(system)
    {
    }

    public Vector3 StartAngles { get; private set; }

    public Vector3 EndAngles { get; private set; }

    /// <summary>Degrees turned: the angle between the orientations (shortest) or the largest change of one Euler angle.</summary>
    protected override float Distance
    {
        get
        {
            if (_mode == RotationMode.Shortest)
                return RotationMath.Angle(_startRotation, _endRotation);
            // The largest change on one axis counts, whatever its sign: changes of 10, -720 and 0
            // give 720.
            var change = Vector3.Abs(EndAngles - StartAngles);
            return MathF.Max(change.X, MathF.Max(change.Y, change.Z));
        }
    }

    internal RotationTween Init(object? target, TweenAccess<Quaternion> access, Vector3 endEuler, float duration, RotationMode mode)
    {
        Reset(target, duration);
        _access = access;
        _endSetting = endEuler;
        _mode = mode;
        StartAngles = EndAngles = Vector3.Zero;
        return this;
    }

    protected override void Begin()
    {
        _startRotation = _access.Get();
        StartAngles = RotationMath.ToEuler(_startRotation);
        // A relative end is added angle by angle to the start's Euler angles, not composed as a
        // rotation.
        EndAngles = IsRelative ? StartAngles + _endSetting : _endSetting;
        _endRotation = RotationMath.FromEuler(EndAngles);
    }

    protected override void Apply(float progress)
    {
        // Quaternions cannot hold full turns: from 0 to 720 degrees about one axis, the shortest
        // way stays put, while the angle branch passes 360 at half progress.
        if (_mode == RotationMode.Shortest)
            _access.Set(RotationMath.SlerpUnclamped(_startRotation, _endRotation, progress));
        else
            _access.Set(RotationMath.FromEuler(StartAngles + (EndAngles - StartAngles) * progress));
    }

    private protected override void OnRecycled() => _access = default;
}
