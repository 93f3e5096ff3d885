using System.Globalization;
using Engine.Objects;
using Engine.Ui.Text;

namespace Engine.Platform;

/// <summary>
/// The engine's log. Listeners may be called from any thread (a message logged on a worker reaches them on that
/// worker), so they must be thread-safe; a listener that throws is skipped, never breaking the log.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private Listener[] _listeners = [];

    /// <summary>Also write every message but debug lines to the standard error stream, as plain text.</summary>
    public bool EchoToConsole { get; set; }

    /// <summary>
    /// Whether a debug line written now reaches anyone: a listener of info lines (the console never shows them). Lets
    /// a hot path skip building the text of a line nobody reads.
    /// </summary>
    public bool IsDebugHeard
    {
        get
        {
            foreach (var listener in _listeners)
            {
                if (listener.HearsInfo)
                    return true;
            }
            return false;
        }
    }

    public void Info(string message, EngineObject? context = null) => Write(LogType.Log, message, context);

    /// <summary>A developer's line: listeners of info lines hear it, the console does not show it.</summary>
    public void Debug(string message, EngineObject? context = null) => Write(LogType.Debug, message, context);

    public void Warning(string message, EngineObject? context = null) => Write(LogType.Warning, message, context);

    public void Error(string message, EngineObject? context = null) => Write(LogType.Error, message, context);

    /// <summary>Logs an exception, with the place it came from when given.</summary>
    public void Exception(Exception exception, string? where = null, EngineObject? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogType.Exception, where is null ? exception.ToString() : $"{where}: {exception}", context, exception);
    }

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

    /// <summary>
    /// Calls <paramref name="listener"/> with every message from now on; without <paramref name="infoLines"/>, with
    /// every message but info lines (a listener that only watches for trouble, so info lines stay unbuilt).
    /// </summary>
    /// <remarks>
    /// With <paramref name="stackTraces"/> every message written while the listener is there carries its stack
    /// trace (for every listener): a viewer that shows traces asks for them, and only then are they taken.
    /// </remarks>
    public void AddListener(Action<LogMessage> listener, bool infoLines = true, bool stackTraces = false)
    {
        ArgumentNullException.ThrowIfNull(listener);
        lock (_gate)
            _listeners = [.. _listeners, new Listener(listener, infoLines, stackTraces)];
    }

    public void RemoveListener(Action<LogMessage> listener)
    {
        lock (_gate)
        {
            int index = Array.FindIndex(_listeners, entry => entry.Call == listener);
            if (index >= 0)
                _listeners = [.. _listeners[..index], .. _listeners[(index + 1)..]];
        }
    }

    public void Write(LogType type, string message, EngineObject? context = null) => Write(type, message, context, null);

    private void Write(LogType type, string message, EngineObject? context, Exception? exception)
    {
        var entry = new LogMessage(type, message ?? string.Empty, context);
        if (WantsStackTraces(type))
            entry = entry with { StackTrace = exception is not null ? exception.StackTrace ?? string.Empty : WriterTrace() };
        if (EchoToConsole && ConsoleLine(entry) is { } line)
            Console.Error.WriteLine(line);
        // Listeners are swapped as a whole, so this snapshot is safe without the lock.
        foreach (var listener in _listeners)
        {
            if (type is LogType.Log or LogType.Debug && !listener.HearsInfo)
                continue;
            try
            {
                listener.Call(entry);
            }
            catch (System.Exception e) when (e is not OutOfMemoryException)
            {
                if (EchoToConsole)
                    Console.Error.WriteLine($"[Error] log listener failed: {e.Message}");
            }
        }
    }

    /// <summary>
    /// What the console shows for a message: its kind and its text without rich-text tags, which only a label
    /// could draw; nothing for a debug line.
    /// </summary>
    internal static string? ConsoleLine(LogMessage message) =>
        message.Type == LogType.Debug ? null : $"[{message.Type}] {RichTextParser.PlainText(message.Text)}";

    private bool WantsStackTraces(LogType type)
    {
        foreach (var listener in _listeners)
        {
            if (listener.WantsStackTraces && (listener.HearsInfo || type is not (LogType.Log or LogType.Debug)))
                return true;
        }
        return false;
    }

    // The frames of whoever wrote the message, without the log's own.
    private static string WriterTrace()
    {
        var trace = new System.Diagnostics.StackTrace(1, fNeedFileInfo: true);
        var frames = trace.GetFrames();
        int skip = 0;
        while (skip < frames.Length && frames[skip].GetMethod()?.DeclaringType == typeof(Log))
            skip++;
        return new System.Diagnostics.StackTrace(frames[skip..]).ToString();
    }

    private readonly record struct Listener(Action<LogMessage> Call, bool HearsInfo, bool WantsStackTraces);
}
