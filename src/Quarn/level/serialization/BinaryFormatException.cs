namespace Quarn.Serialization;

/// <summary>
/// The one error of the reader: the bytes are not a readable value of the declared type (damaged, truncated,
/// out of bounds, too deep, or naming a type that cannot be built).
/// </summary>
public sealed class BinaryFormatException : FormatException
{
    public BinaryFormatException(string message)
        : base(message)
    {
    }

    public BinaryFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
