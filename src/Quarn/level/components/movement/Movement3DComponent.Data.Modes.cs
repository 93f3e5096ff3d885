/*
 * Advances a body's time along the motion and handles its ends, with an update function and a
 * range function for each mode. InitUpdateRangeFunctions picks the pair at start; the element's
 * Update then calls the update function on each moving body, and GetTransformDataFromCurves passes
 * the new time through the range function before it reads the curves. One-shot, Loop and
 * PingPongLoop report a finished pass on output 1 or 2, while ContinueFromEnd and ResetOnFinish
 * fire nothing.
 */
using Engine.Mathematics;

namespace Quarn.Core.Components;

public sealed partial class Movement3DComponent
{
    public sealed partial class Data
    {
        /// <summary>
        /// Output 0 is taken: InitializeBodies uses it to ask the connected elements for their
        /// bodies.
        /// </summary>
        private const int ForwardPassOutput = 1;
        private const int BackwardPassOutput = 2;

        /// <summary>
        /// A mode without its own arm plays as one-shot. EnsureRoutine starts nothing while
        /// updateFunction is null, so playback depends on this having run.
        /// </summary>
        private void InitUpdateRangeFunctions()
        {
            (updateFunction, rangeFunction) = mode switch
            {
                Mode.Loop => (UpdateLoop, LoopRange),
                Mode.PingPongLoop => (UpdatePingPong, PingPongRange),
                Mode.ContinueFromEnd => (UpdateContinueFromEnd, (RangeFunction)NormalRange),
                Mode.ResetOnFinish => (UpdateResetOnFinish, (RangeFunction)NormalRange),
                _ => ((UpdateFunction)UpdateOneShot, (RangeFunction)NormalRange),
            };
        }

        // Playing backward past the start pauses and reports too, as playing forward past the end does.
        private void UpdateOneShot(ref MovingBody3D body)
        {
            body.time += _fixedStep * body.direction;
            if (body.time > TotalTime)
            {
                // Cleared before the output fires, so that a play input caused by that output is
                // not overwritten.
                body.direction = 0;
                OnForwardLoopFinished();
            }
            else if (body.time < 0f)
            {
                body.direction = 0;
                OnBackwardLoopFinished();
            }
        }

        private void UpdateLoop(ref MovingBody3D body)
        {
            body.time += _fixedStep * body.loopingDirection * body.direction;
            if (body.time > TotalTime)
            {
                // Subtracting keeps the overshoot: with a length of 2, a step to 2.01 goes on from
                // 0.01, and a backward step to -0.01 goes on from 1.99.
                body.time -= TotalTime;
                OnForwardLoopFinished();
            }
            else if (body.time < 0f)
            {
                body.time += TotalTime;
                OnBackwardLoopFinished();
            }
        }

        // The output follows the looping direction before the turn, not the end that was reached.
        private void UpdatePingPong(ref MovingBody3D body)
        {
            body.time += _fixedStep * body.loopingDirection * body.direction;
            if (body.time >= 0f && body.time <= TotalTime)
                return;
            body.time = body.time < 0f ? 0f : TotalTime;
            int wasLooping = body.loopingDirection;
            // Only the looping direction turns; direction keeps the sign its input gave. A body
            // with direction -1 and looping direction 1 runs down to 0, turns to looping -1, and
            // then moves by -1 * -1 = 1, forward.
            body.loopingDirection = -wasLooping;
            if (wasLooping == 1)
                OnForwardLoopFinished();
            else
                OnBackwardLoopFinished();
        }

        // Restarting from where the body is: the path is shifted so that its new start is the body's position.
        private void UpdateContinueFromEnd(ref MovingBody3D body)
        {
            body.time += _fixedStep * body.direction;
            if (body.time > TotalTime)
                body.time = 0f;
            else if (body.time < 0f)
                body.time = TotalTime;
            else
                return;
            // Needs the wrapped time set above. If the path starts at x = 0 and the body stands at
            // x = 5, the offset becomes 5, and the next pass begins there.
            var animated = movement!.positionData!.Evaluate(rangeFunction!(body.time)) + body.offsetInfo.position;
            body.positionOffset = body.rigidbody.Position - animated;
        }

        // Backward play resets to its own start, the mirror of where a backward body begins.
        private void UpdateResetOnFinish(ref MovingBody3D body)
        {
            body.time += _fixedStep * body.direction;
            if (body.time > TotalTime)
                body.time = body.offsetInfo.time;
            else if (body.time < 0f)
                body.time = TotalTime - body.offsetInfo.time;
            else
                return;
            body.direction = 0;
            GetTransformDataFromCurves(body, out var position, out var euler);
            body.rigidbody.Position = position + body.positionOffset;
            body.rigidbody.Rotation = Rotation.FromEuler(euler);
        }

        private float NormalRange(float time) => time;

        /// <summary>
        /// Folds once: with a length of 2, 2.5 gives 0.5 and -0.5 gives 1.5.
        /// </summary>
        private float LoopRange(float time) => time > TotalTime ? time - TotalTime : time < 0f ? TotalTime + time : time;

        /// <summary>
        /// Mirrors once at either end: with a length of 2, 2.5 gives 1.5 and -0.5 gives 0.5.
        /// </summary>
        private float PingPongRange(float time) => time > TotalTime ? 2f * TotalTime - time : time < 0f ? -time : time;

        private void OnForwardLoopFinished() => _connections.Fire(this, ForwardPassOutput, null, _components);

        private void OnBackwardLoopFinished() => _connections.Fire(this, BackwardPassOutput, null, _components);
    }
}
