/*
 * Moves a position along a path at a speed that follows progress, not waypoint spacing. Begin
 * reads the start position, samples the path into points and stores the running length at each
 * one. Apply turns progress into a distance, finds the samples around it and interpolates between
 * them. Both arrays are filled only by Begin, so Apply depends on it having run.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A position travelling at even speed along a path from where it starts through waypoints, in straight lines or on a
/// Catmull-Rom curve measured with <see cref="Resolution"/> samples per segment.
/// </summary>
public sealed class PathTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _waypoints;
    private Vector3[] _points = [];
    private float[] _lengths = [];

    internal PathTween(TweenSystem system, object? target, Func<Vector3> getter, Action<Vector3> setter, ReadOnlySpan<Vector3> waypoints, float duration, PathKind kind, int resolution)
        : base(system, target, duration)
    {
        if (waypoints.Length == 0)
            throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        ArgumentOutOfRangeException.ThrowIfLessThan(resolution, 1);
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        // A span cannot be kept in a field, and the copy also shields the path from later edits by
        // the caller.
        _waypoints = waypoints.ToArray();
        Kind = kind;
        Resolution = resolution;
    }

    public PathKind Kind { get; }

    public int Resolution { get; }

    /// <summary>Length of the whole path, known once the tween has started.</summary>
    public float Length => _lengths.Length == 0 ? 0f : _lengths[^1];

    protected override float Distance => Length;

    protected override void Begin()
    {
        var start = _getter();
        var controls = new Vector3[_waypoints.Length + 1];
        controls[0] = start;
        // Relative waypoints are offsets from the start, not from each other: from x = 1, offsets
        // 2 and 3 give 3 and 4.
        for (int i = 0; i < _waypoints.Length; i++)
            controls[i + 1] = IsRelative ? start + _waypoints[i] : _waypoints[i];
        int samplesPerSegment = Kind == PathKind.Linear ? 1 : Resolution;
        int segments = controls.Length - 1;
        // Each segment stores its first point but not its last, so the final control point needs
        // the extra slot: 2 segments of 10 samples take 21.
        _points = new Vector3[segments * samplesPerSegment + 1];
        _lengths = new float[_points.Length];
        for (int s = 0; s < segments; s++)
        {
            for (int k = 0; k < samplesPerSegment; k++)
                _points[s * samplesPerSegment + k] = PointOnSegment(controls, s, (float)k / samplesPerSegment);
        }
        _points[^1] = controls[^1];
        // Running totals start at 0 and never decrease for finite points, the order the binary
        // search relies on.
        for (int i = 1; i < _points.Length; i++)
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
    }

    protected override void Apply(float progress)
    {
        float distance = Math.Clamp(progress, 0f, 1f) * Length;
        int index = Array.BinarySearch(_lengths, distance);
        // A miss returns the complement of the first larger entry. With lengths 0, 2, 6 and
        // distance 3, index becomes 2 and t is (3 - 2) / 4 = 0.25.
        if (index < 0)
            index = ~index;
        // Distance 0 can match entry 0, which has no predecessor to interpolate from.
        index = Math.Clamp(index, 1, _points.Length - 1);
        float span = _lengths[index] - _lengths[index - 1];
        // Coinciding samples have no span, so t is 1 rather than a division by zero.
        float t = span > 0f ? (distance - _lengths[index - 1]) / span : 1f;
        _setter(Vector3.Lerp(_points[index - 1], _points[index], t));
    }

    private Vector3 PointOnSegment(Vector3[] controls, int segment, float t)
    {
        var p1 = controls[segment];
        var p2 = controls[segment + 1];
        if (Kind == PathKind.Linear)
            return Vector3.Lerp(p1, p2, t);
        // The path's ends lack an outer neighbour, so the end point itself stands in for it.
        var p0 = segment > 0 ? controls[segment - 1] : p1;
        var p3 = segment + 2 < controls.Length ? controls[segment + 2] : p2;
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
