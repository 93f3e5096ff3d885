/*
 * Steps through a list of animation ids on one track of an AAnimation player. Start fills the
 * caller's Updater and plays the opening entry; repeated Update calls then poll the player and,
 * when the entry no longer plays, ask NextIndex for another. Progress lives only in the Updater,
 * passed by ref, so one sequence can serve several users.
 */
namespace Quarn.Animation;

/// <summary>Plays a list of animations one after another (looping the last), or picks them at random by weight.</summary>
[Serializable]
public struct AnimationSequence
{
    public OperationMode operationMode;

    public WeightedAnimation[]? animations;

    public enum OperationMode
    {
        LoopLast = 0,
        PlayStraight = 1,
        WeightedLoop = 2,
        WeightedOnce = 3,
    }

    public readonly void Start(int track, AAnimation player, ref Updater updater)
    {
        updater.animation = player;
        updater.track = track;
        updater.isPlaying = true;
        int count = animations?.Length ?? 0;
        // The weighted modes draw the opening index at random; the count check keeps an empty list
        // from being drawn from and leaves the index at 0.
        updater.currentIndex = operationMode is OperationMode.WeightedLoop or OperationMode.WeightedOnce && count > 0
            ? player.World.Random.Range(0, count)
            : 0;
        // Played without looping, because Update moves on only after the player stops reporting
        // this id as playing.
        if (count > 0)
            player.PlayAnimation(track, animations![updater.currentIndex].animation, false, 0f);
    }

    /// <summary>True once the sequence has ended or cannot go on; false while it plays.</summary>
    public readonly bool Update(ref Updater updater)
    {
        // Also covers an Updater that was never started, whose isPlaying is false and player null.
        if (!updater.isPlaying || animations is not { Length: > 0 } || updater.animation is null)
            return true;
        if (updater.animation.IsPlaying(updater.track, animations[updater.currentIndex].animation))
            return false;
        int next = NextIndex(ref updater);
        if (next < 0)
            return true;
        updater.currentIndex = next;
        updater.animation!.PlayAnimation(updater.track, animations[next].animation, false, 0f);
        return false;
    }

    public readonly void Stop(ref Updater updater)
    {
        updater.isPlaying = false;
        updater.animation?.StopAnimation(updater.track);
    }

    /// <summary>The next index by the mode, or -1 when the sequence has ended.</summary>
    private readonly int NextIndex(ref Updater updater)
    {
        int count = animations!.Length;
        switch (operationMode)
        {
            case OperationMode.LoopLast:
                // Clamping replays the last entry: three animations give 0, 1, 2, 2, 2.
                return Math.Min(updater.currentIndex + 1, count - 1);
            case OperationMode.PlayStraight:
                if (updater.currentIndex + 1 < count)
                    return updater.currentIndex + 1;
                // Clearing the flag makes later Update calls return true at once.
                updater.isPlaying = false;
                return -1;
            case OperationMode.WeightedLoop:
                float sum = 0f;
                foreach (var weighted in animations)
                    sum += weighted.weight;
                // With weights 1 and 3, a draw of 2.5 passes over the first running total, 1, and
                // stops at the second, 4, giving index 1.
                float r = updater.animation!.World.Random.Range(0f, sum);
                float running = 0f;
                for (int i = 0; i < count; i++)
                {
                    running += animations[i].weight;
                    if (running >= r)
                        return i;
                }
                return count - 1;
            default:
                // WeightedOnce ends here after its single opening animation.
                updater.isPlaying = false;
                return -1;
        }
    }

    [Serializable]
    public struct WeightedAnimation
    {
        public int animation;
        public float weight;

        /// <summary>Not stored and not used by the sequence.</summary>
        [NonSerialized] public float cumulativeWeight;
    }

    public struct Updater
    {
        public AAnimation? animation;
        public int track;
        public int currentIndex;
        public bool isPlaying;
    }
}
