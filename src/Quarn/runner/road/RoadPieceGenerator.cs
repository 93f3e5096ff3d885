using Engine.Objects;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Quarn.HyperCasualSetup.RoadGenerator;

/// <summary>Authoring data from which road-piece templates are made; nothing reads it while a level runs.</summary>
public sealed class RoadPieceGenerator : EngineObject
{
    public Mesh? pieceMesh;

    public Material?[] pieceMaterials = [];

    public float straightRoadLength = 5f;

    public RotatedPieceDefinition[] rotatedPieces = [];

    public Line3DRoadPiece? straightLinePrefab;

    public Line3DRoadPiece?[] extraPiecePrefabs = [];

    public RoadPieceGenerator(string name = "RoadPieceGenerator") : base(name)
    {
    }

    /// <summary>A turning piece: its length, its turn in degrees and its template.</summary>
    [Serializable]
    public struct RotatedPieceDefinition
    {
        public float length;
        public float rotation;
        public Line3DRoadPiece? piecePrefab;
    }
}
