using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Quarn.HyperCasualSetup.RoadGenerator;

/// <summary>
/// A road piece shaped by a bent-mesh line: its curve is the line's path, carried into the world, with
/// <see cref="endOffset"/> of the first and last segment cut off.
/// </summary>
public sealed partial class Line3DRoadPiece : Behaviour, RoadGeneratorComponent.IRoadPiece
{
    public Line3D? line;

    public float endOffset = 0.05f;

    public bool alignEndPoints;

    public SimpleSetup simpleSetup;

    [NotCopied]
    private BezierPath3D.NormalModule _normalCaluclator;

    [NotCopied]
    private Matrix4x4 _lineToLocal;

    [NotCopied]
    private bool _initialized;

    public int EndPointCount => 2;

    private int PointCount => line?.path?.Points.Count ?? 0;

    protected override void OnCreate()
    {
        EnsureInit();
        if (alignEndPoints)
            AlignEndPoints();
    }

    /// <summary>A child of the piece was disabled: with <see cref="alignEndPoints"/>, the line's end points are aligned again.</summary>
    public void OnChildDisabled()
    {
        if (alignEndPoints)
            AlignEndPoints();
    }

    /// <summary>Once: the line-to-piece matrix, and the line's mesh built.</summary>
    public void EnsureInit()
    {
        if (_initialized || line is null)
            return;
        _initialized = true;
        _lineToLocal = line.Transform.LocalToWorldMatrix * Transform.WorldToLocalMatrix;
        line.EnsureInitialization();
        line.ReconstructImmediate();
    }

    public void AlignEndPoints()
    {
        if (line is null)
            return;
        line.AlignEndPoints();
        line.SetDirty();
        line.ReconstructImmediate();
    }

    public Pose GetLocalEndPoint(int index)
    {
        EnsureInit();
        var n = PointCount;
        var pose = index == 1 ? BezierPose(n - 1, endOffset, false) : BezierPose(0, endOffset, true);
        return Carry(_lineToLocal, pose);
    }

    /// <summary>
    /// A point near an end of the line path facing out of the piece: reversed, on segment <paramref name="index"/> at
    /// <paramref name="progress"/> facing back; else on the segment before at 1 - progress facing along segment
    /// <paramref name="index"/> (the wrap-around segment for the last point).
    /// </summary>
    public Pose BezierPose(int index, float progress, bool reversed)
    {
        var path = line!.path!;
        var position = path.Evaluate(reversed ? index : index - 1, reversed ? progress : 1f - progress);
        var d = path.EvaluateDerivative(index, 0f);
        var normal = _normalCaluclator.GetNormal(path, index, 0f);
        return new Pose(position, Rotation.LookRotation(reversed ? -d : d, normal));
    }

    public void UpdateBezier(BezierPath3D path, int endpoint1, int endpoint2)
    {
        var source = line!.path!;
        var m = line.Transform.LocalToWorldMatrix;
        var points = path.Points;
        points.ClearFast();
        var n = source.Points.Count;
        for (var i = 0; i < n; i++)
        {
            var point = source.Points.array[i];
            points.Add(new BezierPath3D.Point
            {
                position = Vector3.Transform(point.position, m),
                leftControl = Vector3.Transform(point.leftControl, m),
                rightControl = Vector3.Transform(point.rightControl, m),
                normalOffset = point.normalOffset,
            });
        }
        path.MarkPointsChanged();
        path.controlMode = source.controlMode;
        path.normalAlgorithm = source.normalAlgorithm;
        if (n < 2)
            return;
        points.array[0].position = path.Evaluate(0, endOffset);
        points.array[n - 1].position = path.Evaluate(n - 2, 1f - endOffset);
    }

    public Pose SampleFromPose(float percentage, Pose pose, int endpoint1, int endpoint2)
    {
        var n = PointCount;
        if (n < 2)
            return pose;
        EnsureInit();
        var path = line!.path!;
        var x = (n - 1) * percentage;
        var i = (int)MathF.Floor(x);
        var t = x - i;
        var onLine = new Pose(path.Evaluate(i, t), Rotation.LookRotation(path.EvaluateDerivative(i, t), path.EvaluateNormal(i, t)));
        var local = Carry(_lineToLocal, onLine);
        local.Position *= Transform.LocalScale;
        return local.TransformedBy(pose);
    }

    // A pose through a matrix that may scale or mirror: the position as a point, the rotation by the matrix's axes.
    private static Pose Carry(in Matrix4x4 m, Pose pose) => new(
        Vector3.Transform(pose.Position, m),
        Rotation.LookRotation(Vector3.TransformNormal(pose.Forward, m), Vector3.TransformNormal(pose.Up, m)));
}
