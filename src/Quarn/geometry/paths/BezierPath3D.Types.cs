using System.Numerics;

namespace Quarn;

public partial class BezierPath3D
{
    /// <summary>One point of the path with its two controls (absolute positions in the path's space) and its roll.</summary>
    [Serializable]
    public struct Point
    {
        public Vector3 position;
        public Vector3 leftControl;
        public Vector3 rightControl;

        /// <summary>Roll of the normal about the tangent here, in degrees.</summary>
        public float normalOffset;
    }

    /// <summary>The points of a path; callers read and write its array and count directly.</summary>
    [Serializable]
    public class PointList : ExposedList<Point>;

    /// <summary>The control polygon of one segment.</summary>
    public struct BezierPoints
    {
        public Vector3 a1;
        public Vector3 c1;
        public Vector3 c2;
        public Vector3 a2;
        public float normalOffset1;
        public float normalOffset2;
    }

    /// <summary>How the controls were authored; stored and copied only.</summary>
    public enum ControlMode
    {
        Automatic = 0,
        Mirrored = 1,
        Aligned = 2,
        Free = 3,
    }

    public enum NormalAlgorithmType
    {
        None = 0,
        ConstantVector = 1,
        TangentAlgorithm = 2,
        IterativeReflectionAlgorithm = 3,
    }

    /// <summary>A place on the path as segment index and parameter.</summary>
    public struct SegmentInfo
    {
        public float progress;
        public int index;
    }
}
