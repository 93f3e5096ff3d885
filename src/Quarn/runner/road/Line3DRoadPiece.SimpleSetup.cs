using System.Numerics;

namespace Quarn.HyperCasualSetup.RoadGenerator;

public sealed partial class Line3DRoadPiece
{
    /// <summary>Authoring aid: a two-point line of a length, a climb and a turn, centred on the piece.</summary>
    [Serializable]
    public struct SimpleSetup
    {
        public const float c_cubicness = 0.3f;

        public bool enabled;
        public float length;
        public float deltaHeight;
        public float turnDegree;

        /// <summary>Makes the line's path exactly the two points of this setup and marks the line for a rebuild.</summary>
        public readonly void Apply(Line3D line)
        {
            var path = line.path ??= new BezierPath3D();
            var angle = turnDegree * MathF.PI / 180f;
            var s = MathF.Sin(angle);
            var c = MathF.Cos(angle);
            var start = new Vector3(0f, 0f, -length / 2f);
            var end = new Vector3(length / 2f * s, deltaHeight, length / 2f * c);
            var middle = (start + end) / 2f;
            var startHandle = new Vector3(0f, 0f, c_cubicness * length);
            var endHandle = c_cubicness * length * new Vector3(s, 0f, c);
            var points = path.Points;
            points.ClearFast();
            points.Add(new BezierPath3D.Point { position = start - middle, leftControl = start - middle - startHandle, rightControl = start - middle + startHandle });
            points.Add(new BezierPath3D.Point { position = end - middle, leftControl = end - middle - endHandle, rightControl = end - middle + endHandle });
            path.MarkPointsChanged();
            path.controlMode = BezierPath3D.ControlMode.Mirrored;
            line.SetDirty();
        }
    }
}
