namespace Quarn.Core;

public partial class Piece
{
    /// <summary>Stands for a piece's boundary while authoring; nothing creates it at run time.</summary>
    [Serializable]
    public sealed class InnerConnections : BaseComponent
    {
        /// <summary>The id under which a nested piece's table holds its boundary.</summary>
        public const int ID = 400000000;

        public Piece? piece;

        public override LogicConnections? Connections
        {
            get => piece?.Connections;
            set
            {
                if (piece is not null)
                    piece.Connections = value;
            }
        }

        public override void Start(InitArgs initData)
        {
        }
    }
}
