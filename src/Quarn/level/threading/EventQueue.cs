using Engine.Platform;

namespace Quarn.Threading;

/// <summary>Functions polled once per frame on the main thread until each returns true.</summary>
public sealed class EventQueue
{
    private readonly object _subroutineLock = new();
    private readonly List<Func<bool>> _tempSubroutines = new();
    private readonly List<Func<bool>> _subroutines = new();

    /// <summary>Adds a function; it is first called on the next frame. Any thread.</summary>
    public void AddAction(Func<bool> update)
    {
        lock (_subroutineLock)
            _tempSubroutines.Add(update);
    }

    /// <summary>Calls every function once; those that return true or throw leave the queue (the last one takes their slot).</summary>
    public void TriggerEvents(Log log)
    {
        lock (_subroutineLock)
        {
            _subroutines.AddRange(_tempSubroutines);
            _tempSubroutines.Clear();
        }
        int index = 0;
        while (index < _subroutines.Count)
        {
            bool done;
            try
            {
                done = _subroutines[index]();
            }
            catch (Exception e)
            {
                log.Error("ERROR: Exception at ThreadSystem, a function queued on MainThreadEventQueueHandler has thrown an exception, removing function from queue...");
                log.Exception(e);
                done = true;
            }
            if (!done)
            {
                index++;
                continue;
            }
            int last = _subroutines.Count - 1;
            _subroutines[index] = _subroutines[last];
            _subroutines.RemoveAt(last);
        }
    }
}
