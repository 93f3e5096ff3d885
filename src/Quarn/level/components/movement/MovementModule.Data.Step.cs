using System.Numerics;

namespace Quarn.Core.Components;

public sealed partial class MovementModule
{
    public sealed partial class Data
    {
        private const int ForwardPassOutput = 1;
        private const int BackwardPassOutput = 2;

        /// <summary>One physics step of every body; the routine ends once no body moves or waits to be stopped.</summary>
        private void Update(float time)
        {
            bool anyActive = false;
            // Outputs fired from a step may add bodies, so the count is read afresh.
            for (int i = 0; i < _objects.Count; i++)
                anyActive |= UpdateObject(i);
            if (!anyActive)
                _routine.Stop();
        }

        private bool UpdateObject(int index)
        {
            ref var record = ref _objects.array[index];
            var body = record.body;
            if (body is null || !body.IsAlive)
                return false;
            if (record.velocity == 0f)
            {
                if (record.updated)
                {
                    record.updated = false;
                    body.Velocity = Vector2.Zero;
                    if (poseCurve.hasAngle)
                        body.AngularVelocity = 0f;
                }
                return false;
            }

            float dt = _player!.World.Time.FixedDeltaTime;
            float duration = poseCurve.duration;
            record.updated = true;
            float old = record.time;
            float next = old + record.velocity * dt;
            // The end test uses the time from before the step: the step that crosses an end still drives the body
            // just past it, and the mode reacts one step later.
            if (record.velocity > 0f && old > duration)
                next = PassedEnd(index, next, duration);
            else if (record.velocity < 0f && old < 0f)
                next = PassedStart(index, next, duration);

            // A handler of a pass output may have added bodies and so replaced the array.
            record = ref _objects.array[index];
            record.time = next;
            var target = EvaluatePosition(next, record.offset);
            body.Velocity = (target - body.Position) / dt;
            if (poseCurve.hasAngle)
                body.AngularVelocity = ShortestTurn(EvaluateAngle(next) - body.Rotation) / dt;
            return true;
        }

        private float PassedEnd(int index, float next, float duration)
        {
            switch (Mode)
            {
                case Mode.Loop:
                    return next - duration;
                case Mode.ContinueFromEnd:
                    _objects.array[index].offset += poseCurve.EvaluatePosition(duration) - poseCurve.EvaluatePosition(0f);
                    return next - duration;
                case Mode.ResetOnFinish:
                    StopAndReport(index, ForwardPassOutput);
                    return 0f;
                default:
                    StopAndReport(index, ForwardPassOutput);
                    return duration;
            }
        }

        private float PassedStart(int index, float next, float duration)
        {
            switch (Mode)
            {
                case Mode.Loop:
                    return next + duration;
                case Mode.ContinueFromEnd:
                    _objects.array[index].offset += poseCurve.EvaluatePosition(0f) - poseCurve.EvaluatePosition(duration);
                    return next + duration;
                case Mode.ResetOnFinish:
                    StopAndReport(index, BackwardPassOutput);
                    return duration;
                default:
                    StopAndReport(index, BackwardPassOutput);
                    return 0f;
            }
        }

        // Handlers run inside the step and may set the body moving again.
        private void StopAndReport(int index, int output)
        {
            _objects.array[index].velocity = 0f;
            _connections.Fire(this, output, (float)index, _components);
        }

        /// <summary>An angle difference brought into (-180, 180] degrees.</summary>
        internal static float ShortestTurn(float degrees)
        {
            float wrapped = Math.Clamp(degrees - MathF.Floor(degrees / 360f) * 360f, 0f, 360f);
            return wrapped > 180f ? wrapped - 360f : wrapped;
        }
    }
}
