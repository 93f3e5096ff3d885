using System.Numerics;
using Engine.Animation;

namespace Quarn.AI;

public partial class BaseNavigationCharacter
{
    /// <summary>An animator state id with an optional override.</summary>
    [Serializable]
    public struct OverridableAnimation
    {
        public int animation;
        public int AnimationOverride;

        public readonly int CurrentAnimation => AnimationOverride != 0 ? AnimationOverride : animation;

        public void ClearOverride() => AnimationOverride = 0;
    }

    /// <summary>A playable state of an animation module.</summary>
    public readonly struct State(AnimationModule module, int animation)
    {
        private const float CrossFade = 0.07f;

        private readonly AnimationModule _module = module;
        private readonly int _animation = animation;

        public float Play() => _module.Play(_animation, 0, CrossFade);
    }

    /// <summary>
    /// Plays the idle or the walk animation by the character's velocity, unless a played animation holds it off
    /// until a time (+infinity switches the switching off until switched on again).
    /// </summary>
    [Serializable]
    public sealed class AnimationModule
    {
        private const float DirectFade = 0.07f;
        private const float WalkThresholdSquared = 0.0001f;

        public Animator? animator;
        public OverridableAnimation idleAnimation;
        public OverridableAnimation walkAnimation;
        public int walkAnimationSpeed;
        public float walkSpeedRate = 1f;
        private float _autoAnimationDisabledTill;

        private float Now => animator is null ? 0f : (float)animator.World.Time.FrameTime;

        internal bool IsSwitchedOff => float.IsPositiveInfinity(_autoAnimationDisabledTill);

        public bool AutoAnimationEnabled
        {
            get => _autoAnimationDisabledTill < Now;
            set => _autoAnimationDisabledTill = value ? 0f : float.PositiveInfinity;
        }

        public State GetState(int animation) => new(this, animation);

        public void Init() => _autoAnimationDisabledTill = 0f;

        public void CustomAnimationFinished() => _autoAnimationDisabledTill = 0f;

        public void UpdateDisableDuration(float duration)
        {
            if (!IsSwitchedOff)
                _autoAnimationDisabledTill = Now + duration;
        }

        internal void Update(BaseNavigationCharacter character, Vector3 velocity)
        {
            if (animator is null || !(_autoAnimationDisabledTill < character.Time))
                return;
            float squared = velocity.LengthSquared();
            if (squared > WalkThresholdSquared)
            {
                PlayDirect(walkAnimation.CurrentAnimation, 0);
                if (walkAnimationSpeed != 0)
                    animator.SetFloatParameter(walkAnimationSpeed, MathF.Sqrt(squared) * walkSpeedRate);
            }
            else
            {
                PlayDirect(idleAnimation.CurrentAnimation, 0);
            }
        }

        /// <summary>Cross-fades to <paramref name="state"/> unless layer 0 is already on it (or moving to it).</summary>
        public void PlayDirect(int state, int layer)
        {
            if (animator is null || !animator.IsReady)
                return;
            if (animator.GetActiveStateInfo(0).NameHash != state)
                animator.TransitionToInSeconds(state, DirectFade, layer);
        }

        /// <summary>Cross-fades to a state and holds the automatic switching off for its length; answers that length.</summary>
        public float Play(int state, int layer, float crossFadeTime)
        {
            if (animator is null || !animator.IsReady)
                return 0f;
            var active = animator.GetActiveStateInfo(layer);
            if (active.NameHash == state)
                return active.Length;
            animator.TransitionToInSeconds(state, crossFadeTime, layer);
            animator.Update(0f);
            active = animator.GetActiveStateInfo(layer);
            _autoAnimationDisabledTill = Now + active.Length;
            return active.Length;
        }

        /// <summary>Plays a state from <paramref name="normalizedTime"/> (cross-fading when 0) and reports how long is left of it.</summary>
        public void Play(int state, int layer, float normalizedTime, out float duration)
        {
            if (animator is null || !animator.IsReady)
            {
                duration = 0f;
                return;
            }
            if (normalizedTime != 0f)
                animator.Play(state, layer, normalizedTime);
            else
                animator.TransitionTo(state, DirectFade, layer, 0f);
            animator.Update(0f);
            duration = (1f - normalizedTime) * animator.GetActiveStateInfo(layer).Length;
            if (!IsSwitchedOff)
                _autoAnimationDisabledTill = Now + duration;
        }
    }
}
