using Engine.Loop;
using Engine.Platform;

namespace Quarn;

/// <summary>
/// Per-owner scheduler of timed actions (progress 0 to 1, one end callback) and endless routines (time accumulated
/// since their start). It has no clock of its own: everything advances only when the owner calls
/// <see cref="Update(float)"/> with the time step of its choice.
/// </summary>
/// <remarks>
/// Slots live in exposed arrays and are reused lowest first, so scheduling, stopping and updating allocate nothing
/// once the arrays have grown. Callbacks may start and stop work on the same manager while an update runs: work
/// started in a pass is first advanced in the next one (unless it reuses a slot freed earlier in the same pass),
/// and work stopped before its turn gets no further callback. A callback that throws is logged and the rest of
/// the pass goes on. Main thread only.
/// </remarks>
public sealed partial class ActionManager
{
    /// <summary>Progress callback of a timed action.</summary>
    public delegate void ActionUpdate(UpdateParams updateParams);

    /// <summary>End callback of a timed action; <paramref name="completed"/> is false when it was stopped.</summary>
    public delegate void ActionComplete(object? data, bool completed);

    private readonly ExposedList<InternalAction> _actions = new();
    private readonly ExposedList<InternalRoutine> _routines = new();
    private readonly ExposedList<int> _exists = new();
    private int _indexToAdd;
    private int _routineToAdd;
    private int _nextId;
    private int _nextRoutine;
    private readonly Time? _clock;

    public ActionManager()
    {
    }

    /// <summary>A manager whose parameterless <see cref="Update()"/> advances by <paramref name="clock"/>'s scaled delta.</summary>
    public ActionManager(Time clock)
    {
        _clock = clock;
    }

    /// <summary>Slots of timed actions, freed ones included until an update trims them away.</summary>
    public int ActionCount => _actions.Count;

    /// <summary>Slots of routines, freed ones included until an update trims them away.</summary>
    public int RoutineCount => _routines.Count;

    public int TotalCount => ActionCount + RoutineCount;

    /// <summary>Where a callback's exception is logged; <see cref="QuarnLogger.Fallback"/> when not set.</summary>
    public Log? Log { get; set; }

    /// <summary>Starts an action of <paramref name="time"/> seconds; either callback may be null. Nothing is called at once.</summary>
    public Action DoTimedAction(float time, ActionUpdate? updateProgress, ActionComplete? onFinish, object? data)
    {
        var id = ++_nextId;
        var index = GetIndexToAdd(_actions, ref _indexToAdd);
        _actions.array[index] = new InternalAction
        {
            id = id,
            currentTime = 0f,
            time = time,
            updateProgress = updateProgress,
            onFinish = onFinish,
            data = data,
        };
        return new Action(index, id, this);
    }

    /// <summary>Starts an endless routine that receives the time accumulated since its start on every update.</summary>
    public Routine DoRoutine(Action<float> updateProgress)
    {
        ArgumentNullException.ThrowIfNull(updateProgress);
        var id = ++_nextRoutine;
        var index = GetIndexToAdd(_routines, ref _routineToAdd);
        _routines.array[index] = new InternalRoutine { id = id, currentTime = 0f, updateProgress = updateProgress };
        return new Routine(index, id, this);
    }

    /// <summary>Advances by the engine's scaled time step; needs the clock given at construction.</summary>
    public void Update() =>
        Update(_clock?.DeltaTime ?? throw new InvalidOperationException("This manager has no clock: call Update(deltaTime)."));

    /// <summary>Advances every timed action, then every routine, by <paramref name="deltaTime"/> seconds.</summary>
    public void Update(float deltaTime)
    {
        if (_actions.Count > 0)
        {
            Snapshot(_actions, ref _indexToAdd);
            var k = 0;
            while (k < _exists.Count)
            {
                // One protected region per pass rather than per callback keeps the walk as fast as it was; a
                // throwing progress callback is logged and the walk goes on after it.
                try
                {
                    for (; k < _exists.Count; k++)
                        UpdateAction(_exists.array[k], deltaTime);
                }
                catch (Exception e)
                {
                    Report(e, "progress callback of a timed action");
                    k++;
                }
            }
        }
        if (_routines.Count > 0)
        {
            Snapshot(_routines, ref _routineToAdd);
            var k = 0;
            while (k < _exists.Count)
            {
                try
                {
                    for (; k < _exists.Count; k++)
                        UpdateRoutine(_exists.array[k], deltaTime);
                }
                catch (Exception e)
                {
                    Report(e, "routine callback");
                    k++;
                }
            }
        }
    }

