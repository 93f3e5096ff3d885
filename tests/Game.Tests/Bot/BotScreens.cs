using System.Globalization;
using System.Text.RegularExpressions;

namespace Game.Tests.Bot;

/// <summary>What the bot reads off the game's screens: money, the level shown, the challenge count, and the challenge list's rows.</summary>
public static partial class BotScreens
{
    /// <summary>The money the HUD shows top right ("N $"), waiting for it to show.</summary>
    public static int Money(PlayerBot bot) =>
        bot.Until(() => bot.Texts().Where(t => t.Alpha > 0.99f).Select(t => MoneyText().Match(t.Text)).FirstOrDefault(m => m.Success) is { } m
            ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : (int?)null, "the HUD's money (\"N $\")");

    /// <summary>The level the HUD names ("LEVEL N").</summary>
    public static int Level(PlayerBot bot) =>
        bot.Until(() => bot.Texts().Select(t => LevelText().Match(t.Text)).FirstOrDefault(m => m.Success) is { } m
            ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : (int?)null, "the HUD's level (\"LEVEL N\")");

    /// <summary>The challenges collected, from the challenge HUD's "N/M", or null while it does not show.</summary>
    public static int? Challenges(PlayerBot bot) =>
        bot.Texts().Select(t => ChallengeText().Match(t.Text)).FirstOrDefault(m => m.Success) is { } m
            ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;

    /// <summary>The text of the label just right of the label reading <paramref name="left"/> on the same row.</summary>
    public static string? Beside(PlayerBot bot, string left)
    {
        var texts = bot.Texts();
        var anchor = texts.FirstOrDefault(t => t.Text.Trim() == left);
        if (anchor.Label is null)
            return null;
        float y = anchor.ScreenRect.Center.Y;
        return texts.Where(t => t.Label != anchor.Label && t.ScreenRect.XMin > anchor.ScreenRect.Center.X && MathF.Abs(t.ScreenRect.Center.Y - y) < anchor.ScreenRect.Height / 2f)
            .OrderBy(t => t.ScreenRect.XMin).Select(t => t.Text).FirstOrDefault();
    }

    [GeneratedRegex(@"^(\d+) \$$")]
    private static partial Regex MoneyText();

    [GeneratedRegex(@"^LEVEL (\d+)$")]
    private static partial Regex LevelText();

    [GeneratedRegex(@"^(\d+)/(\d+)$")]
    private static partial Regex ChallengeText();
}
