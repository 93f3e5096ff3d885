using Engine.Platform;

namespace Quarn.DebugMenu;

public sealed partial class DebugMenu
{
    /// <summary>
    /// The opening gesture: four presses in the top-left corner square, then one in the top-right one, all within
    /// <see cref="patternInputTime"/> seconds of unscaled time counted from the first of them. Any other press starts
    /// over, and so does an opening.
    /// </summary>
    public struct DebugMenuOpenRitualChecker
    {
        private const int CornerPresses = 4;

        /// <summary>The side of a corner square as a fraction of the screen width.</summary>
        public float screenCornerPercent;

        public float patternInputTime;

        private int _patternIndex;

        private double _patternInputStart;

        public readonly int PatternIndex => _patternIndex;

        /// <summary>Whether this frame's press finishes the gesture; positions are pixels from the bottom-left corner.</summary>
        public bool Check(Input input, int width, int height, double unscaledTime)
        {
            ArgumentNullException.ThrowIfNull(input);
            if (!input.GetMouseButtonDown(0))
                return false;
            var position = input.MousePosition;
            float side = screenCornerPercent * width;
            bool top = position.Y > height - side;
            if (_patternIndex < CornerPresses)
            {
                if (top && position.X < side)
                {
                    // The window counts from the first tap, so a gesture started after a long idle time still opens.
                    if (_patternIndex == 0)
                        _patternInputStart = unscaledTime;
                    _patternIndex++;
                }
                else
                    Reset();
                return false;
            }
            // Done or not, the next opening takes the whole gesture again: a count left at four would turn the next
            // gesture's first tap into a reset, and that gesture would fail.
            bool opens = top && position.X > width - side && unscaledTime - _patternInputStart < patternInputTime;
            Reset();
            return opens;
        }

        private void Reset()
        {
            _patternIndex = 0;
            _patternInputStart = 0;
        }
    }
}
