using System.Numerics;
using Engine.Mathematics;

namespace Quarn;

/// <summary>
/// A three-dimensional cubic Bezier spline: points with left and right controls and a roll angle, optionally
/// closed into a loop. Segment i joins point i to point i + 1; only the closing index wraps.
/// </summary>
/// <remarks>
/// Distances along a path are estimates (the chord plus half the control polygon per segment, see
/// <see cref="EstimateCurveLength"/>); the road and the meshes along paths are measured in them.
/// </remarks>
[Serializable]
public partial class BezierPath3D
{
    // Shorter directions and normals count as none.
    private const float MinDirectionLength = 1e-5f;

    private static NormalModule s_normalModule;

    public bool closed;

    [Quarn.Serialization.StoredField]
    private PointList _points;

    public float autoControlLength = 0.3f;
    public ControlMode controlMode = ControlMode.Free;
    public NormalAlgorithmType normalAlgorithm = NormalAlgorithmType.TangentAlgorithm;
    public bool flipNormals;
    public Vector3 constantVector = Vector3.UnitY;

    private int _pointsVersion;

    public BezierPath3D() => _points = new PointList();

    /// <summary>The points; whoever writes them (in place, or by changing their count) calls <see cref="MarkPointsChanged"/>.</summary>
    public PointList Points => _points;

    /// <summary>Goes up with every <see cref="MarkPointsChanged"/>: caches of the path's shape compare it instead of the points.</summary>
    public int PointsVersion => _pointsVersion;

    /// <summary>Tells the path its points were written, so that what was worked out from the old ones is worked out again.</summary>
    public void MarkPointsChanged() => _pointsVersion++;

    public SegmentEnumerator GetEnumerator(float defaultMovement) => new(this, defaultMovement);

    public SegmentEnumerator GetEnumerator(float defaultMovement, int index, float progress) =>
        new(this, defaultMovement, index, progress);

    /// <summary>Recomputes both controls of every point from its neighbours; open ends use a short virtual neighbour.</summary>
    public void UpdateControlsForAuto()
    {
        var points = _points;
        int n = points is null ? 0 : points.Count;
        if (n < 2)
            return;
        var array = points!.array;
        Vector3 previous = closed
            ? array[n - 1].position
            : array[0].position + (array[0].position - array[1].position) * 0.01f;
        for (int k = 0; k < n - 1; k++)
        {
            var next = array[k + 1].position;
            UpdateControlsForAuto(ref array[k], previous, next);
            previous = array[k].position;
        }
        ref var last = ref array[n - 1];
        var lastNext = closed ? array[0].position : last.position + (last.position - previous) * 0.01f;
        UpdateControlsForAuto(ref last, previous, lastNext);
        MarkPointsChanged();
    }

    /// <summary>Sets the controls of one point along the bisector of its neighbours' directions.</summary>
    public void UpdateControlsForAuto(ref Point point, Vector3 prev, Vector3 next)
    {
        var p = point.position;
        float a = (prev - p).Length();
        float b = (next - p).Length();
        // A neighbour on the point divides by zero; the resulting NaN fails the length test and gives no direction.
        var d = VectorMath.NormalizeOrZero((next - p) / b - (prev - p) / a);
        point.leftControl = p - d * a * autoControlLength;
        point.rightControl = p + d * b * autoControlLength;
    }

    /// <summary>The control polygon of segment <paramref name="index"/>; index n - 1 of any path is the closing one.</summary>
    public void GetBezierPoints(int index, out BezierPoints points)
    {
        int n = _points.Count;
        int i = index >= n ? index - n : index;
        int j = index + 1 >= n ? index + 1 - n : index + 1;
        ref readonly var start = ref PointAt(i);
        ref readonly var end = ref PointAt(j);
        points.a1 = start.position;
        points.c1 = start.rightControl;
        points.c2 = end.leftControl;
        points.a2 = end.position;
        points.normalOffset1 = start.normalOffset;
        points.normalOffset2 = end.normalOffset;
    }

