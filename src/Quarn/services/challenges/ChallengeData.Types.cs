using Engine.Rendering;

namespace Quarn.HyperCasualSetup.UI.ChallengeSystem;

public partial class ChallengeData
{
    /// <summary>A weekly window [start, start + duration) in seconds since Sunday 00:00.</summary>
    [Serializable]
    public struct Interval
    {
        public int start;

        public int duration;

        public readonly int End => start + duration;
    }

    /// <summary>A threshold: the challenge count needed and the prize it pays.</summary>
    [Serializable]
    public struct Score
    {
        public Sprite? icon;

        public float value;

        public PrizeData? prize;
    }

    /// <summary>A window's start or end in the sweep, with the set of open levels that holds after its time.</summary>
    public struct EndPoint
    {
        public int level;

        public bool isStart;

        public int time;

        public int combinationIndex;
    }
}
