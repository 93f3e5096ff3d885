using System.Numerics;

namespace Engine.Tweening;

/// <summary>A vector (a position or a scale) moving to an end value, on all axes or only on some.</summary>
public sealed class VectorTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _endSetting;
    private readonly Axes _axes;

    internal VectorTween(TweenSystem system, object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, Axes axes = Axes.All)
        : base(system, target, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endSetting = end;
        _axes = axes;
    }

    public Vector3 StartValue { get; private set; }

    public Vector3 EndValue { get; private set; }

    protected override float Distance => Vector3.Distance(Masked(StartValue), Masked(EndValue));

    protected override void Begin()
    {
        StartValue = _getter();
        EndValue = IsRelative ? StartValue + Masked(_endSetting) : Merge(StartValue, _endSetting);
    }

    protected override void Apply(float progress)
    {
        var value = StartValue + (EndValue - StartValue) * progress;
        _setter(_axes == Axes.All ? value : Merge(_getter(), value));
    }

    /// <summary><paramref name="current"/> with the tweened axes taken from <paramref name="tweened"/>.</summary>
    private Vector3 Merge(Vector3 current, Vector3 tweened) => new(
        (_axes & Axes.X) != 0 ? tweened.X : current.X,
        (_axes & Axes.Y) != 0 ? tweened.Y : current.Y,
        (_axes & Axes.Z) != 0 ? tweened.Z : current.Z);

    private Vector3 Masked(Vector3 v) => Merge(Vector3.Zero, v);
}
