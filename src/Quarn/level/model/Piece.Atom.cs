namespace Quarn.Core;

public partial class Piece
{
    /// <summary>One tile rectangle and the id of its decoration.</summary>
    [Serializable]
    public struct Atom
    {
        public RectInt rectangle;
        public int decorationID;
    }
}
