using System.Globalization;
using Engine.Objects;

namespace Engine.Platform;

/// <summary>
/// The engine's log. Listeners may be called from any thread (a message logged on a worker reaches them on that
/// worker), so they must be thread-safe; a listener that throws is skipped, never breaking the log.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private Action<LogMessage>[] _listeners = [];

    /// <summary>Also write every message to the standard error stream.</summary>
    public bool EchoToConsole { get; set; }

    /// <summary>
    /// Whether a message written now reaches anyone: a listener or the console echo. Lets a hot path skip building
    /// the text of a message nobody reads.
    /// </summary>
    public bool IsHeard => EchoToConsole || _listeners.Length > 0;

    public void Info(string message, EngineObject? context = null) => Write(LogType.Log, message, context);

    public void Warning(string message, EngineObject? context = null) => Write(LogType.Warning, message, context);

    public void Error(string message, EngineObject? context = null) => Write(LogType.Error, message, context);

    /// <summary>Logs an exception, with the place it came from when given.</summary>
    public void Exception(Exception exception, string? where = null, EngineObject? context = null) =>
        Write(LogType.Exception, where is null ? exception.ToString() : $"{where}: {exception}", context);

    /// <summary>Logs a composite format filled with invariant culture; a format that does not fit its arguments throws.</summary>
    public void Format(LogType type, EngineObject? context, string format, params object?[] arguments) =>
        Write(type, string.Format(CultureInfo.InvariantCulture, format, arguments), context);

    /// <summary>
    /// Raises an event: calls each of its handlers on its own, so one that throws is logged with
    /// <paramref name="where"/> and the handlers after it still run. Allocates nothing.
    /// </summary>
    public void CallEach(Action? handlers, string where)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler();
            }
            catch (System.Exception e)
            {
                Exception(e, where);
            }
        }
    }

    /// <inheritdoc cref="CallEach(Action?, string)"/>
    public void CallEach<T>(Action<T>? handlers, T argument, string where)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(argument);
            }
            catch (System.Exception e)
            {
                Exception(e, where);
            }
        }
    }

    /// <inheritdoc cref="CallEach(Action?, string)"/>
    public void CallEach<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second, string where)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(first, second);
            }
            catch (System.Exception e)
            {
                Exception(e, where);
            }
        }
    }

    public void AddListener(Action<LogMessage> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        lock (_gate)
            _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action<LogMessage> listener)
    {
        lock (_gate)
        {
            int index = Array.IndexOf(_listeners, listener);
            if (index >= 0)
                _listeners = [.. _listeners[..index], .. _listeners[(index + 1)..]];
        }
    }

    public void Write(LogType type, string message, EngineObject? context = null)
    {
        var entry = new LogMessage(type, message ?? string.Empty, context);
        if (EchoToConsole)
            Console.Error.WriteLine($"[{type}] {entry.Text}");
        // Listeners are swapped as a whole, so this snapshot is safe without the lock.
        foreach (var listener in _listeners)
        {
            try
            {
                listener(entry);
            }
            catch (System.Exception e) when (e is not OutOfMemoryException)
            {
                if (EchoToConsole)
                    Console.Error.WriteLine($"[Error] log listener failed: {e.Message}");
            }
        }
    }
}
