using Content.Menus;
using Engine.Assets;
using Engine.Loop;
using Engine.Mathematics;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI.ChallengeSystem;
using Quarn.UI;
using UiButton = Engine.Ui.Controls.Button;

namespace Content.Challenges;

/// <summary>
/// The weekly challenges: their levels in a world of their own in the catalogue, the schedule of windows (local
/// time, the week from Sunday 00:00), thresholds paying money, and the opener for a menu button.
/// </summary>
public static class ChallengeContent
{
    /// <summary>The world of the challenge levels in the catalogue: after the game's own worlds.</summary>
    public const int WorldIndex = 1;

    /// <summary>The challenge game-over menu's place among the menu manager's extra menus.</summary>
    public const int GameOverExtraIndex = 1;

    /// <summary>The rewarded claim asked for a play beyond the free one of a window.</summary>
    public const string PlayClaimKey = "challenge_play_rw";

    private const int Day = 86400;
    private const int Hour = 3600;

    /// <summary>Challenge levels: key, name, time limit, challenges, seconds per challenge, banner colour.</summary>
    public static readonly (string Key, string Name, float TimeLimit, int Total, float Step, int Rgb)[] Levels =
    [
        ("challenges/daily dash", "Daily Dash", 12f, 10, 1f, 0xFF8A3D),
        ("challenges/evening tape", "Evening Tape", 10f, 8, 1.1f, 0x7A5CFF),
        ("challenges/weekend rush", "Weekend Rush", 15f, 12, 1f, 0x3DA5FF),
    ];

    public static void Install(AssetCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        foreach (var (key, name, limit, total, step, _) in Levels)
            catalog.Add(key, _ => ChallengeLevels.Build(name, limit, total, step));
    }

    /// <summary>Adds the challenge levels to <paramref name="catalogue"/> as world <see cref="WorldIndex"/>, in the order of <see cref="Levels"/>.</summary>
    public static void AddTo(BaseLevelSet catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        for (int i = 0; i < Levels.Length; i++)
            catalogue.Levels.Add(ALevelSet.ID.FromWorldLevel(WorldIndex, i).Value, new ALevelSet.AssetReferenceLevel(Levels[i].Key));
    }

    /// <summary>
    /// Daily Dash: every day, all day. Evening Tape: every day from 18:00 for 4 hours. Weekend Rush: Saturday and
    /// Sunday from 12:00 for 8 hours. Thresholds pay money: the more challenges collected, the more.
    /// </summary>
    public static ChallengeData Schedule()
    {
        var data = new ChallengeData("challenges")
        {
            levels =
            [
                Level(0, Daily(0, 24 * Hour), Thresholds(3, 6, 10)),
                Level(1, Daily(18 * Hour, 4 * Hour), Thresholds(3, 5, 8)),
                Level(2, [Window(0, 12 * Hour, 8 * Hour), Window(6, 12 * Hour, 8 * Hour)], Thresholds(4, 8, 12)),
            ],
        };
        data.OnEnable();
        return data;
    }

    /// <summary>Gives <paramref name="menu"/> a button that pushes the challenge list.</summary>
    public static OpenChallengeUIExtension AttachOpener(BaseMenu menu, UiButton button, ChallengeListUI list)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var opener = menu.SceneObject.AddComponent<OpenChallengeUIExtension>();
        opener.openMenuButton = button;
        opener.challengeMenuRes = list;
        menu.Extensions = [.. menu.Extensions ?? [], new BaseMenu.ExtensionReference(opener)];
        return opener;
    }

    private static ChallengeData.Level Level(int index, ChallengeData.Interval[] windows, ChallengeData.Score[] scores)
    {
        var (_, name, _, _, _, rgb) = Levels[index];
        return new ChallengeData.Level
        {
            name = name,
            level = ALevelSet.ID.New(WorldIndex, index),
            intervals = windows,
            banner = ProceduralIcons.Challenge("banner " + name, MenuKit.Hex(rgb)),
            scores = scores,
            scoreKey = string.Empty,
        };
    }

    private static ChallengeData.Interval[] Daily(int start, int duration) =>
        [.. Enumerable.Range(0, 7).Select(day => Window(day, start, duration))];

    private static ChallengeData.Interval Window(int day, int start, int duration) => new() { start = (day * Day) + start, duration = duration };

    private static ChallengeData.Score[] Thresholds(params int[] values)
    {
        var coin = ProceduralIcons.Coin("coin");
        return [.. values.Select((value, i) => new ChallengeData.Score
        {
            value = value,
            icon = coin,
            prize = new PrizeData { giftType = PrizeData.Type.Score, value = 50f * (i + 1) * (i + 1), label = "+{0} $", labelIsFormat = true },
        })];
    }
}
