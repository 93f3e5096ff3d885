using Engine.Rendering;
using Quarn.Core;

namespace Quarn.HyperCasualSetup.UI.ChallengeSystem;

public partial class ChallengeData
{
    /// <summary>One challenge level: what to play, when it is open in the week and what its thresholds pay.</summary>
    [Serializable]
    public struct Level
    {
        /// <summary>Shown in the challenge list.</summary>
        public string name;

        /// <summary>The weekly windows, ordered by start.</summary>
        public Interval[] intervals;

        public ALevelSet.ID level;

        public Sprite? banner;

        /// <summary>The thresholds; the last one's value is the level's limit.</summary>
        public Score[] scores;

        /// <summary>Kept with the data; nothing reads it.</summary>
        public string scoreKey;

        /// <summary>
        /// Seconds left of the window starting at or last before <paramref name="timeOffset"/> (negative when that
        /// window has ended); <see cref="int.MinValue"/> and index -1 when no window starts by then.
        /// </summary>
        public readonly int GetLeftTime(int timeOffset, out int intervalIndex)
        {
            var windows = intervals ?? [];
            int low = 0, high = windows.Length - 1;
            intervalIndex = -1;
            while (low <= high)
            {
                int mid = (low + high) >> 1;
                if (windows[mid].start <= timeOffset)
                {
                    intervalIndex = mid;
                    low = mid + 1;
                }
                else
                {
                    high = mid - 1;
                }
            }
            return intervalIndex < 0 ? int.MinValue : windows[intervalIndex].End - timeOffset;
        }
    }
}
