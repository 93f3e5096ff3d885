namespace Quarn;

public sealed partial class ActionManager
{
    /// <summary>
    /// Handle of a timed action: a slot and the id the slot must still hold. A copy that ends the action is cleared;
    /// other copies read finished because the slot no longer holds their id. A default handle is finished.
    /// </summary>
    public struct Action
    {
        private readonly int _index;
        private int _id;
        private ActionManager? _manager;

        public Action(int index, int id, ActionManager manager)
        {
            _index = index;
            _id = id;
            _manager = manager;
        }

        public readonly int Index => _index;

        public readonly bool IsFinished() => _id == 0 || _manager is null || _manager._actions.array[_index].id != _id;

        /// <summary>Ends the action with its end callback (completed = false); true when this call stopped it.</summary>
        public bool Stop()
        {
            if (IsFinished())
                return false;
            var manager = _manager!;
            var id = _id;
            _id = 0;
            _manager = null;
            manager.StopAction(_index, id);
            return true;
        }

        /// <summary>Calls the progress callback with the current progress without advancing time; false when finished.</summary>
        public readonly bool UpdateImmediate()
        {
            if (IsFinished())
                return false;
            UpdateActionImmediate(ref _manager!._actions.array[_index]);
            return true;
        }

        /// <summary>The payload; null when finished, and setting it then does nothing.</summary>
        public readonly object? Data
        {
            get => IsFinished() ? null : _manager!._actions.array[_index].data;
            set
            {
                if (!IsFinished())
                    _manager!._actions.array[_index].data = value;
            }
        }

        /// <summary>The end callback; null when finished, and setting it then does nothing.</summary>
        public readonly ActionComplete? OnFinish
        {
            get => IsFinished() ? null : _manager!._actions.array[_index].onFinish;
            set
            {
                if (!IsFinished())
                    _manager!._actions.array[_index].onFinish = value;
            }
        }
    }

    /// <summary>Handle of an endless routine; the same staleness rule as <see cref="Action"/>.</summary>
    public struct Routine
    {
        private int _index;
        private int _id;
        private ActionManager? _manager;

        public Routine(int index, int id, ActionManager manager)
        {
            _index = index;
            _id = id;
            _manager = manager;
        }

        public readonly bool IsFinished() => _id == 0 || _manager is null || _manager._routines.array[_index].id != _id;

        /// <summary>Ends the routine without any callback; true when this call stopped it.</summary>
        public bool Stop()
        {
            if (IsFinished())
                return false;
            var manager = _manager!;
            _manager = null;
            _id = 0;
            manager.StopRoutine(_index);
            return true;
        }

        /// <summary>When this handle is finished, starts <paramref name="update"/> on <paramref name="manager"/> and holds the new routine.</summary>
        public void EnsureRunning(ActionManager manager, Action<float> update)
        {
            if (IsFinished())
                this = manager.DoRoutine(update);
        }
    }
}
