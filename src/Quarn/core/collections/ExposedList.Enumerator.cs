namespace Quarn;

public partial class ExposedList<T>
{
    /// <summary>
    /// Walks the live list without a snapshot or version: elements added during the walk are visited, removals end
    /// it early or make it skip elements. A value type, so a walk allocates nothing.
    /// </summary>
    public struct Enumerator
    {
        private readonly ExposedList<T> _list;
        private int _index;

        internal Enumerator(ExposedList<T> list)
        {
            _list = list;
            _index = -1;
        }

        public bool MoveNext() => ++_index < _list._count;

        /// <summary>The slot of the current element in the list's current array.</summary>
        public readonly ref T Current => ref _list.array[_index];

        /// <summary>The position of the current element.</summary>
        public readonly int CurrentKey => _index;
    }
}
