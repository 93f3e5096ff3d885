namespace Quarn;

public partial class ExposedQueue<T>
{
    private const int Finished = -2;

    /// <summary>Array positions from the oldest element to the newest. The queue should not change during the walk.</summary>
    public struct IndexEnumerator
    {
        private ExposedQueue<T>? _q;
        private int _index;

        internal IndexEnumerator(ExposedQueue<T> queue)
        {
            _q = queue;
            _index = -1;
        }

        public bool MoveNext()
        {
            if (_index == Finished || _q is null)
                return false;
            // At or past the count, so a queue that shrank during the walk ends it instead of running on.
            if (++_index >= _q._size)
            {
                _index = Finished;
                return false;
            }
            return true;
        }

        /// <summary>The array position of the current element.</summary>
        public readonly int Current => _q!.ToArrayIndex(_index);

        public void Reset() => _index = -1;

        public void Dispose()
        {
            _index = Finished;
            _q = null;
        }
    }

    /// <summary>Array positions from the newest element to the oldest. The queue must not change during the walk.</summary>
    public struct ReversedIndexEnumerator
    {
        private ExposedQueue<T>? _q;
        private int _index;

        internal ReversedIndexEnumerator(ExposedQueue<T> queue)
        {
            _q = queue;
            _index = queue._size;
        }

        public bool MoveNext()
        {
            if (_index == Finished || _q is null)
                return false;
            if (_index == 0)
            {
                _index = Finished;
                return false;
            }
            _index--;
            return true;
        }

        /// <summary>The array position of the current element.</summary>
        public readonly int Current => _q!.ToArrayIndex(_index);

        public void Reset() => _index = _q?._size ?? Finished;

        public void Dispose()
        {
            _index = Finished;
            _q = null;
        }
    }
}
