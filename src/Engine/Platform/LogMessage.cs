using Engine.Objects;

namespace Engine.Platform;

/// <summary>
/// One log message: its kind, its text and the engine object it is about, if any. <see cref="StackTrace"/> holds
/// where it was written (an exception's own trace for exceptions) when a listener asked for traces, else "".
/// </summary>
public readonly record struct LogMessage(LogType Type, string Text, EngineObject? Context)
{
    public string StackTrace { get; init; } = string.Empty;
}
