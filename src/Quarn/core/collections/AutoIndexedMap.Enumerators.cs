using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quarn;

public partial class AutoIndexedMap<T>
{
    /// <summary>Boxed value walk for general enumeration; the only walk of the map that allocates.</summary>
    public IEnumerator GetEnumerator() => new ValueEnumerator(this);

    public Enumerator GetKeyEnumerator() => new(this);

    public ValueEnumerator GenericEnumerator() => new(this);

    public PairEnumerator GetPairEnumerator() => new(this);

    // Every step moves on from the current key and reads the slot count once: removing the current element does
    // not disturb a walk, and an element added into a hole ahead of it is met.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool MoveEnumerator(ref int key)
    {
        var existences = CollectionsMarshal.AsSpan(_existences);
        while (++key < existences.Length)
        {
            if (existences[key])
                return true;
        }
        key = existences.Length;
        return false;
    }

    /// <summary>Walks the occupied keys in ascending order.</summary>
    public struct Enumerator
    {
        private readonly AutoIndexedMap<T> _map;
        private int _index;

        internal Enumerator(AutoIndexedMap<T> map)
        {
            _map = map;
            _index = -1;
        }

        public bool MoveNext() => _map.MoveEnumerator(ref _index);

        /// <summary>The current key.</summary>
        public readonly int Current => _index;

        /// <summary>The element in the current slot, the default element when the slot was freed after the step.</summary>
        public readonly T CurrentValue => _map._elements[_index];

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }

    /// <summary>Walks the elements in key order; reading a slot freed after the step fails with "There is no such key in map.".</summary>
    public struct ValueEnumerator : IEnumerator
    {
        private readonly AutoIndexedMap<T> _map;
        private int _index;

        internal ValueEnumerator(AutoIndexedMap<T> map)
        {
            _map = map;
            _index = -1;
        }

        public bool MoveNext() => _map.MoveEnumerator(ref _index);

        public readonly T Current => _map[_index];

        readonly object? IEnumerator.Current => Current;

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }

    /// <summary>Walks (key, element) pairs in key order.</summary>
    public struct PairEnumerator
    {
        private readonly AutoIndexedMap<T> _map;
        private int _index;

        internal PairEnumerator(AutoIndexedMap<T> map)
        {
            _map = map;
            _index = -1;
        }

        public bool MoveNext() => _map.MoveEnumerator(ref _index);

        public readonly KeyValuePair<int, T> Current => new(_index, CollectionsMarshal.AsSpan(_map._elements)[_index]);

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
