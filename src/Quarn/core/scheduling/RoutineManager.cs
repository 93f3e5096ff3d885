using Engine.Loop;
using Engine.Platform;

namespace Quarn;

/// <summary>
/// Per-owner scheduler of routines, each with an update callback (progress, data) and a finish callback
/// (complete, data) that runs at most once. The manager's clock moves only when its owner calls
/// <see cref="Update(float)"/>, so the owner picks the time base.
/// </summary>
/// <remarks>
/// Progress runs from 0 to 1 for a positive duration and is the elapsed seconds otherwise; a negative duration runs
/// until stopped and a zero duration ends at the first update that reaches it. Routines live in an
/// <see cref="AutoIndexedMap{T}"/> whose slots are reused lowest first; updating allocates nothing. Routines added
/// during a pass into a higher slot run in that pass with elapsed 0; those in a lower, reused slot wait for the next.
/// A callback that throws is logged and the rest of the pass goes on. Main thread only.
/// </remarks>
public sealed partial class RoutineManager
{
    public delegate void RoutineUpdate(float progress, object? data);

    public delegate void RoutineFinish(bool complete, object? data);

    private readonly AutoIndexedMap<InternalRoutine> _routines = new();
    private int _uniqueIdCounter;

    // Double, not float: the game context's manager lives for the whole run, and a float clock of a day and more
    // rounds small steps away, so timers would run fast and then stop.
    private double _currentTime;
    private float _deltaTime;
    private readonly Time? _clock;

    public RoutineManager()
    {
    }

    /// <summary>A manager whose parameterless <see cref="Update()"/> advances by <paramref name="clock"/>'s scaled delta.</summary>
    public RoutineManager(Time clock)
    {
        _clock = clock;
    }

    /// <summary>The number of running routines.</summary>
    public int RoutineCount => _routines.NumberOfElements;

    /// <summary>Where a callback's exception is logged; <see cref="QuarnLogger.Fallback"/> when not set.</summary>
    public Log? Log { get; set; }

    /// <summary>
    /// Starts a routine of <paramref name="duration"/> seconds (negative: endless); either callback may be null.
    /// Its time counts from the clock of the last update. Nothing is called at once.
    /// </summary>
    public Routine DoRoutine(RoutineUpdate? updateProgress, float duration, RoutineFinish? onFinish = null, object? data = null)
    {
        var uniqueId = _uniqueIdCounter++;
        var record = new InternalRoutine
        {
            uniqueId = uniqueId,
            startTime = _currentTime,
            duration = duration,
            updateProgress = updateProgress,
            onFinish = onFinish,
            data = data,
            routineManager = this,
        };
        var key = _routines.AddElement(record);
        record.id = key;
        _routines[key] = record;
        return new Routine(uniqueId, key, this);
    }

    /// <summary><see cref="DoRoutine"/> with the finish callback first, for one-shot delays.</summary>
    public Routine DoAction(RoutineFinish? onFinish, float time, RoutineUpdate? updateProgress = null, object? data = null) =>
        DoRoutine(updateProgress, time, onFinish, data);

    /// <summary>Advances by the engine's scaled time step; needs the clock given at construction.</summary>
    public void Update() =>
        Update(_clock?.DeltaTime ?? throw new InvalidOperationException("This manager has no clock: call Update(deltaTime)."));

    /// <summary>Advances the clock by <paramref name="deltaTime"/> and updates every routine in ascending slot order.</summary>
    public void Update(float deltaTime)
    {
        _currentTime += deltaTime;
        _deltaTime = deltaTime;
        var walk = _routines.GetKeyEnumerator();
        while (walk.MoveNext())
        {
            var record = _routines.SlotOf(walk.Current);
            record.Update();
        }
    }

    private void Report(Exception e, string where) => (Log ?? QuarnLogger.Fallback).Exception(e, nameof(RoutineManager) + ":: " + where);

    /// <summary>Stops every routine with complete = false, in slot order.</summary>
    public void StopAllRoutines()
    {
        var walk = _routines.GenericEnumerator();
        while (walk.MoveNext())
            walk.Current.Stop(false);
    }
}
