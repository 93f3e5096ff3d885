using System.Numerics;
using RotationMath = Engine.Mathematics.Rotation;

namespace Engine.Tweening;

/// <summary>An orientation turning to end Euler angles (degrees), the shortest way or through full turns.</summary>
public sealed class RotationTween : Tween
{
    private readonly Func<Quaternion> _getter;
    private readonly Action<Quaternion> _setter;
    private readonly Vector3 _endSetting;
    private readonly RotationMode _mode;
    private Quaternion _startRotation;
    private Quaternion _endRotation;

    internal RotationTween(TweenSystem system, object? target, Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEuler, float duration, RotationMode mode)
        : base(system, target, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endSetting = endEuler;
        _mode = mode;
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
            var change = Vector3.Abs(EndAngles - StartAngles);
            return MathF.Max(change.X, MathF.Max(change.Y, change.Z));
        }
    }

    protected override void Begin()
    {
        _startRotation = _getter();
        StartAngles = RotationMath.ToEuler(_startRotation);
        EndAngles = IsRelative ? StartAngles + _endSetting : _endSetting;
        _endRotation = RotationMath.FromEuler(EndAngles);
    }

    protected override void Apply(float progress)
    {
        if (_mode == RotationMode.Shortest)
            _setter(RotationMath.SlerpUnclamped(_startRotation, _endRotation, progress));
        else
            _setter(RotationMath.FromEuler(StartAngles + (EndAngles - StartAngles) * progress));
    }
}
