using Content.Levels;
using Content.Menus;
using Engine.Assets;
using Engine.Loop;
using Engine.Mathematics;
using Quarn.Core;
using Quarn.Game;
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

    /// <summary>Challenge levels: key, name, time limit, challenges, level score per challenge, banner colour, road.</summary>
    public static readonly (string Key, string Name, float TimeLimit, int Total, float MoneyPerChallenge, int Rgb, LevelPlan Road)[] Levels =
    [
        ("challenges/daily dash", "Daily Dash", 12f, 10, 15f, 0xFF8A3D, new("Daily Dash", 6, LevelEnd.Blocks,
            new LevelPlan.StatGate(-1.5f, 14f, ShooterGateType.FireRate, 1f),
            new LevelPlan.StatGate(1.5f, 14f, ShooterGateType.Range, 1f),
            new LevelPlan.Stand(1.2f, 28f),
            new LevelPlan.MidGate(40f),
            new LevelPlan.Pickup(-1.24f, 52f), new LevelPlan.Pickup(1.24f, 60f), new LevelPlan.Pickup(-1.24f, 68f),
            new LevelPlan.MoneyBox(0f, 80f, 0))),
        ("challenges/evening tape", "Evening Tape", 12f, 8, 15f, 0x7A5CFF, new("Evening Tape", 6, LevelEnd.Blocks,
            new LevelPlan.Stand(-1.2f, 16f), new LevelPlan.Stand(1.2f, 16f),
            new LevelPlan.MidGate(30f),
            new LevelPlan.StatGate(0f, 44f, ShooterGateType.Damage, 1f),
            new LevelPlan.Pickup(1.24f, 56f), new LevelPlan.Pickup(-1.24f, 62f),
            new LevelPlan.Hexagon(0f, 72f, 12))),
        ("challenges/weekend rush", "Weekend Rush", 15f, 12, 15f, 0x3DA5FF, new("Weekend Rush", 7, LevelEnd.Blocks,
            new LevelPlan.StatGate(-1.5f, 12f, ShooterGateType.Range, 1f),
            new LevelPlan.StatGate(1.5f, 12f, ShooterGateType.FireRate, 1f),
            new LevelPlan.PowerGate(0f, 30f, PowerGateType.DualShot, 10),
            new LevelPlan.Stand(-1.2f, 44f), new LevelPlan.Stand(1.2f, 44f),
            new LevelPlan.MidGate(58f),
            new LevelPlan.MoneyBox(0f, 74f, 0),
            new LevelPlan.Pickup(1.24f, 90f), new LevelPlan.Pickup(-1.24f, 96f))),
    ];

    /// <summary>
    /// Adds the challenge levels to <paramref name="catalog"/>, each on its road built from the level templates
    /// <paramref name="templates"/> gives; without them (the shell alone) they have no world of their own.
    /// </summary>
    public static void Install(AssetCatalog catalog, Func<World, LevelTemplates>? templates = null)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        foreach (var (key, name, limit, total, money, _, road) in Levels)
            catalog.Add(key, world => ChallengeLevels.Build(name, limit, total, money, road, templates?.Invoke(world)));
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
        var (_, name, _, _, _, rgb, _) = Levels[index];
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
