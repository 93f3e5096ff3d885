namespace Quarn;

public partial class Triangulator
{
    public enum Mode
    {
        Simple = 0,
        GenerateMidpoints = 1,
        GenerateConnectedMidpoints = 2,
    }

    /// <summary>A point added on an outline edge: its index, the edge's two points in ring order and its place from p1 (0) to p2 (1).</summary>
    public struct ExtraEdgeDetails
    {
        public int index;
        public int p1;
        public int p2;
        public float lerp;
    }
}
