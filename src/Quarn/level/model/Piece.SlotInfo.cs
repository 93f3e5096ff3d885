namespace Quarn.Core;

public partial class Piece
{
    /// <summary>Describes one slot of a piece for authoring tools.</summary>
    [Serializable]
    public struct SlotInfo
    {
        public string name;
        public SlotType type;
        public SlotType returnType;
        public int outputSlot;

        public SlotInfo(SlotType type, string name)
            : this(type, SlotType.Void, name)
        {
        }

        public SlotInfo(SlotType type, SlotType returnType, string name)
        {
            this.name = name;
            this.type = type;
            this.returnType = returnType;
            outputSlot = 0;
        }

        public override readonly string ToString() => (name ?? string.Empty) + "\t" + type + " | " + returnType;
    }
}
