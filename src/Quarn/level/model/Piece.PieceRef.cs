using Engine.Mathematics;

namespace Quarn.Core;

public partial class Piece
{
    /// <summary>A piece placed at a whole-unit offset, for authoring tools.</summary>
    [Serializable]
    public struct PieceRef
    {
        public Piece? piece;
        public Vector3Int offset;

        public override readonly string ToString() => Exists(piece) ? piece!.ToString() : "null";
    }
}
