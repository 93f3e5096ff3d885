namespace Engine.Platform;

/// <summary>The kinds of log message, most severe first; <see cref="Debug"/>, added last, is the least.</summary>
public enum LogType
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,

    /// <summary>Developer chatter: heard by listeners of info lines, never echoed to the console.</summary>
    Debug,
}
