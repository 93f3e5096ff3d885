using System.Numerics;
using Quarn;

public abstract partial class AMoneyDrawer
{
    /// <summary>The chunks of one money type.</summary>
    public struct MoneyDrawChunks
    {
        public List<Chunk> chunks;

        public int moneyTypeIndex;
    }

    /// <summary>Up to one draw's worth of bill matrices of one money type; every copy of the value shares the list.</summary>
    public struct Chunk
    {
        public ExposedList<Matrix4x4> matrices;

        public int moneyTypeIndex;
    }

    /// <summary>Where a bill's matrix lives: its chunk and its index there.</summary>
    public struct MoneyPointer
    {
        public Chunk chunk;

        public int index;

        public readonly Matrix4x4 Matrix
        {
            get => chunk.matrices.array[index];
            set => chunk.matrices.array[index] = value;
        }
    }
}
