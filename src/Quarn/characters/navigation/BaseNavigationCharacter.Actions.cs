/*
 * Implements the steps a navigation character can carry out, from walking and turning to
 * animations, callbacks, routines and waits. An action is filled by its Init method, started by
 * Activated, continued while Update returns true and wound up by Finished. The work goes through
 * the character's move and animation modules and is timed by its Time. Instances can be reused, so
 * some of them clear state in Finished that would otherwise leak into the next use.
 */
using System.Collections;
using System.Numerics;
using Engine.Objects;

namespace Quarn.AI;

public partial class BaseNavigationCharacter
{
    /// <summary>Walks to a point, given in a parent's frame or in the world.</summary>
    public sealed class MoveAction : IAction
    {
        public Vector3 target;
        public Transform? parent;

        public void Init(Vector3 target, Transform? parent)
        {
            this.target = target;
            this.parent = parent;
        }

        /// <summary>
        /// The parent's frame is applied once, here, so a parent that moves later does not shift
        /// the destination. If navigation does not start, the first Update finds IsNavigating false
        /// and ends the action.
        /// </summary>
        public void Activated(BaseNavigationCharacter character) =>
            character.moveModule!.Navigate(parent is null ? target : parent.TransformPoint(target));

        public bool Update(BaseNavigationCharacter character) => character.moveModule!.IsNavigating;

        public void Finished(BaseNavigationCharacter character, FinishReason reason)
        {
        }
    }

    /// <summary>Plays an animator state for its length, or for a custom duration.</summary>
    public sealed class PlayAnimation : IAction
    {
        public int animationState;
        public int layer;
        private float _endTime;
        private float _customDuration;

        public void Init(int animationState, int layer)
        {
            this.animationState = animationState;
            this.layer = layer;
        }

        public void InitWithCustomDuration(int animationState, int layer, float customDuration)
        {
            Init(animationState, layer);
            _customDuration = customDuration;
        }

        public void Activated(BaseNavigationCharacter character)
        {
            var module = character.animationModule!;
            module.Play(animationState, layer, 0f, out float duration);
            // A custom duration replaces the state's own length and goes to the module too, so
            // both agree. With 2 at Time 10 the action ends at 12; zero or less keeps the length
            // from Play.
            if (_customDuration > 0f)
            {
                duration = _customDuration;
                module.UpdateDisableDuration(_customDuration);
            }
            _endTime = character.Time + duration;
        }

        public bool Update(BaseNavigationCharacter character) => _endTime > character.Time;

        public void Finished(BaseNavigationCharacter character, FinishReason reason)
        {
            var module = character.animationModule;
            // Only an animation that was cut short is reported to the module; one that ran its
            // time is not.
            if (reason == FinishReason.Interrupted && module is not null && !module.IsSwitchedOff)
                module.CustomAnimationFinished();
            // Init leaves this field alone, so without the reset a reused action would keep the
            // last custom duration.
            _customDuration = 0f;
        }
    }

    /// <summary>Turns the character until it faces a direction.</summary>
    public sealed class SetDirection : IAction
    {
        /// <summary>
        /// Cosine of about 5.7 degrees for horizontal vectors of unit length; the direction is not
        /// normalised, so its length shifts that angle.
        /// </summary>
        private const float FacingDot = 0.995f;

        public Vector3 direction;
        public Transform? parent;

        public void Init(Vector3 direction, Transform? parent)
        {
            this.direction = direction;
            this.parent = parent;
        }

        public void Activated(BaseNavigationCharacter character)
        {
        }

        public bool Update(BaseNavigationCharacter character)
        {
            // Worked out anew in each update, so the character keeps turning after a parent that
            // rotates meanwhile.
            var d = parent is null ? direction : parent.TransformDirection(direction);
            var f = character.Transform.Forward;
            var module = character.moveModule!;
            if (d.X * f.X + d.Z * f.Z > FacingDot)
            {
                module.Input = Vector2.Zero;
                return false;
            }
            module.Turn(new Vector3(d.X, 0f, d.Z));
            return true;
        }

        public void Finished(BaseNavigationCharacter character, FinishReason reason)
        {
        }
    }

    /// <summary>Calls a function once, in its first update.</summary>
    public sealed class CallAction : IAction
    {
        private Action<BaseNavigationCharacter>? _action;

        public void Init(Action<BaseNavigationCharacter> action) => _action = action;

        public void Activated(BaseNavigationCharacter character)
        {
            // Cleared before the call, so the function runs at most once per Init, even if it
            // throws or activates this action again.
            var action = _action;
            _action = null;
            action?.Invoke(character);
        }

        public bool Update(BaseNavigationCharacter character) => false;

        public void Finished(BaseNavigationCharacter character, FinishReason reason) => _action = null;
    }

    /// <summary>Advances a routine by one step per frame until it has no more steps.</summary>
    public sealed class RoutineAction : IAction
    {
        private IEnumerator? _routine;

        public void Init(IEnumerator routine) => _routine = routine;

        public void Activated(BaseNavigationCharacter character)
        {
        }

        /// <summary>
        /// Yielded values are ignored: a routine with two yields returns true twice and ends in the
        /// third update, and a yielded delay object adds no waiting of its own.
        /// </summary>
        public bool Update(BaseNavigationCharacter character) => _routine is not null && _routine.MoveNext();

        public void Finished(BaseNavigationCharacter character, FinishReason reason)
        {
        }
    }

    /// <summary>Waits until released through its handle.</summary>
    public sealed class WaitAction : IAction
    {
        /// <summary>
        /// Rises when a use finishes: a handle made at version 3 is stale once this is 4, even
        /// while the instance waits again.
        /// </summary>
        private int _version;
        private bool _isRunning;

        /// <summary>
        /// The handle takes effect only after Activated; before that, Stop returns false and
        /// cancels nothing.
        /// </summary>
        public Handle InitWithHandle() => new(this, _version);

        public void Activated(BaseNavigationCharacter character) => _isRunning = true;

        public bool Update(BaseNavigationCharacter character) => _isRunning;

        public void Finished(BaseNavigationCharacter character, FinishReason reason)
        {
            _isRunning = false;
            _version++;
        }

        /// <summary>Names one use of a pooled wait: a handle from an earlier use never stops a later one.</summary>
        public readonly struct Handle(WaitAction? waitAction, int version)
        {
            private readonly WaitAction? _waitAction = waitAction;
            private readonly int _version = version;

            public bool IsRunning => _waitAction is not null && _waitAction._version == _version && _waitAction._isRunning;

            /// <summary>
            /// Clears the flag only, so the action ends at its next Update; a second call returns
            /// false.
            /// </summary>
            public bool Stop()
            {
                if (!IsRunning)
                    return false;
                _waitAction!._isRunning = false;
                return true;
            }
        }
    }
}
