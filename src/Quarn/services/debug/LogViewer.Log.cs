using Engine.Platform;

namespace Quarn.DebugMenu;

public sealed partial class LogViewer
{
    /// <summary>One collected message: its text, where it was written and its kind.</summary>
    public readonly record struct Log(string condition, string stackTrace, LogType type);
}
