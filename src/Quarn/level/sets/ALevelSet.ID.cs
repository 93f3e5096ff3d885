using System.Globalization;
using Quarn.Serialization;

namespace Quarn.Core;

public abstract partial class ALevelSet
{
    /// <summary>
    /// A 32-bit level id packing world (bits 24-31), level (10-23), sub-level (4-9) and a fourth part (0-3), each
    /// stored plus one so that an all-zero field reads -1 (not set). Ids compare and sort by their raw value taken
    /// as unsigned: by world, then level, then sub-level, with an unset part first.
    /// </summary>
    [Serializable]
    public struct ID : IEquatable<ID>
    {
        public const string c_valueFieldName = "_id";

        /// <summary>The largest world number an id can hold.</summary>
        internal const int LargestWorld = 254;

        private static readonly int[] Offsets = [24, 10, 4, 0];
        private static readonly int[] Widths = [8, 14, 6, 4];

        [StoredField]
        private int _id;

        public ID(int value) => _id = value;

        /// <summary>The raw 32-bit value.</summary>
        public int Value
        {
            readonly get => _id;
            set => _id = value;
        }

        /// <summary>
        /// Part <paramref name="index"/> (0 to 3), -1 when not set. Setting stores the value plus one within the
        /// part's bits, leaving the other parts; values outside the part's range wrap within its width.
        /// </summary>
        public int this[int index]
        {
            readonly get => (int)(((uint)_id >> Offsets[index]) & Mask(index)) - 1;
            set
            {
                var offset = Offsets[index];
                var mask = Mask(index) << offset;
                _id = (int)(((uint)_id & ~mask) | (((uint)(value + 1) << offset) & mask));
            }
        }

        public int World
        {
            readonly get => this[0];
            set => this[0] = value;
        }

        public int Level
        {
            readonly get => this[1];
            set => this[1] = value;
        }

        public int SubLevel
        {
            readonly get => this[2];
            set => this[2] = value;
        }

        /// <summary>The number of leading parts that are set, 0 to 4.</summary>
        public readonly int Depth
        {
            get
            {
                var depth = 0;
                while (depth < Offsets.Length && this[depth] >= 0)
                    depth++;
                return depth;
            }
        }

        /// <summary>The id whose value is -1: every part reads its largest value.</summary>
        public static ID New() => new(-1);

        public static ID New(int world) => Parts(world);

        public static ID New(int world, int level) => Parts(world, level);

        public static ID New(int world, int level, int subLevel) => Parts(world, level, subLevel);

        public static ID New(int world, int level, int subLevel, int subSubLevel) => Parts(world, level, subLevel, subSubLevel);

        public static ID FromWorldLevel(int world, int level) => Parts(world, level);

        public static implicit operator int(ID id) => id._id;

        public static bool operator ==(ID left, ID right) => left._id == right._id;

        public static bool operator !=(ID left, ID right) => left._id != right._id;

        public readonly bool Equals(ID other) => _id == other._id;

        public override readonly bool Equals(object? obj) => obj is ID other && other._id == _id;

        public override readonly int GetHashCode() => _id;

        /// <summary>"{w, l, s, f}".</summary>
        public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{{{this[0]}, {this[1]}, {this[2]}, {this[3]}}}");

        private static uint Mask(int index) => (1u << Widths[index]) - 1;

        private static ID Parts(params ReadOnlySpan<int> parts)
        {
            var id = new ID(0);
            for (var i = 0; i < parts.Length; i++)
                id[i] = parts[i];
            return id;
        }
    }
}
