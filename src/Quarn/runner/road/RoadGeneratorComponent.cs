using System.Numerics;
using Engine.Mathematics;
using Quarn.Core;

namespace Quarn.HyperCasualSetup.RoadGenerator;

/// <summary>
/// The road of a runner level: copies of road-piece templates put end to end under the level player, each with one
/// Bezier curve that trackers walk. Piece end points face out of the piece: the start backward along the road, the
/// end onward.
/// </summary>
public sealed partial class RoadGeneratorComponent : ComponentDefinition<RoadGeneratorComponent.Data>
{
    // Per thread, so that worlds running side by side never share the scratch curve.
    [ThreadStatic]
    private static BezierPath3D? s_tempPath;

    /// <summary>
    /// Refills <paramref name="path"/> (keeping its storage) with the two-point curve from <paramref name="start"/>
    /// to <paramref name="end"/>: handles of the end points' distance times <paramref name="cubicness"/>, running into
    /// the piece, and the end points' rolls as normal offsets (the start's with its sign turned).
    /// </summary>
    public static void UpdateBezier(BezierPath3D path, Pose start, Pose end, float cubicness)
    {
        var points = path.Points;
        points.ClearFast();
        var handle = Vector3.Distance(end.Position, start.Position) * cubicness;
        points.Add(new BezierPath3D.Point
        {
            position = start.Position,
            rightControl = start.Position + Vector3.Transform(-Vector3.UnitZ, start.Rotation) * handle,
            normalOffset = -Roll(start.Rotation),
        });
        points.Add(new BezierPath3D.Point
        {
            position = end.Position,
            leftControl = end.Position - Vector3.Transform(Vector3.UnitZ, end.Rotation) * handle,
            normalOffset = Roll(end.Rotation),
        });
        path.MarkPointsChanged();
        path.controlMode = BezierPath3D.ControlMode.Free;
        path.normalAlgorithm = BezierPath3D.NormalAlgorithmType.TangentAlgorithm;
    }

    /// <summary>The pose at <paramref name="percentage"/> of the piece curve between two end points; allocates nothing.</summary>
    public static Pose SampleBezier(Pose start, Pose end, float cubicness, float percentage)
    {
        var path = s_tempPath ??= new BezierPath3D();
        UpdateBezier(path, start, end, cubicness);
        return new Pose(path.Evaluate(0, percentage),
            Rotation.LookRotation(path.EvaluateDerivative(0, percentage), path.EvaluateNormal(0, percentage)));
    }

    /// <summary>The z Euler angle in degrees, in [0, 360) with the values just below 360 taken as just below 0.</summary>
    private static float Roll(Quaternion rotation)
    {
        var roll = Rotation.ToEuler(rotation).Z;
        if (roll < -0.0057296f)
            roll += 360f;
        else if (roll > 359.99426f)
            roll -= 360f;
        return roll;
    }
}
