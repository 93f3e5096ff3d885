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
    public static ReadOnlySpan<char> Plain(int value, Span<char> buffer) => Write(buffer, "", value, "", "");

    /// <summary>"N", the amount in general format.</summary>
    public static ReadOnlySpan<char> Plain(float amount, Span<char> buffer) => Write(buffer, "", amount, "", "");

    /// <summary>"+N", the amount in general format.</summary>
    public static ReadOnlySpan<char> Plus(float amount, Span<char> buffer) => Write(buffer, "+", amount, "", "");

    /// <summary>"Lvl N".</summary>
    public static ReadOnlySpan<char> Level(int level, Span<char> buffer) => Write(buffer, "Lvl ", level, "", "");

    /// <summary>"N$".</summary>
    public static ReadOnlySpan<char> Money(int value, Span<char> buffer) => Write(buffer, "", value, "", "$");

    /// <summary>"N $".</summary>
    public static ReadOnlySpan<char> SpacedMoney(int value, Span<char> buffer) => Write(buffer, "", value, "", " $");

    /// <summary>"+N $", the amount in general format (whole amounts print as the integer they are).</summary>
    public static ReadOnlySpan<char> Increase(float amount, Span<char> buffer) => Write(buffer, "+", amount, "", " $");

    /// <summary>"%" and the fraction as a percentage without decimals.</summary>
    public static ReadOnlySpan<char> Percentage(float fraction, Span<char> buffer) => Write(buffer, "%", 100f * fraction, "f0", "");

    /// <summary>The amount without decimals, "+" before a positive one ("-0" keeps its sign).</summary>
    public static ReadOnlySpan<char> Signed(float amount, Span<char> buffer) => Write(buffer, amount > 0f ? "+" : "", amount, "F0", "");

    // The value formats itself into the buffer: an interpolated write boxed the float amounts in play.
    private static ReadOnlySpan<char> Write<T>(Span<char> buffer, ReadOnlySpan<char> prefix, T value, ReadOnlySpan<char> format, ReadOnlySpan<char> suffix)
        where T : ISpanFormattable
    {
        if (prefix.TryCopyTo(buffer) && value.TryFormat(buffer[prefix.Length..], out int digits, format, CultureInfo.InvariantCulture))
        {
            int length = prefix.Length + digits;
            if (suffix.TryCopyTo(buffer[length..]))
                return buffer[..(length + suffix.Length)];
        }
        throw new ArgumentException($"A number label needs a buffer of {MaxLength} characters.", nameof(buffer));
    }
}
