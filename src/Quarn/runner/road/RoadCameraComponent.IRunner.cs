using System.Numerics;
using Engine.Mathematics;

namespace Quarn.HyperCasualSetup.RoadGenerator;

public sealed partial class RoadCameraComponent
{
    /// <summary>What road cameras follow: a runner attached to a road pose with lateral and height offsets.</summary>
    public interface IRunner
    {
        Vector3 Velocity { get; }

        /// <summary>The road pose the runner is attached to this frame.</summary>
        Pose AnchorPose { get; }

        float SideOffset { get; }

        float UpOffset { get; }

        bool IsRunning { get; }
    }
}
