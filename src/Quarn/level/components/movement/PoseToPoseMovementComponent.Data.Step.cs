namespace Quarn.Core.Components;

public sealed partial class PoseToPoseMovementComponent
{
    public sealed partial class Data
    {
        /// <summary>One physics step; the routine ends once no body has a target.</summary>
        private void Update(float time)
        {
            bool anyActive = false;
            bool travels = speedModule.mode != SpeedMode.AccelerationSpeed;
            foreach (ref var record in _objects.AsSpan())
                anyActive |= travels ? UpdateConstantTime(ref record) : UpdateAcceleration(ref record);
            if (!anyActive)
                _routine.Stop();
        }

        private bool UpdateConstantTime(ref MovingObject record)
        {
            if (record.targetIndex < 0)
            {
                // A stopped body keeps its updated mark, so it is held still again at every step the routine runs.
                if (record.updated)
                    record.Stop();
                return false;
            }
            // A trip of no duration arrives at once instead of dividing by zero.
            float tripTime = speedModule.value;
            float t = tripTime > 0f ? ((float)_player!.World.Time.FixedTime - record.startTime) / tripTime : 1f;
            var target = GetRealPos(record.targetIndex);
            if (t >= 1f)
            {
                record.MoveToPose(target);
                if (target.AutoPlay >= 0)
                    record.StartMoving(target.AutoPlay);
                else
                    record.targetIndex = -1;
                return true;
            }
            float eased = speedModule.easeMode.Evaluate(t);
            record.MoveToPose(Pose.LerpUnclamped(record.startPose, target, eased));
            return true;
        }

        // How bodies travel in this mode is open: it only keeps trips alive and holds idle bodies still.
        private static bool UpdateAcceleration(ref MovingObject record)
        {
            if (record.targetIndex >= 0)
                return true;
            if (record.updated)
                record.Stop();
            return false;
        }
    }
}