    /// <summary>
    /// Stops every timed action (end callbacks with completed = false, in slot order) and drops every routine
    /// without callbacks.
    /// </summary>
    public void StopAllActions()
    {
        for (var i = 0; i < _actions.Count; i++)
        {
            var id = _actions.array[i].id;
            if (id != 0)
                StopAction(i, id);
        }
        // An end callback may have started an action in a free slot below the one it ran in; keep that one
        // counted instead of dropping it without its end callback.
        var last = _actions.Count - 1;
        while (last >= 0 && _actions.array[last].id == 0)
            last--;
        _actions.SetCountFast(last + 1);
        _indexToAdd = 0;
        while (_indexToAdd <= last && _actions.array[_indexToAdd].id != 0)
            _indexToAdd++;

        _routines.Clear();
        _routineToAdd = 0;
    }

    private static int GetIndexToAdd<T>(ExposedList<T> list, ref int indexToAdd) where T : struct, ISlot
    {
        var index = indexToAdd;
        if (index == list.Count)
        {
            list.AddFast();
            indexToAdd++;
            return index;
        }
        do
            indexToAdd++;
        while (indexToAdd < list.Count && list.array[indexToAdd].Id > 0);
        return index;
    }

    // Records the live slots into _exists, trims the list after the last live slot and lowers the hint to the
    // lowest free slot.
    private void Snapshot<T>(ExposedList<T> list, ref int indexToAdd) where T : struct, ISlot
    {
        var slots = list.array;
        var count = list.Count;
        if (_exists.Capacity < count)
            _exists.SetCountFast(count);
        var live = _exists.array;
        var liveCount = 0;
        var last = -1;
        for (var i = 0; i < count; i++)
        {
            if (slots[i].Id != 0)
            {
                live[liveCount++] = i;
                last = i;
            }
            else if (i < indexToAdd)
            {
                indexToAdd = i;
            }
        }
        _exists.SetCountFast(liveCount);
        list.SetCountFast(last + 1);
        if (indexToAdd > last + 1)
            indexToAdd = last + 1;
    }

    private void UpdateAction(int index, float deltaTime)
    {
        ref var action = ref _actions.array[index];
        if (action.id == 0)
            return;
        action.currentTime += deltaTime;
        if (!action.IsFinished)
        {
            UpdateActionImmediate(ref action);
            return;
        }
        FinishAction(ref action);
    }

    // Both callbacks run even when the first throws: the action's end must not be lost.
    private void FinishAction(ref InternalAction action)
    {
        // Free the slot and take the callbacks before calling them: a callback may start work that reuses this
        // slot, and that work must not lose its callbacks to this action's end.
        var update = action.updateProgress;
        var finish = action.onFinish;
        var data = action.data;
        action.id = 0;
        action.updateProgress = null;
        action.onFinish = null;
        action.data = null;
        try
        {
            update?.Invoke(new UpdateParams(1f, data));
        }
        catch (Exception e)
        {
            Report(e, "progress callback of a timed action");
        }
        try
        {
            finish?.Invoke(data, true);
        }
        catch (Exception e)
        {
            Report(e, "end callback of a timed action");
        }
    }

    // A zero or negative duration reads as already complete (progress 1) rather than 0 / 0.
    private static void UpdateActionImmediate(ref InternalAction action)
    {
        var update = action.updateProgress;
        var progress = action.time > 0f ? action.currentTime / action.time : 1f;
        update?.Invoke(new UpdateParams(progress, action.data));
    }

    private void UpdateRoutine(int index, float deltaTime)
    {
        ref var routine = ref _routines.array[index];
        if (routine.id == 0)
            return;
        var accumulated = routine.currentTime += deltaTime;
        routine.updateProgress!(accumulated);
    }

    // The slot keeps its id while the end callback runs; afterwards it is freed only if it still holds that id.
    private void StopAction(int index, int id)
    {
        ref var action = ref _actions.array[index];
        var finish = action.onFinish;
        var data = action.data;
        action.onFinish = null;
        try
        {
            finish?.Invoke(data, false);
        }
        catch (Exception e)
        {
            Report(e, "end callback of a stopped action");
        }
        ref var after = ref _actions.array[index];
        if (after.id != id)
            return;
        after.updateProgress = null;
        after.data = null;
        after.id = 0;
    }

    private void Report(Exception e, string where) => (Log ?? QuarnLogger.Fallback).Exception(e, nameof(ActionManager) + ":: " + where);

    private void StopRoutine(int index)
    {
        ref var routine = ref _routines.array[index];
        routine.updateProgress = null;
        routine.id = 0;
    }
}
