namespace Game.Code.Utils;

/// <summary>Shortens a money amount written in decimal digits: 1234 becomes 1.2k, 1234567 becomes 1.2m.</summary>
public class ScoreFormatter
{
    public static readonly string[] kAddition = ["k", "m", "b"];

    /// <exception cref="ArgumentException">The text is not made of decimal digits only.</exception>
    public static string FormatMoney(string moneyText)
    {
        ArgumentNullException.ThrowIfNull(moneyText);
        foreach (char c in moneyText)
        {
            if (c is < '0' or > '9')
                throw new ArgumentException("A money text holds decimal digits only: '" + moneyText + "'.", nameof(moneyText));
        }
        int length = moneyText.Length;
        if (length <= 3)
            return moneyText;
        int group = (length - 1) / 3;
        string suffix = group <= kAddition.Length ? kAddition[group - 1] : string.Empty;
        int lead = length % 3;
        if (lead == 0)
            return moneyText[..3] + suffix;
        var kept = moneyText[..(lead + 1)];
        char last = kept[^1];
        kept = last != '0' ? kept[..^1] + "." + last : kept[..^1];
        return kept + suffix;
    }
}
