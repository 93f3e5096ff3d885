namespace Quarn.HyperCasualSetup.RoadGenerator;

public sealed partial class RunnerController
{
    public sealed partial class AnimationModule
    {
        /// <summary>An animator state that code may override for a while.</summary>
        [Serializable]
        public struct OverridableAnimation
        {
            /// <summary>Animator state hash.</summary>
            public int animation;

            /// <summary>0 means none.</summary>
            public int AnimationOverride { get; set; }

            public readonly int CurrentAnimation => AnimationOverride != 0 ? AnimationOverride : animation;

            public void ClearOverride() => AnimationOverride = 0;
        }

        /// <summary>The state a layer plays and the game time it became current.</summary>
        public struct StateInfo
        {
            private int _current;
            private float _startTime;

            public readonly int Current => _current;

            public readonly float StartTime => _startTime;

            public readonly float PassedTime(float now) => now - _startTime;

            internal void Set(int state, float now)
            {
                if (state == _current)
                    return;
                _current = state;
                _startTime = now;
            }
        }

        /// <summary>One state of the runner's animator, played on layer 0.</summary>
        public readonly struct State(RunnerController controller, int animation)
        {
            public int Animation => animation;

            public void Play() => controller.animationModule.Play(animation, 0);
        }

        /// <summary>Scrubs the jump clip from take-off speed through the top to falling at that speed.</summary>
        [Serializable]
        public struct JumpModule
        {
            public OverridableAnimation anim;

            public float minAcceptedJumpSpeed;

            public bool enabled;

            [NonSerialized]
            private float _jumpSpeed;

            public JumpModule()
            {
                anim = default;
                minAcceptedJumpSpeed = 5f;
                enabled = true;
                _jumpSpeed = 0f;
            }

            internal void Update(AnimationModule module, bool firstFrame)
            {
                var vertical = module._controller!.Velocity.Y;
                // A runner that starts in the air has no take-off yet: take this frame as one rather than divide by zero.
                if (firstFrame || _jumpSpeed <= 0f)
                {
                    minAcceptedJumpSpeed = MathF.Max(minAcceptedJumpSpeed, 0.2f);
                    _jumpSpeed = MathF.Max(vertical, minAcceptedJumpSpeed);
                }
                var t = Math.Clamp((vertical - _jumpSpeed) / (-2f * _jumpSpeed), 0f, 0.99f);
                module.PlayFrom(anim.CurrentAnimation, t, 0);
            }
        }
    }
}
