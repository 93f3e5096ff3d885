using System.Globalization;

/// <summary>
/// The number texts of rolls, gates and money pop-ups, in invariant culture, written into a caller's buffer of
/// <see cref="MaxLength"/> characters (on the stack) for the labels' span setters, so that showing them allocates
/// nothing. Each returns the written part of the buffer.
/// </summary>
internal static class NumberLabels
{
    /// <summary>Room for any of them: a sign, the 39 digits of the largest float, " $".</summary>
    public const int MaxLength = 48;

    /// <summary>"N".</summary>
    public static ReadOnlySpan<char> Plain(int value, Span<char> buffer) =>
        Written(buffer, buffer.TryWrite(CultureInfo.InvariantCulture, $"{value}", out int length), length);

    /// <summary>"N$".</summary>
    public static ReadOnlySpan<char> Money(int value, Span<char> buffer) =>
        Written(buffer, buffer.TryWrite(CultureInfo.InvariantCulture, $"{value}$", out int length), length);

    /// <summary>"N $".</summary>
    public static ReadOnlySpan<char> SpacedMoney(int value, Span<char> buffer) =>
        Written(buffer, buffer.TryWrite(CultureInfo.InvariantCulture, $"{value} $", out int length), length);

    /// <summary>"+N $", the amount in general format (whole amounts print as the integer they are).</summary>
    public static ReadOnlySpan<char> Increase(float amount, Span<char> buffer) =>
        Written(buffer, buffer.TryWrite(CultureInfo.InvariantCulture, $"+{amount} $", out int length), length);

    /// <summary>The amount without decimals, "+" before a positive one ("-0" keeps its sign).</summary>
    public static ReadOnlySpan<char> Signed(float amount, Span<char> buffer) =>
        Written(buffer, buffer.TryWrite(CultureInfo.InvariantCulture, $"{(amount > 0f ? "+" : "")}{amount:F0}", out int length), length);

    private static ReadOnlySpan<char> Written(Span<char> buffer, bool fits, int length) =>
        fits ? buffer[..length] : throw new ArgumentException($"A number label needs a buffer of {MaxLength} characters.", nameof(buffer));
}
