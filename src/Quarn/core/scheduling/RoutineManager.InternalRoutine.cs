namespace Quarn;

public sealed partial class RoutineManager
{
    private struct InternalRoutine
    {
        public int id;
        public int uniqueId;
        public double startTime;
        public float duration;
        public RoutineUpdate? updateProgress;
        public RoutineFinish? onFinish;
        public object? data;
        public RoutineManager routineManager;

        private readonly double CurrentTime => routineManager._currentTime - startTime;

        public readonly bool IsFinished => duration >= 0f && CurrentTime >= duration;

        /// <summary>Elapsed over duration clamped to 0..1 for a positive duration, otherwise the elapsed seconds.</summary>
        public readonly float Progress
        {
            get
            {
                var elapsed = CurrentTime;
                return duration > 0f ? (float)Math.Clamp(elapsed / duration, 0.0, 1.0) : (float)elapsed;
            }
        }

        // Runs on a copy of the slot's record.
        public readonly void Update()
        {
            try
            {
                updateProgress?.Invoke(Progress, data);
            }
            catch (Exception e)
            {
                routineManager.Report(e, "progress callback of a routine");
            }
            // Read the slot again: the update callback may have stopped this routine (the slot may even hold a newer
            // one by now) or given it another finish callback through its handle.
            var routines = routineManager._routines;
            if (!routines.ContainsKey(id))
                return;
            ref var current = ref routines.SlotOf(id);
            if (current.uniqueId != uniqueId || !current.IsFinished)
                return;
            var finishing = current;
            finishing.Stop(true);
        }

        // The slot is freed before the finish callback runs, so the handle already reads finished inside it.
        public void Stop(bool completed)
        {
            routineManager._routines.RemoveElement(id);
            updateProgress = null;
            var finish = onFinish;
            onFinish = null;
            try
            {
                finish?.Invoke(completed, data);
            }
            catch (Exception e)
            {
                routineManager.Report(e, "finish callback of a routine");
            }
        }
    }
}
