namespace Quarn;

public partial class Line3D
{
    /// <summary>How copies fill the path; both modes build the same tiled mesh.</summary>
    public enum Mode
    {
        Tile = 0,
        Stretch = 1,
    }

    /// <summary>Which axis of the reference mesh runs along the path.</summary>
    public enum Direction
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    private sealed class BuildBuffers
    {
        public readonly MeshBuilder meshBuilder = new();
        public readonly MeshBuilder meshData = new();
        public readonly ExposedList<int> vertexOrder = new();
        public readonly ExposedList<int> vertexReverseMap = new();
        public readonly ExposedList<float> sortKeys = new();
        public readonly ExposedList<int> colliderIndices = new();
    }
}
