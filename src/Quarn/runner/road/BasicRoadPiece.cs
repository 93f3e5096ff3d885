using Engine.Mathematics;
using Engine.Objects;

namespace Quarn.HyperCasualSetup.RoadGenerator;

/// <summary>A road piece with hand-placed end points; its curve ignores the copy's scale and flip.</summary>
public sealed class BasicRoadPiece : Behaviour, RoadGeneratorComponent.IRoadPiece
{
    /// <summary>Local end points: 0 the start (facing back along the road), 1 the end (facing onward).</summary>
    public Pose[]? endPoints;

    public float roadCubicness = 0.3f;

    public int EndPointCount => endPoints?.Length ?? 0;

    public Pose GetLocalEndPoint(int index) => endPoints![index];

    public void UpdateBezier(BezierPath3D path, int endpoint1, int endpoint2)
    {
        var world = new Pose(Transform.Position, Transform.Rotation);
        RoadGeneratorComponent.UpdateBezier(path, endPoints![endpoint1].TransformedBy(world), endPoints[endpoint2].TransformedBy(world), roadCubicness);
    }

    public Pose SampleFromPose(float percentage, Pose pose, int endpoint1, int endpoint2) =>
        RoadGeneratorComponent.SampleBezier(endPoints![endpoint1].TransformedBy(pose), endPoints[endpoint2].TransformedBy(pose), roadCubicness, percentage);
}
