using System.Globalization;

/// <summary>
/// The number texts of rolls and money pop-ups, in invariant culture. Labels of the small counts a run shows are made
/// once and kept, so that showing them every pick-up allocates nothing.
/// </summary>
internal static class NumberLabels
{
    /// <summary>Counts below this are kept once made.</summary>
    public const int Kept = 4096;

    private static readonly string?[] PlainLabels = new string?[Kept];
    private static readonly string?[] MoneyLabels = new string?[Kept];
    private static readonly string?[] IncreaseLabels = new string?[Kept];

    /// <summary>"N".</summary>
    public static string Plain(int value) => Label(PlainLabels, value, "", "");

    /// <summary>"N$".</summary>
    public static string Money(int value) => Label(MoneyLabels, value, "", "$");

    /// <summary>"+N $".</summary>
    public static string Increase(int value) => Label(IncreaseLabels, value, "+", " $");

    private static string Label(string?[] kept, int value, string prefix, string suffix)
    {
        if ((uint)value >= (uint)kept.Length)
            return prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
        // Worlds may run on several threads; a race only makes the same text twice.
        return kept[value] ??= prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
