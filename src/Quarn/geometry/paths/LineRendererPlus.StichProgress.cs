namespace Quarn;

public sealed partial class LineRendererPlus
{
    /// <summary>Where the mesh rebuild stands along the strip: the current piece and the next stitch of it to reach.</summary>
    public struct StichProgress
    {
        public int boneIndex;

        /// <summary>Distance along the strip.</summary>
        public float offset;

        // Distance from the current piece's start.
        private float _height;
        private readonly float[] _stitchPositions;
        private int _nextStitch;

        // Length of the pieces before the current one.
        private float _prevLength;

        /// <summary>Starts at the strip's base; the first piece gets rows only at its last stitch.</summary>
        public StichProgress(float[] stitchPositions)
        {
            _stitchPositions = stitchPositions;
            _nextStitch = stitchPositions.Length - 1;
        }

        public readonly float Height => _height;

        /// <summary>Moves toward <paramref name="target"/>, stopping at the next stitch when it comes first; true when it stopped there.</summary>
        public bool MoveTowards(float target, LineRendererPlus line)
        {
            float length = line[boneIndex];
            if (_nextStitch >= _stitchPositions.Length)
            {
                if (boneIndex + 1 >= line.PieceCount)
                {
                    // No piece is left: stay at the end of the last one.
                    offset = _prevLength + length;
                    _height = length;
                    return false;
                }
                _prevLength += length;
                boneIndex++;
                _nextStitch = 0;
                length = line[boneIndex];
            }
            float stitchHeight = length * _stitchPositions[_nextStitch];
            if (target <= _prevLength + stitchHeight)
            {
                offset = target;
                _height = target - _prevLength;
                return false;
            }
            offset = _prevLength + stitchHeight;
            _height = stitchHeight;
            _nextStitch++;
            return true;
        }
    }
}
