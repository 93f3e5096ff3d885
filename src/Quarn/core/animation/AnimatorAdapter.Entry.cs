using Engine.Animation;

namespace Quarn.Animation;

public sealed partial class AnimatorAdapter
{
    /// <summary>A playable animation: a clip whose name is the animator state's name, and an optional speed parameter.</summary>
    [Serializable]
    public sealed class AnimationDefinition : Animation
    {
        public AnimationClip? clip;

        /// <summary>The animator's hash of the clip's name; set by <see cref="Initialize"/>.</summary>
        [NonSerialized] public int stateHash;

        /// <summary>Id of a float parameter that scales this state's speed; 0 uses the animator's overall speed.</summary>
        public int speedKey;

        public override float Duration => clip?.Length ?? 0f;

        public void Initialize() => stateHash = StateHash.Of(clip?.Name);
    }

    /// <summary>The handle of one play on an adapter track.</summary>
    public sealed class Entry : AnimationState
    {
        internal Entry? next;
        internal AnimatorAdapter? adapter;
        internal AnimationDefinition? definition;
        internal float speed = 1f;
        internal bool isPlaying;
        internal float time;

        /// <summary>Applied to the speed parameter (or the animator's speed) while the handle plays; kept for its start otherwise.</summary>
        public override float Speed
        {
            get => speed;
            set
            {
                speed = value;
                if (!isPlaying || adapter?.animator is not { } animator)
                    return;
                if (definition!.speedKey != 0)
                    animator.SetFloatParameter(definition.speedKey, value);
                else
                    animator.Speed = value;
            }
        }

        public override float Duration => definition?.Duration ?? 0f;

        /// <summary>Setting it plays the state on its layer from that time and applies it at once.</summary>
        public override float Time
        {
            get => time;
            set
            {
                time = value;
                if (adapter?.animator is not { } animator || definition is null)
                    return;
                float duration = Duration;
                animator.Play(definition.stateHash, Track, duration > 0f ? value / duration : 0f);
                animator.Update(0f);
            }
        }

        /// <summary>The handle itself; writing does nothing.</summary>
        public override object? RealState
        {
            get => this;
            set { }
        }

        /// <summary>False; looping is the animator state's own setting.</summary>
        public override bool Loop
        {
            get => false;
            set { }
        }
    }
}
