using Engine.Mathematics;

namespace Quarn.HyperCasualSetup.RoadGenerator;

public sealed partial class RoadGeneratorComponent
{
    /// <summary>A road-piece template that gives its own end points and curve.</summary>
    public interface IRoadPiece
    {
        int EndPointCount { get; }

        /// <summary>End point <paramref name="index"/> in the piece's own frame: 0 the start, 1 the end.</summary>
        Pose GetLocalEndPoint(int index);

        /// <summary>Writes the placed piece's world curve into <paramref name="path"/>.</summary>
        void UpdateBezier(BezierPath3D path, int endpoint1, int endpoint2);

        /// <summary>The pose at a percentage of the curve of this piece placed at <paramref name="pose"/>.</summary>
        Pose SampleFromPose(float percentage, Pose pose, int endpoint1, int endpoint2);
    }
}
