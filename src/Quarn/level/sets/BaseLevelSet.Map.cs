/*
 * Backs a level set with a sorted pair array and a forward walk over part of it. The walk reads
 * the array directly and passes over entries whose runtime key is not valid, so callers see only
 * loadable levels.
 */
using System.Collections;

namespace Quarn.Core;

public partial class BaseLevelSet
{
    /// <summary>Raw id values to level references, in ascending unsigned key order.</summary>
    public sealed class Map : ExposedSortedList<AssetReferenceLevel>
    {
        public Map()
        {
        }

        public Map(Pair[] sortedArray) : base(sortedArray)
        {
        }
    }

    /// <summary>Walks the entries of a range whose reference is valid.</summary>
    public struct LevelEnumerator : IEnumerator<Map.Pair>
    {
        private readonly Map.Pair[] array;
        private readonly int start;
        private int current;
        private readonly int endValue;

        /// <summary>
        /// The end is exclusive, and starting one before the first index lets the first MoveNext
        /// land on it: bounds 0 and 3 with entry 1 invalid yield 0, then 2.
        /// </summary>
        public LevelEnumerator(Map.Pair[] array, int start, int end)
        {
            this.array = array;
            this.start = start;
            endValue = end;
            current = start - 1;
        }

        /// <summary>The raw key and the reference.</summary>
        public readonly Map.Pair Current => array[current];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++current < endValue)
            {
                if (array[current].value.RuntimeKeyIsValid)
                    return true;
            }
            // Pinning the position here keeps further calls returning false without the counter
            // creeping upwards.
            current = endValue;
            return false;
        }

        public void Reset() => current = start - 1;

        public readonly void Dispose()
        {
        }

        public readonly LevelEnumerator GetEnumerator() => this;
    }
}
