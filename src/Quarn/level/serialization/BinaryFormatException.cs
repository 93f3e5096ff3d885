namespace Quarn.Serialization;

/// <summary>
/// The reader's error for bytes that are not a readable value of the declared type (damaged, truncated, out of
/// bounds, too deep, or too large for the memory they would take). Errors that are not about the bytes (a
/// constructor that throws, running out of memory, a type that cannot be stored) pass through as they are.
/// </summary>
public sealed class BinaryFormatException : FormatException
{
    public BinaryFormatException(string message)
        : this(message, -1)
    {
    }

    public BinaryFormatException(string message, int position)
        : base(message)
    {
        Position = position;
    }

    /// <summary>The read position at which the fault was found; -1 when it is not tied to one.</summary>
    public int Position { get; }
}
