namespace Quarn.Core.Components;

public sealed partial class AnimationComponent
{
    /// <summary>How a sequence ends.</summary>
    public enum PlayMode
    {
        /// <summary>The last animation loops.</summary>
        LoopLast = 0,

        /// <summary>Every animation plays once.</summary>
        PlayStraight = 2,
    }

    /// <summary>Animations played in order on one track.</summary>
    [Serializable]
    public struct Sequence
    {
        public int track;

        /// <summary>Label for editor tools.</summary>
        public string name;

        /// <summary>Animation ids in play order; never empty.</summary>
        public int[] animations;

        /// <summary>Kept with the data; not read.</summary>
        public float firstAnimationTime;

        /// <summary>Cross-fade into the first animation, seconds.</summary>
        public float crossFadeTime;

        public PlayMode mode;
    }

    /// <summary>The playable sequences; a sequence's id is its slot.</summary>
    [Serializable]
    public sealed class SequenceMap : AutoIndexedMap<Sequence>;
}
