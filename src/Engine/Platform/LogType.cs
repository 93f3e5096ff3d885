namespace Engine.Platform;

/// <summary>The kinds of log message, most severe first.</summary>
public enum LogType
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}
