using Engine.Objects;
using Engine.Platform;

namespace Quarn;

/// <summary>
/// Framework log lines, each prefixed with the logging object's type name and ":: ". A component or scene object
/// logs to its world's log with itself as context; anything else logs to <see cref="Fallback"/>.
/// </summary>
public static class QuarnLogger
{
    private static Log _fallback = new() { EchoToConsole = true };

    /// <summary>
    /// The process-wide log for objects that belong to no world; it echoes to the console. A host may replace it;
    /// reading and replacing are safe from any thread.
    /// </summary>
    public static Log Fallback
    {
        get => Volatile.Read(ref _fallback);
        set => Volatile.Write(ref _fallback, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <exception cref="NullReferenceException"><paramref name="obj"/> is null.</exception>
    /// <exception cref="FormatException">The message has a placeholder without a matching parameter.</exception>
    public static void Log(object obj, string message, LogType logType) => Write(obj, message, logType, []);

    /// <inheritdoc cref="Log(object, string, LogType)"/>
    public static void Log(object obj, string message, object? param, LogType logType) =>
        Write(obj, message, logType, [param]);

    /// <inheritdoc cref="Log(object, string, LogType)"/>
    public static void Log(object obj, string message, object? param1, object? param2, LogType logType) =>
        Write(obj, message, logType, [param1, param2]);

    /// <inheritdoc cref="Log(object, string, LogType)"/>
    public static void Log(object obj, string message, LogType logType, params object?[] parameters) =>
        Write(obj, message, logType, parameters);

    /// <summary>Does nothing; log at warning level with <see cref="Log(object, string, LogType)"/>.</summary>
    public static void LogWarning(object obj, string message)
    {
    }

    /// <inheritdoc cref="LogWarning(object, string)"/>
    public static void LogWarning(object obj, string message, object? param)
    {
    }

    /// <inheritdoc cref="LogWarning(object, string)"/>
    public static void LogWarning(object obj, string message, object? param1, object? param2)
    {
    }

    /// <inheritdoc cref="LogWarning(object, string)"/>
    public static void LogWarning(object obj, string message, params object?[] parameters)
    {
    }

    /// <summary>Does nothing; log at error level with <see cref="Log(object, string, LogType)"/>.</summary>
    public static void LogError(object obj, string message)
    {
    }

    /// <inheritdoc cref="LogError(object, string)"/>
    public static void LogError(object obj, string message, object? param)
    {
    }

    /// <inheritdoc cref="LogError(object, string)"/>
    public static void LogError(object obj, string message, object? param1, object? param2)
    {
    }

    /// <inheritdoc cref="LogError(object, string)"/>
    public static void LogError(object obj, string message, params object?[] parameters)
    {
    }

    private static void Write(object obj, string message, LogType logType, object?[] parameters)
    {
        if (obj is null)
            throw new NullReferenceException("Cannot log for nothing: the logging object is null.");
        var format = obj.GetType().Name + ":: " + message;
        LogOf(obj).Format(logType, obj as EngineObject, format, parameters ?? []);
    }

    // A component not attached to an object yet has no world to log to.
    private static Log LogOf(object obj) => obj switch
    {
        Component { SceneObject: { } owner } => owner.World.Log,
        SceneObject sceneObject => sceneObject.World.Log,
        _ => Fallback,
    };
}