    public Vector3 Evaluate(int index, float progress)
    {
        GetBezierPoints(index, out var p);
        return EvaluateCurve(p, progress);
    }

    public Vector3 EvaluateDerivative(int index, float progress)
    {
        GetBezierPoints(index, out var p);
        return EvaluateDerivative(p, progress);
    }

    public Vector3 EvaluateSecondDerivative(int index, float progress)
    {
        GetBezierPoints(index, out var p);
        return EvaluateCurveSecondDerivative(p, progress);
    }

    /// <summary>The unit tangent, or zero where the derivative is not longer than 1e-5.</summary>
    public Vector3 EvaluateDirection(int index, float progress)
    {
        var derivative = EvaluateDerivative(index, progress);
        float length = derivative.Length();
        return length > MinDirectionLength ? derivative / length : Vector3.Zero;
    }

    public Vector3 EvaluateNormal(int index, float progress) => s_normalModule.GetNormal(this, index, progress);

    /// <summary>The normal through a copy of <paramref name="module"/>: the caller's module keeps no samples.</summary>
    public Vector3 EvaluateNormal(NormalModule module, int index, float progress) => module.FreshCopy().GetNormal(this, index, progress);

    /// <summary>The roll in degrees, interpolated the shorter way round between the segment's two offsets.</summary>
    public float EvaluateNormalOffset(int index, float progress)
    {
        GetBezierPoints(index, out var p);
        float d = p.normalOffset2 - p.normalOffset1;
        d -= MathF.Floor(d / 360f) * 360f;
        if (d > 180f)
            d -= 360f;
        return p.normalOffset1 + Math.Clamp(progress, 0f, 1f) * d;
    }

    public BezierPath3D Clone()
    {
        var clone = new BezierPath3D();
        int n = _points.Count;
        clone._points.SetCount(n);
        Array.Copy(_points.array, clone._points.array, n);
        clone.closed = closed;
        clone.flipNormals = flipNormals;
        clone.normalAlgorithm = normalAlgorithm;
        clone.autoControlLength = autoControlLength;
        clone.controlMode = controlMode;
        clone.constantVector = constantVector;
        return clone;
    }

    public static Vector3 EvaluateCurve(in BezierPoints points, float t) =>
        EvaluateCurve(points.a1, points.c1, points.c2, points.a2, t);

    public static Vector3 EvaluateCurve(Vector3 a1, Vector3 c1, Vector3 c2, Vector3 a2, float t)
    {
        float u = 1f - t;
        return u * u * u * a1 + 3f * u * u * t * c1 + 3f * u * t * t * c2 + t * t * t * a2;
    }

    public static Vector3 EvaluateDerivative(in BezierPoints points, float t)
    {
        float u = 1f - t;
        return 3f * u * u * (points.c1 - points.a1) + 6f * u * t * (points.c2 - points.c1) + 3f * t * t * (points.a2 - points.c2);
    }

    public static Vector3 EvaluateCurveSecondDerivative(in BezierPoints points, float t)
    {
        float u = 1f - t;
        return 6f * u * (points.c2 - 2f * points.c1 + points.a1) + 6f * t * (points.a2 - 2f * points.c2 + points.c1);
    }

    /// <summary>
    /// The full chord plus half the control polygon. This is not the average of the two and overestimates on
    /// purpose (a straight segment with evenly spaced controls counts 1.5 times its length): every distance along a
    /// path, the road's included, is measured in this unit, so it must stay as it is.
    /// </summary>
    public static float EstimateCurveLength(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3) =>
        (p0 - p3).Length() + ((p0 - p1).Length() + (p1 - p2).Length() + (p2 - p3).Length()) / 2f;

    private ref readonly Point PointAt(int i)
    {
        if ((uint)i >= (uint)_points.Count)
            throw new IndexOutOfRangeException($"Point {i} is outside the path's {_points.Count} points.");
        return ref _points.array[i];
    }
}
