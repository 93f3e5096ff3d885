/*
 * Walks a linked outline of cached points, holding an index and the distance travelled along the
 * edge that leaves that point. MoveToNextPoint steps by whole points, ForceMoveByUnits covers a
 * full distance across points, and MoveByUnits stops at each point it reaches. All three draw on
 * one step budget, and the two distance moves share the running total. The cursor is a struct, so
 * a copy walks on independently over the same list.
 */
using System.Numerics;

namespace Quarn;

public partial struct PolygonCalculatorEdgeCornerModule
{
    /// <summary>
    /// A cursor on the outline that moves from point to point or by distances. Every cursor has a budget of 5000
    /// steps, which bounds the work on degenerate outlines.
    /// </summary>
    public struct CalculationDataCacheEnumerator
    {
        private const int StepBudget = 5000;

        private readonly ExposedList<CalculationCachePoint> _list;
        private bool _finished;
        private readonly int _endIndex;
        private float _currentProgress;
        private float _currentTotalProgress;
        private readonly float _totalProgressLimit;
        private int _iterationLimit;

        public CalculationDataCacheEnumerator(ExposedList<CalculationCachePoint> list) : this(list, 0, 0)
        {
        }

        public CalculationDataCacheEnumerator(ExposedList<CalculationCachePoint> list, int startIndex, int endIndex)
            : this(list, startIndex, endIndex, float.PositiveInfinity)
        {
        }

        public CalculationDataCacheEnumerator(ExposedList<CalculationCachePoint> list, int startIndex, int endIndex, float totalProgressLimit)
        {
            _list = list;
            _finished = false;
            _endIndex = endIndex;
            _currentProgress = 0f;
            _currentTotalProgress = 0f;
            _totalProgressLimit = totalProgressLimit;
            _iterationLimit = StepBudget;
            CurrentIndex = startIndex;
        }

        public int CurrentIndex { get; private set; }

        /// <summary>
        /// A reference into the list itself: writing through it changes the point for every cursor
        /// on that list.
        /// </summary>
        public readonly ref CalculationCachePoint CurrentPoint => ref _list.array[CurrentIndex];

        public readonly float CurrentTotalProgress => _currentTotalProgress;

        public readonly Vector2 CurrentPosition
        {
            get
            {
                ref var point = ref CurrentPoint;
                return point.position + Unit(point.NextPosition - point.position) * _currentProgress;
            }
        }

        public readonly Vector2 CurrentNormal =>
            MathExtensions.ApproximatelyClose(_currentProgress, 0f) ? CurrentPoint.Normal : CurrentPoint.NextNormal;

        /// <summary>Steps to the next point; false at the end index, when finished or when the budget is spent.</summary>
        public bool MoveToNextPoint()
        {
            if (_iterationLimit-- < 0)
                return false;
            CurrentIndex = CurrentPoint.nextPointIndex;
            // Tested after the step, so equal start and end indices give a full lap: on points 0,
            // 1, 2 the calls return true, true, false. Later calls still advance but keep
            // returning false.
            if (CurrentIndex == _endIndex)
            {
                _finished = true;
                return false;
            }
            return !_finished;
        }

        /// <summary>Moves on by a distance across points, past the end index if need be; true when the budget ran out.</summary>
        public bool ForceMoveByUnits(float distance)
        {
            if (_iterationLimit-- < 0)
                return true;
            while (true)
            {
                float rest = CurrentPoint.DistanceToNextPoint - _currentProgress;
                // With 2 left on this edge and 5 to go, the cursor steps on with 3 to go. A
                // distance equal to the rest stops at the edge's end without stepping to the next
                // point.
                if (distance <= rest)
                {
                    _currentProgress += distance;
                    _currentTotalProgress += distance;
                    return false;
                }
                MoveToNextPoint();
                _currentTotalProgress += rest;
                distance -= rest;
                _currentProgress = 0f;
                if (_iterationLimit-- < 0)
                    return true;
            }
        }

        /// <summary>Moves by at most <paramref name="desiredTravelDistance"/>, stopping on the next outline point and at the limit.</summary>
        public bool MoveByUnits(float desiredTravelDistance, out float actualTravelDistance)
        {
            // False means only that the budget is spent; ForceMoveByUnits reports the same thing
            // with true.
            if (_iterationLimit-- < 0)
            {
                actualTravelDistance = 0f;
                return false;
            }
            // At the limit the call still returns true but reports 0 travelled, so a loop has to
            // look at the distance to know it is done.
            if (_currentTotalProgress >= _totalProgressLimit || MathExtensions.ApproximatelyClose(_currentTotalProgress, _totalProgressLimit))
            {
                actualTravelDistance = 0f;
                return true;
            }
            float rest = CurrentPoint.DistanceToNextPoint - _currentProgress;
            float c = MathF.Min(_totalProgressLimit - _currentTotalProgress, desiredTravelDistance);
            // A move that ends close to the next point snaps onto it, so the reported distance can
            // differ slightly from the one asked for. With 3 left and 5 wanted, it travels 3 and
            // stops on the point.
            if (c < rest && !MathExtensions.ApproximatelyClose(c, rest))
            {
                _currentProgress += c;
            }
            else
            {
                MoveToNextPoint();
                _currentProgress = 0f;
                c = rest;
            }
            actualTravelDistance = c;
            _currentTotalProgress += c;
            return true;
        }
    }
}
