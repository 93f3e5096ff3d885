namespace Quarn;

public sealed partial class RoutineManager
{
    /// <summary>
    /// Handle of a routine: its slot and the unique id the slot must still hold. The first query that finds it stale
    /// drops the manager from the copy it was made on; a stale handle never touches a routine that reused its slot.
    /// A default handle is stale.
    /// </summary>
    public struct Routine
    {
        private readonly int _uniqueId;
        private readonly int _index;
        private RoutineManager? _manager;

        internal Routine(int uniqueId, int index, RoutineManager manager)
        {
            _uniqueId = uniqueId;
            _index = index;
            _manager = manager;
        }

        public readonly RoutineManager? Manager => _manager;

        /// <summary>The time step of the manager's last update (0 without a manager); meant for use inside callbacks.</summary>
        public readonly float DeltaTime => _manager?._deltaTime ?? 0f;

        /// <summary>True when the handle is stale or the routine's time is up.</summary>
        public bool IsFinished => !TryGetInternalRoutine(out var routine) || routine.IsFinished;

        /// <summary>0 when the handle is stale.</summary>
        public float Progress => TryGetInternalRoutine(out var routine) ? routine.Progress : 0f;

        /// <summary>Stops the routine with complete = false; nothing when the handle is stale.</summary>
        public void Stop()
        {
            if (!TryGetInternalRoutine(out var routine))
                return;
            _manager = null;
            routine.Stop(false);
        }

        /// <summary>
        /// The finish callback; null when stale or finished, and setting it then does nothing. Setting null and then
        /// stopping ends the routine without any callback.
        /// </summary>
        public RoutineFinish? OnFinish
        {
            get => TryGetInternalRoutine(out var routine) && !routine.IsFinished ? routine.onFinish : null;
            set
            {
                if (!TryGetInternalRoutine(out var routine) || routine.IsFinished)
                    return;
                routine.onFinish = value;
                _manager!._routines[_index] = routine;
            }
        }

        private bool TryGetInternalRoutine(out InternalRoutine internalRoutine)
        {
            if (_manager is null)
            {
                internalRoutine = default;
                return false;
            }
            if (!_manager._routines.TryGetElement(_index, out internalRoutine) || internalRoutine.uniqueId != _uniqueId)
            {
                _manager = null;
                internalRoutine = default;
                return false;
            }
            return true;
        }
    }
}
