using System.Collections;
using Engine.Objects;

namespace Engine.Loop;

/// <summary>
/// Runs engine coroutines: the first part inside the start call, then each part when what it yielded is done.
/// A coroutine stops when its owner is destroyed or deactivated, or when stopped.
/// </summary>
internal sealed class CoroutineRunner
{
    private readonly World _world;
    private readonly List<Coroutine> _running = new();
    private int _stopped;

    public CoroutineRunner(World world) => _world = world;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a coroutine on '{owner.Name}': the object is inactive or destroyed.");
        var coroutine = new Coroutine(owner, routine);
        _running.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    public void Stop(Coroutine? coroutine)
    {
        if (coroutine is null || !coroutine.IsRunning)
            return;
        coroutine.IsRunning = false;
        _stopped++;
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            if (_running[i].Owner == owner)
                Stop(_running[i]);
        }
    }

    /// <summary>Resumes every coroutine whose wait is over at this point of the frame.</summary>
    public void Resume(CoroutineWait point)
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var coroutine = _running[i];
            if (coroutine.IsRunning && coroutine.Wait == point && !YieldedThisPass(coroutine) && IsReady(coroutine))
                Advance(coroutine);
        }
    }

    public void Compact()
    {
        if (_stopped == 0)
            return;
        _running.RemoveAll(static c => !c.IsRunning);
        _stopped = 0;
    }

    // A wait always lasts until a later frame (or a later physics step), even when its condition already holds.
    private bool YieldedThisPass(Coroutine coroutine) => coroutine.Wait switch
    {
        CoroutineWait.NextFrame => coroutine.YieldStamp >= _world.Time.FrameCount,
        CoroutineWait.PhysicsStep => coroutine.YieldStamp >= _world.Time.FixedTime,
        _ => false,
    };

    // A wait condition that throws ends its coroutine, as an exception inside the coroutine would.
    private bool IsReady(Coroutine coroutine)
    {
        try
        {
            return WaitIsOver(coroutine);
        }
        catch (Exception e)
        {
            _world.Lifecycle.Report(coroutine.Owner, e);
            Stop(coroutine);
            return false;
        }
    }

    private bool WaitIsOver(Coroutine coroutine)
    {
        var time = _world.Time;
        switch (coroutine.Waiting)
        {
            case null:
            case WaitForEndOfFrame:
            case WaitForPhysicsStep:
                return true;
            case WaitForSeconds:
                return time.FrameTime + 1e-9 >= coroutine.ResumeAt;
            case WaitForSecondsRealtime:
                return time.UnscaledTime + 1e-9 >= coroutine.ResumeAt;
            case WaitUntil until:
                return until.Condition();
            case WaitWhile whileTrue:
                return !whileTrue.Condition();
            case Coroutine other:
                return !other.IsRunning;
            case IAwaitableOperation operation:
                return operation.IsDone;
            default:
                return true;
        }
    }

    private void Advance(Coroutine coroutine)
    {
        bool more;
        try
        {
            more = coroutine.Routine.MoveNext();
        }
        catch (Exception e)
        {
            _world.Lifecycle.Report(coroutine.Owner, e);
            more = false;
        }
        if (!more || !coroutine.IsRunning)
        {
            Stop(coroutine);
            return;
        }
        var yielded = coroutine.Routine.Current;
        if (yielded is IEnumerator nested)
            yielded = Start(coroutine.Owner, nested);
        coroutine.Waiting = yielded;
        coroutine.Wait = yielded switch
        {
            WaitForEndOfFrame => CoroutineWait.EndOfFrame,
            WaitForPhysicsStep => CoroutineWait.PhysicsStep,
            _ => CoroutineWait.NextFrame,
        };
        coroutine.YieldStamp = coroutine.Wait == CoroutineWait.PhysicsStep ? _world.Time.FixedTime : _world.Time.FrameCount;
        coroutine.ResumeAt = yielded switch
        {
            WaitForSeconds seconds => _world.Time.FrameTime + NoneIfNaN(seconds.Seconds),
            WaitForSecondsRealtime seconds => _world.Time.UnscaledTime + NoneIfNaN(seconds.Seconds),
            _ => 0d,
        };
    }

    // A NaN wait would never compare as over and leave its coroutine stuck; it waits no time instead.
    private static float NoneIfNaN(float seconds) => float.IsNaN(seconds) ? 0f : seconds;
}
