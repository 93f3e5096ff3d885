using Engine.Objects;

namespace Engine.Platform;

/// <summary>One log message: its kind, its text and the engine object it is about, if any.</summary>
public readonly record struct LogMessage(LogType Type, string Text, EngineObject? Context);
