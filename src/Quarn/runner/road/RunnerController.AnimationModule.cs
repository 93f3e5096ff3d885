/*
 * Picks the runner's animator state on each Update and remembers, per layer, what was last asked
 * for. Bind has to run first, because playing a state needs the controller's clock and the layer
 * list. Play records a state before issuing it, so one requested while the animator is not ready
 * is kept, and a later Update issues it again. In the air the jump module takes over and calls
 * PlayFrom with a clip position computed from vertical speed.
 */
using Engine.Animation;

namespace Quarn.HyperCasualSetup.RoadGenerator;

public sealed partial class RunnerController
{
    /// <summary>Plays run or idle on the ground and scrubs the jump clip by vertical speed in the air.</summary>
    [Serializable]
    public sealed partial class AnimationModule
    {
        public OverridableAnimation runAnim;

        public OverridableAnimation idleAnim;

        public JumpModule jumpModule = new();

        /// <summary>None means no animation.</summary>
        public Animator? animator;

        [NonSerialized]
        private RunnerController? _controller;

        /// <summary>
        /// Indexed by animator layer and grown on demand by StateOf.
        /// </summary>
        [NonSerialized]
        private ExposedList<StateInfo>? _currentStates;

        [NonSerialized]
        private bool _waitingToInitialize;

        /// <summary>
        /// Ground contact at the last Update that was not skipped; still true on the first airborne
        /// one, which marks the take-off for the jump module.
        /// </summary>
        [NonSerialized]
        private bool _onGround;

        [NonSerialized]
        private float _disabledUntil;

        public State RunState => GetState(runAnim);

        public State IdleState => GetState(idleAnim);

        /// <summary>The state the layer last asked for; 0 before any.</summary>
        public int CurrentState(int layer) => _currentStates is { } states && layer < states.Count ? states.array[layer].Current : 0;

        internal void Bind(RunnerController controller)
        {
            _controller = controller;
            _currentStates ??= new ExposedList<StateInfo>();
        }

        /// <summary>
        /// The state hash is fixed at this call, so an override set afterwards does not reach a
        /// State already handed out.
        /// </summary>
        public State GetState(OverridableAnimation anim) => new(_controller!, anim.CurrentAnimation);

        /// <summary>No animation steps before game time <paramref name="time"/>.</summary>
        public void SetDisabledUntil(float time) => _disabledUntil = time;

        public void Update()
        {
            var controller = _controller!;
            var now = controller.Time;
            // Returning here leaves _onGround untouched, so a take-off during the disabled time
            // still counts as a first frame afterwards.
            if (animator is null || now < _disabledUntil)
                return;
            var onGround = controller.OnGround;
            // With the jump module disabled, run or idle plays in the air too. Forward and
            // backward input both count as running once beyond 0.05.
            if (onGround || !jumpModule.enabled)
                Play((MathF.Abs(controller.input.MoveInput.Y) > 0.05f ? runAnim : idleAnim).CurrentAnimation, 0);
            else
                jumpModule.Update(this, firstFrame: _onGround);
            _onGround = onGround;
            if (!_waitingToInitialize)
                return;
            // Cleared before the loop, because Issue sets it again if the animator is still not
            // ready, which repeats the attempt on the next Update.
            _waitingToInitialize = false;
            var states = _currentStates!;
            for (var layer = 0; layer < states.Count; layer++)
            {
                var state = states.array[layer].Current;
                // State 0 marks a layer that was added to the list but never asked to play
                // anything.
                if (state != 0)
                    Issue(state, layer);
            }
        }

        /// <summary>Cross-fades to <paramref name="state"/> over 0.07 s unless the layer plays it already; deferred until the animator is ready.</summary>
        public void Play(int state, int layer)
        {
            // Taken by reference so that Set writes into the list's own array rather than a copy.
            ref var info = ref StateOf(layer);
            if (info.Current == state)
                return;
            info.Set(state, _controller!.Time);
            Issue(state, layer);
        }

        /// <summary>Cross-fades to <paramref name="state"/> shown at <paramref name="normalizedTime"/>; nothing is deferred.</summary>
        public void PlayFrom(int state, float normalizedTime, int layer)
        {
            ref var info = ref StateOf(layer);
            var now = _controller!.Time;
            // Repeated calls for the same state keep its start time, so the elapsed time passed
            // below grows from frame to frame until it is capped at 1.
            if (info.Current != state)
                info.Set(state, now);
            if (animator is { IsReady: true })
                animator.TransitionTo(state, 0.07f, layer, normalizedTime, MathF.Min(now - info.StartTime, 1f));
        }

        private void Issue(int state, int layer)
        {
            if (animator is { IsReady: true })
                animator.TransitionToInSeconds(state, 0.07f, layer, 0f);
            else
                _waitingToInitialize = true;
        }

        private ref StateInfo StateOf(int layer)
        {
            var states = _currentStates!;
            // Asking for layer 2 of an empty list adds three entries. Growing the list may replace
            // its array, so a reference returned earlier must not be used after another call that
            // adds layers.
            while (states.Count <= layer)
                states.Add(default);
            return ref states.array[layer];
        }
    }
}
