using System.Globalization;
using System.Text;

namespace Quarn.UI;

/// <summary>
/// A composite format of four whole numbers ({0} to {3}), written in invariant culture into a caller's buffer without
/// boxing them. The numbers are handed on unboxed as three at most, so a format using all four writes through
/// <see cref="string.Format(IFormatProvider, string, object[])"/>, as does one the runtime would refuse (it throws the same).
/// </summary>
public sealed class WholeNumberFormat
{
    private const int Unboxed = 3;

    private readonly CompositeFormat? _format;

    /// <summary>For each argument of <see cref="_format"/>, the number it shows.</summary>
    private readonly int[] _numberOf = new int[Unboxed];

    public WholeNumberFormat(string format)
    {
        ArgumentNullException.ThrowIfNull(format);
        Format = format;
        _format = Renumbered(format, _numberOf);
    }

    /// <summary>The format as given.</summary>
    public string Format { get; }

    /// <summary>
    /// Writes the format with the four numbers into <paramref name="buffer"/>; false, and nothing written, when the
    /// text does not fit.
    /// </summary>
    public bool TryWrite(Span<char> buffer, int n0, int n1, int n2, int n3, out int written)
    {
        if (_format is null)
        {
            string text = string.Format(CultureInfo.InvariantCulture, Format, n0, n1, n2, n3);
            written = text.Length;
            return text.TryCopyTo(buffer);
        }
        ReadOnlySpan<int> numbers = [n0, n1, n2, n3];
        return buffer.TryWrite(CultureInfo.InvariantCulture, _format, out written,
            numbers[_numberOf[0]], numbers[_numberOf[1]], numbers[_numberOf[2]]);
    }

    /// <summary>
    /// The format with its placeholders renumbered in order of first use, each new number recorded in
    /// <paramref name="numberOf"/>; null when it uses more than three numbers or the runtime refuses it.
    /// </summary>
    private static CompositeFormat? Renumbered(string format, int[] numberOf)
    {
        var renumbered = new StringBuilder(format.Length);
        int used = 0;
        for (int i = 0; i < format.Length; i++)
        {
            char c = format[i];
            renumbered.Append(c);
            if (c != '{')
                continue;
            if (i + 1 < format.Length && format[i + 1] == '{')
            {
                renumbered.Append(format[++i]);
                continue;
            }
            int start = i + 1;
            int end = start;
            while (end < format.Length && char.IsAsciiDigit(format[end]))
                end++;
            if (end == start || !int.TryParse(format.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number > 3)
                return null;
            int argument = Array.IndexOf(numberOf, number, 0, used);
            if (argument < 0)
            {
                if (used == Unboxed)
                    return null;
                argument = used++;
                numberOf[argument] = number;
            }
            renumbered.Append(argument.ToString(CultureInfo.InvariantCulture));
            // The rest of the item (alignment, format) as it is, up to its end.
            i = end - 1;
            while (i + 1 < format.Length && format[i + 1] != '}')
                renumbered.Append(format[++i]);
        }
        try
        {
            return CompositeFormat.Parse(renumbered.ToString());
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
