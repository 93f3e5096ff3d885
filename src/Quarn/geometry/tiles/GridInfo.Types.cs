/*
 * Defines the key and value of the grid's cell map. Int2 supplies equality and hashing for the
 * dictionary, and the row-first order that the compaction sorts by.
 */
namespace Quarn.Core;

public partial class GridInfo
{
    /// <summary>One cell; ordered by y, then x.</summary>
    public struct Int2 : IComparable, IComparable<Int2>, IEquatable<Int2>
    {
        public int x;
        public int y;

        public Int2(int x, int y)
        {
            this.x = x;
            this.y = y;
        }

        /// <summary>
        /// Null is rejected with the same exception as a foreign type.
        /// </summary>
        public readonly int CompareTo(object? obj)
        {
            if (obj is not Int2 other)
                throw new ArgumentException("Compared Object is not of Int2");
            return CompareTo(other);
        }

        public readonly int CompareTo(Int2 other) => y != other.y ? y.CompareTo(other.y) : x.CompareTo(other.x);

        public readonly bool Equals(Int2 other) => x == other.x && y == other.y;

        public override readonly bool Equals(object? obj) => obj is Int2 other && Equals(other);

        /// <summary>
        /// Distinct cells may collide: (65536, 0) and (0, 1) both give 65536, and Equals tells them
        /// apart.
        /// </summary>
        public override readonly int GetHashCode() => unchecked(x + (y << 16));

        public override readonly string ToString() => FormattableString.Invariant($"({x}, {y})");
    }

    /// <summary>The decoration index held by one cell.</summary>
    public struct RuntimeAtom
    {
        public int decorID;
    }
}
