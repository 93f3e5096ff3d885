using System.Numerics;

namespace Quarn.HyperCasualSetup.RoadGenerator;

/// <summary>Conversions into and out of the frame of a runner's anchor pose, as (along the road, up).</summary>
public static class RunnerControllerExtensions
{
    public static Vector2 PositionToLocal2D(this RunnerController runner, Vector3 position)
    {
        var local = PoseExtensions.InverseTransformPoint(runner.AnchorPose, position);
        return new Vector2(local.Z, local.Y);
    }

    public static Vector2 VelocityToLocal2D(this RunnerController runner, Vector3 worldVelocity)
    {
        var anchor = runner.AnchorPose;
        return new Vector2(Vector3.Dot(worldVelocity, anchor.Forward), Vector3.Dot(worldVelocity, anchor.Up));
    }

    public static Vector3 VelocityFromLocal2D(this RunnerController runner, Vector2 v)
    {
        var anchor = runner.AnchorPose;
        return anchor.Forward * v.X + anchor.Up * v.Y;
    }
}
