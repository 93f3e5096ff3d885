using System.Collections;
using System.Numerics;

namespace Quarn;

public partial class BezierPath3D
{
    /// <summary>
    /// A cursor on a path as (segment, parameter) that walks by estimated distance, by parameter or by short
    /// distances through the local derivative. Copies are independent cursors on the same path.
    /// </summary>
    /// <remarks>
    /// The first move after construction or <see cref="Reset"/> only marks the cursor started and does not move:
    /// callers that want to move at once make one call with 0 first.
    /// </remarks>
    public struct SegmentEnumerator : IEnumerator<SegmentInfo>
    {
        // Index given to a cursor on a path that has no segment.
        private const int NoSegmentIndex = 10;

        private readonly BezierPath3D _path;
        private int _index;
        private float _progress;
        private readonly float _movement;
        private bool _initialized;

        public SegmentEnumerator(BezierPath3D path, float defaultMovement) : this(path, defaultMovement, 0, 0f)
        {
        }

        public SegmentEnumerator(BezierPath3D path, float defaultMovement, int index, float progress)
        {
            _path = path;
            _movement = defaultMovement;
            _progress = progress;
            _initialized = false;
            Leftover = 0f;
            _index = path._points is null || path._points.Count < 2 ? NoSegmentIndex : index;
        }

        /// <summary>Distance or parameter left over by the last move that reached an end.</summary>
        public float Leftover { get; set; }

        public readonly int PointCount => _path._points.Count;

        public readonly SegmentInfo Current => new() { progress = _progress, index = _index };

        readonly object IEnumerator.Current => Current;

        public readonly Vector3 CurrentPoint => _path.Evaluate(_index, _progress);

        public readonly Vector3 CurrentDirection => _path.EvaluateDirection(_index, _progress);

        public readonly Vector3 CurrentDerivative => _path.EvaluateDerivative(_index, _progress);

        public readonly Vector3 CurrentSecondDerivative => _path.EvaluateSecondDerivative(_index, _progress);

        public readonly Vector3 CurrentNormal => _path.EvaluateNormal(_index, _progress);

        public readonly float CurrentNormalOffset => _path.EvaluateNormalOffset(_index, _progress);

        /// <summary>Sets the place directly, without clamping; the started flag is left alone.</summary>
        public void SetCurrentProgress(int index, float progress)
        {
            _index = index;
            _progress = progress;
        }

        public readonly void Dispose()
        {
        }

        public bool MoveNext() => MoveForward(_movement);

        public bool MoveNext(float movement) => movement >= 0f ? MoveForward(movement) : MoveBackward(-movement);

        /// <summary>Moves forward by an estimated distance; false with the rest in <see cref="Leftover"/> at the path's end.</summary>
        public bool MoveForward(float length)
        {
            if (!Start())
                return true;
            while (true)
            {
                float segment = CurrentSegmentLength();
                float rest = segment * (1f - _progress);
                if (rest > length)
                {
                    _progress = (segment - (rest - length)) / segment;
                    Leftover = 0f;
                    return true;
                }
                length -= rest;
                if (!TryIncrementIndex())
                {
                    Leftover = length;
                    _progress = 1f;
                    return false;
                }
                _progress = 0f;
            }
        }

        public bool MoveBackward(float length)
        {
            if (!Start())
                return true;
            while (true)
            {
                float segment = CurrentSegmentLength();
                float done = segment * _progress;
                if (done > length)
                {
                    _progress = (done - length) / segment;
                    Leftover = 0f;
                    return true;
                }
                length -= done;
                if (_index <= 0)
                {
                    _progress = 0f;
                    Leftover = length;
                    return false;
                }
                _index--;
                _progress = 1f;
            }
        }

        /// <summary>Moves forward by a parameter amount, 1 being one whole segment.</summary>
        public bool MoveForwardByPercent(float percent)
        {
            if (!Start())
                return true;
            float rest = 1f - _progress;
            while (!(rest > percent))
            {
                percent -= rest;
                if (!TryIncrementIndex())
                {
                    Leftover = percent;
                    _progress = 1f;
                    return false;
                }
                _progress = 0f;
                rest = 1f;
            }
            _progress += percent;
            Leftover = 0f;
            return true;
        }

        public bool MoveBackwardByPercent(float percent)
        {
            if (!Start())
                return true;
            if (!(percent < _progress))
            {
                do
                {
                    percent -= _progress;
                    if (_index <= 0)
                    {
                        Leftover = percent;
                        _progress = 0f;
                        return false;
                    }
                    _index--;
                    _progress = 1f;
                }
                while (!(percent < 1f));
            }
            _progress -= percent;
            Leftover = 0f;
            return true;
        }

        /// <summary>Moves by a short distance through the local derivative; <see cref="Leftover"/> comes back as a distance.</summary>
        public bool MoveBezierBySmallAmount(float amount)
        {
            if (amount < 0f)
                return MoveBezierBackwardBySmallAmount(-amount);
            float speed = CurrentDerivative.Length();
            bool moved = MoveForwardByPercent(amount / speed);
            Leftover *= speed;
            return moved;
        }

        public bool MoveBezierBackwardBySmallAmount(float amount)
        {
            float speed = CurrentDerivative.Length();
            bool moved = MoveBackwardByPercent(amount / speed);
            Leftover *= speed;
            return moved;
        }

        public bool TryIncrementIndex()
        {
            int n = _path._points.Count;
            int last = _path.closed ? n - 1 : n - 2;
            if (_index >= last)
                return false;
            _index++;
            return true;
        }

        public bool TryDecrementIndex()
        {
            if (_index <= 0)
                return false;
            _index--;
            return true;
        }

        public readonly float CurrentSegmentLength()
        {
            _path.GetBezierPoints(_index, out var p);
            return EstimateCurveLength(p.a1, p.c1, p.c2, p.a2);
        }

        public void Reset() => this = new SegmentEnumerator(_path, _movement);

        /// <summary>Jumps to the end of the last segment; the started flag is left alone.</summary>
        public void RollForth()
        {
            int n = _path._points.Count;
            _index = _path.closed ? n - 1 : n - 2;
            _progress = 1f;
        }

        /// <summary>The sum of the estimated lengths of all segments; the cursor is reset afterwards.</summary>
        public float CalculateTotalLength()
        {
            int n = _path._points.Count;
            int last = n - 2 + (_path.closed ? 1 : 0);
            float total = 0f;
            for (_index = 0; _index <= last; _index++)
                total += CurrentSegmentLength();
            Reset();
            return total;
        }

        // False on the call that only starts the cursor.
        private bool Start()
        {
            if (_initialized)
                return true;
            _initialized = true;
            return false;
        }
    }
}
