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
    private static readonly string?[] SpacedMoneyLabels = new string?[Kept];
    private static readonly string?[] PlusLabels = new string?[Kept];
    private static readonly string?[] MinusLabels = new string?[Kept];

    /// <summary>"N".</summary>
    public static string Plain(int value) => Label(PlainLabels, value, "", "");

    /// <summary>"N$".</summary>
    public static string Money(int value) => Label(MoneyLabels, value, "", "$");

    /// <summary>"+N $".</summary>
    public static string Increase(int value) => Label(IncreaseLabels, value, "+", " $");

    /// <summary>"N $".</summary>
    public static string SpacedMoney(int value) => Label(SpacedMoneyLabels, value, "", " $");

    /// <summary>"+N" above zero, "0", "-N" below.</summary>
    public static string Signed(int value) => value switch
    {
        > 0 => Label(PlusLabels, value, "+", ""),
        0 => Plain(0),
        > -Kept => Label(MinusLabels, -value, "-", ""),
        _ => value.ToString(CultureInfo.InvariantCulture),
    };

    private static string Label(string?[] kept, int value, string prefix, string suffix)
    {
        if ((uint)value >= (uint)kept.Length)
            return Make(value, prefix, suffix);
        // Worlds may run on several threads; a race only makes the same text twice.
        return kept[value] ??= Make(value, prefix, suffix);
    }

    // Straight into the one string, with no string of the number on the way.
    private static string Make(int value, string prefix, string suffix) =>
        string.Create(CultureInfo.InvariantCulture, $"{prefix}{value}{suffix}");
}
