namespace Engine.Platform;

/// <summary>
/// The engine's log: information, warnings and errors in plain text. Listeners may be called from any thread
/// (a message logged on a worker reaches them on that worker), so they must be thread-safe.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private Action<LogLevel, string>[] _listeners = [];

    /// <summary>Also write every message to the standard error stream.</summary>
    public bool EchoToConsole { get; set; }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception as an error, naming the object it came from when given.</summary>
    public void Exception(Exception exception, string? context = null)
    {
        var text = context is null ? exception.ToString() : $"{context}: {exception}";
        Write(LogLevel.Error, text);
    }

    public void AddListener(Action<LogLevel, string> listener)
    {
        lock (_gate)
            _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action<LogLevel, string> listener)
    {
        lock (_gate)
        {
            int index = Array.IndexOf(_listeners, listener);
            if (index < 0)
                return;
            var copy = new List<Action<LogLevel, string>>(_listeners);
            copy.RemoveAt(index);
            _listeners = copy.ToArray();
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (EchoToConsole)
            Console.Error.WriteLine($"[{level}] {message}");
        // Listeners are swapped as a whole, so this snapshot is safe without the lock.
        var listeners = _listeners;
        foreach (var listener in listeners)
        {
            try
            {
                listener(level, message);
            }
            catch (System.Exception e) when (e is not OutOfMemoryException)
            {
                // A broken listener must not break logging for the others.
                if (EchoToConsole)
                    Console.Error.WriteLine($"[Error] log listener failed: {e.Message}");
            }
        }
    }
}
