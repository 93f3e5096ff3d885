/*
 * Interpolates a Vector3 through a getter and setter pair. Init stores the settings of a run,
 * Begin reads the live start value and works out the end, and Apply writes the value for a given
 * progress. Merge and Masked confine the work, Distance included, to the chosen axes.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>A vector (a position or a scale) moving to an end value, on all axes or only on some.</summary>
public sealed class VectorTween : Tween
{
    private TweenAccess<Vector3> _access;
    private Vector3 _endSetting;
    private Axes _axes;

    internal VectorTween(TweenSystem system) : base(system)
    {
    }

    public Vector3 StartValue { get; private set; }

    public Vector3 EndValue { get; private set; }

    protected override float Distance => Vector3.Distance(Masked(StartValue), Masked(EndValue));

    internal VectorTween Init(object? target, TweenAccess<Vector3> access, Vector3 end, float duration, Axes axes)
    {
        Reset(target, duration);
        _access = access;
        _endSetting = end;
        _axes = axes;
        StartValue = EndValue = Vector3.Zero;
        return this;
    }

    protected override void Begin()
    {
        StartValue = _access.Get();
        // With start (1, 2, 3), setting (5, 5, 5) and only X chosen, a relative end is (6, 2, 3)
        // and an absolute one (5, 2, 3).
        EndValue = IsRelative ? StartValue + Masked(_endSetting) : Merge(StartValue, _endSetting);
    }

    protected override void Apply(float progress)
    {
        var value = StartValue + (EndValue - StartValue) * progress;
        // Axes left out are read back at each call, so changes made to them meanwhile survive.
        _access.Set(_axes == Axes.All ? value : Merge(_access.Get(), value));
    }

    private protected override void OnRecycled() => _access = default;

    /// <summary><paramref name="current"/> with the tweened axes taken from <paramref name="tweened"/>.</summary>
    private Vector3 Merge(Vector3 current, Vector3 tweened) => new(
        (_axes & Axes.X) != 0 ? tweened.X : current.X,
        (_axes & Axes.Y) != 0 ? tweened.Y : current.Y,
        (_axes & Axes.Z) != 0 ? tweened.Z : current.Z);

    private Vector3 Masked(Vector3 v) => Merge(Vector3.Zero, v);
}
