using System.Numerics;

namespace Quarn.HyperCasualSetup.UI;

public partial class ScrollRectSnap
{
    /// <summary>Keeps the last snapped cell centred while the content grows, shrinks or gains cells.</summary>
    public struct SizeChangeHandler
    {
        private Vector2 _lastSize;
        private int _targetSnap;
        private int _lastChildCount;

        public readonly int TargetSnap => _targetSnap;

        public void Initialize()
        {
            _targetSnap = -1;
            _lastChildCount = 0;
        }

        /// <summary>Sets the cell to keep centred; the first one takes the content as it is now, so that only later changes re-centre.</summary>
        public void UpdateSnap(ScrollRectSnap snap, int index)
        {
            if (_targetSnap < 0)
            {
                _lastSize = snap.Content.Rect.Size;
                _lastChildCount = snap.Content.Transform.ChildCount;
            }
            _targetSnap = index;
        }

        public void Step(ScrollRectSnap snap)
        {
            var content = snap.Content;
            var size = content.Rect.Size;
            if (_targetSnap < 0 || size.LengthSquared() < 0.001f)
                return;
            int children = content.Transform.ChildCount;
            if ((size - _lastSize).LengthSquared() < 1e-10f && children == _lastChildCount)
                return;
            _lastSize = size;
            _lastChildCount = children;
            if (snap._state == State.Snapping)
                snap.SnapEnd(silent: false);
            snap.SnapImmediate(_targetSnap, forced: true, silent: true);
        }
    }
}
