/*
 * Describes ten hand-placed levels as plain data and publishes them in two forms that have to
 * agree on their keys. Install gives the asset catalog one loader per plan, and a loader turns its
 * plan into a level through PlannedLevel.Build only when it is invoked. Catalogue builds the play
 * order, which holds key references rather than levels, so Install must have filled the asset
 * catalog before an authored level can be loaded by its key. Both walk Plans by index and name
 * entries through Key, which keeps the two sides in step. The templates are the only state shared
 * between loads, and they live in the loaders that one Install call creates.
 */
using Content.Challenges;
using Engine.Assets;
using Engine.Loop;
using Quarn.Core;
using Quarn.Game;
using Quarn.HyperCasualSetup;
using P = Content.Levels.LevelPlan;

namespace Content.Levels;

/// <summary>
/// The game's authored levels, easiest first, and their catalogue: the levels in order, then a random continuation
/// that keeps playing them (from the third on) in a shuffled order, one level per number.
/// </summary>
public static class GameLevels
{
    /// <summary>
    /// Key appends the one-based level number, so index 0 becomes levels/1 and index 9 becomes
    /// levels/10. Install and Catalogue both take their keys from there, so a changed prefix
    /// reaches both sides together.
    /// </summary>
    public const string KeyPrefix = "levels/";

    /// <summary>How easy each level is, in play order (1 easy, 0 hard); past the end the table repeats.</summary>
    public static DifficultySettings Difficulty() => new() { difficulties = [0.9f, 0.85f, 0.8f, 0.72f, 0.65f, 0.58f, 0.5f, 0.44f, 0.38f, 0.32f] };

    /// <summary>The first authored level the random continuation plays again.</summary>
    public const int FirstRepeatedLevel = 2;

    /// <summary>
    /// The index of a plan decides its key and its place in world 0, so inserting or reordering
    /// plans renumbers the levels after the change. Within a plan, placements run by rising Z and
    /// stay short of EndZ, where the end stage starts. First Steps has 8 pieces, so its road is 160
    /// m, its coin board stands at 150 and its last placement is at 130. Covered ends on blocks
    /// with 9 pieces, so its end stage starts at 8 * 20 = 160, beyond the last pickup at 150. A
    /// block ending uses the five-row layout only above 10 pieces, as in Triple and High Stakes.
    /// </summary>
    public static readonly LevelPlan[] Plans =
    [
        new("First Steps", 8, LevelEnd.CoinBoard,
            new P.StatGate(-1.5f, 16f, ShooterGateType.Range, 1f),
            new P.StatGate(1.5f, 16f, ShooterGateType.FireRate, 1f),
            new P.Stand(1.2f, 34f),
            new P.MidGate(48f),
            new P.MoneyBox(0f, 66f, 0),
            new P.Pickup(-1.24f, 84f), new P.Pickup(1.24f, 92f), new P.Pickup(-1.24f, 100f),
            new P.StatGate(0f, 114f, ShooterGateType.Damage, 1f),
            new P.Balls(130f)),

        new("Double Trouble", 8, LevelEnd.CoinBoard,
            new P.StatGate(-1.5f, 14f, ShooterGateType.FireRate, 1f),
            new P.StatGate(1.5f, 14f, ShooterGateType.Range, -1f),
            new P.PowerGate(0f, 34f, PowerGateType.DualShot, 10),
            new P.Hexagon(0f, 52f, 12),
            new P.Stand(-1.2f, 68f), new P.Stand(1.2f, 68f),
            new P.MidGate(82f),
            new P.MoneyBox(0f, 100f, 0),
            new P.Pickup(1.24f, 118f), new P.Pickup(-1.24f, 124f), new P.Pickup(1.24f, 130f)),

        new("Covered", 9, LevelEnd.Blocks,
            new P.StatGate(-1.5f, 14f, ShooterGateType.Range, -2f),
            new P.StatGate(1.5f, 14f, ShooterGateType.FireRate, 1f, Cover: 40),
            new P.Stand(1.2f, 30f),
            new P.MidGate(44f),
            new P.Hexagon(-0.6f, 58f, 16),
            new P.PowerGate(0f, 74f, PowerGateType.DualShot, 12),
            new P.MoneyBox(0f, 92f, 0),
            new P.Balls(108f),
            new P.StatGate(0f, 124f, ShooterGateType.Damage, 1f),
            new P.Pickup(-1.24f, 140f), new P.Pickup(1.24f, 150f)),

        new("Jump", 10, LevelEnd.CoinBoard,
            new P.StatGate(-1.5f, 12f, ShooterGateType.Range, -3f),
            new P.StatGate(1.5f, 12f, ShooterGateType.FireRate, 1f, Cover: 60),
            new P.Stand(1.2f, 22f),
            new P.MidGate(34f),
            new P.Hexagon(0f, 42f, 20),
            new P.PowerGate(0f, 50f, PowerGateType.DualShot, 10),
            new P.MoneyBox(0f, 62f, 0),
            new P.Balls(74f),
            new P.StatGate(0f, 86f, ShooterGateType.Damage, 1f),
            new P.Stand(-1.2f, 96f), new P.Stand(1.2f, 96f),
            new P.MidGate(110f),
            new P.PowerGate(0f, 125f, PowerGateType.TrippleShot, 10, Cover: 80),
            new P.MoneyBox(0f, 140f, 1),
            new P.Ramp(150f),
            new P.Pickup(-1.24f, 165f), new P.Pickup(1.24f, 170f), new P.Pickup(-1.24f, 175f)),

        new("Boxes", 10, LevelEnd.CoinBoard,
            new P.StatGate(-1.5f, 14f, ShooterGateType.Damage, -1f),
            new P.StatGate(1.5f, 14f, ShooterGateType.Range, 1f),
            new P.MoneyBox(0f, 32f, 0),
            new P.Stand(-1.2f, 48f), new P.Stand(1.2f, 48f),
            new P.MidGate(62f),
            new P.MoneyBox(0f, 80f, 1),
            new P.Hexagon(0.6f, 96f, 22),
            new P.PowerGate(0f, 112f, PowerGateType.DualShot, 16, Cover: 30),
            new P.MoneyBox(0f, 130f, 1),
            new P.Balls(150f),
            new P.Pickup(1.24f, 164f), new P.Pickup(-1.24f, 170f)),

        new("Triple", 11, LevelEnd.Blocks,
            new P.StatGate(-1.5f, 14f, ShooterGateType.FireRate, -2f),
            new P.StatGate(1.5f, 14f, ShooterGateType.Range, -2f, Cover: 50),
            new P.Stand(1.2f, 28f), new P.Stand(-1.2f, 36f),
            new P.MidGate(50f),
            new P.PowerGate(0f, 66f, PowerGateType.TrippleShot, 20),
            new P.Hexagon(-0.6f, 82f, 26),
            new P.Ramp(94f),
            new P.MoneyBox(0f, 116f, 1),
            new P.StatGate(-1.5f, 132f, ShooterGateType.Damage, 1f),
            new P.StatGate(1.5f, 132f, ShooterGateType.Range, -3f),
            new P.Balls(148f),
            new P.Pickup(-1.24f, 164f), new P.Pickup(1.24f, 172f), new P.Pickup(-1.24f, 180f),
            new P.Hexagon(0.6f, 192f, 30)),

        new("Gauntlet", 11, LevelEnd.CoinBoard,
            new P.StatGate(-1.5f, 12f, ShooterGateType.Range, -4f, Cover: 40),
            new P.StatGate(1.5f, 12f, ShooterGateType.Damage, -2f),
            new P.Hexagon(0f, 28f, 30),
            new P.Stand(-1.2f, 42f), new P.Stand(1.2f, 42f),
            new P.MidGate(56f),
            new P.PowerGate(0f, 72f, PowerGateType.DualShot, 20, Cover: 60),
            new P.MoneyBox(0f, 90f, 1),
            new P.Balls(106f),
            new P.StatGate(-1.5f, 122f, ShooterGateType.FireRate, -3f),
            new P.StatGate(1.5f, 122f, ShooterGateType.Range, -1f, Cover: 80),
            new P.Stand(0f, 138f),
            new P.MidGate(152f),
            new P.MoneyBox(0f, 170f, 2),
            new P.Pickup(1.24f, 186f), new P.Pickup(-1.24f, 194f)),

        new("Long Haul", 12, LevelEnd.CoinBoard,
            new P.StatGate(-1.5f, 14f, ShooterGateType.FireRate, -3f, Cover: 60),
            new P.StatGate(1.5f, 14f, ShooterGateType.Range, -3f),
            new P.Stand(1.2f, 30f),
            new P.MidGate(44f),
            new P.Hexagon(-0.6f, 60f, 34),
            new P.PowerGate(0f, 76f, PowerGateType.TrippleShot, 24, Cover: 50),
            new P.Ramp(90f),
            new P.MoneyBox(0f, 114f, 1),
            new P.Balls(130f),
            new P.StatGate(-1.5f, 146f, ShooterGateType.Damage, -2f),
            new P.StatGate(1.5f, 146f, ShooterGateType.FireRate, -2f, Cover: 90),
            new P.Stand(-1.2f, 162f), new P.Stand(1.2f, 162f),
            new P.MidGate(176f),
            new P.MoneyBox(0f, 196f, 2),
            new P.Pickup(-1.24f, 206f), new P.Pickup(1.24f, 212f)),

        new("High Stakes", 13, LevelEnd.Blocks,
            new P.StatGate(-1.5f, 12f, ShooterGateType.Range, -5f),
            new P.StatGate(1.5f, 12f, ShooterGateType.FireRate, -4f, Cover: 80),
            new P.Hexagon(0f, 26f, 36),
            new P.PowerGate(0f, 42f, PowerGateType.DualShot, 24),
            new P.Stand(-1.2f, 58f), new P.Stand(1.2f, 58f),
            new P.MidGate(72f),
            new P.MoneyBox(0f, 90f, 2),
            new P.Balls(106f),
            new P.StatGate(-1.5f, 122f, ShooterGateType.Damage, -3f, Cover: 60),
            new P.StatGate(1.5f, 122f, ShooterGateType.Range, -4f),
            new P.PowerGate(0f, 140f, PowerGateType.TrippleShot, 30, Cover: 100),
            new P.Hexagon(0.6f, 156f, 40),
            new P.MoneyBox(0f, 174f, 2),
            new P.Ramp(186f),
            new P.Pickup(-1.24f, 206f), new P.Pickup(1.24f, 214f), new P.Pickup(-1.24f, 222f)),

        new("Grand Finale", 13, LevelEnd.CoinBoard,
            new P.StatGate(-1.5f, 12f, ShooterGateType.FireRate, -5f, Cover: 100),
            new P.StatGate(1.5f, 12f, ShooterGateType.Range, -5f),
            new P.Stand(1.2f, 26f), new P.Stand(-1.2f, 32f),
            new P.MidGate(46f),
            new P.Hexagon(-0.6f, 62f, 44),
            new P.PowerGate(0f, 78f, PowerGateType.DualShot, 30, Cover: 80),
            new P.MoneyBox(0f, 96f, 2),
            new P.Balls(112f),
            new P.StatGate(-1.5f, 128f, ShooterGateType.Damage, -4f),
            new P.StatGate(1.5f, 128f, ShooterGateType.FireRate, -4f, Cover: 120),
            new P.Stand(0f, 144f),
            new P.MidGate(158f),
            new P.PowerGate(0f, 174f, PowerGateType.TrippleShot, 36, Cover: 120),
            new P.Hexagon(0.6f, 190f, 50),
            new P.MoneyBox(0f, 206f, 3),
            new P.Pickup(1.24f, 222f), new P.Pickup(-1.24f, 230f), new P.Pickup(1.24f, 238f)),
    ];

    /// <summary>The catalogue key of the authored level at <paramref name="index"/>.</summary>
    public static string Key(int index) => KeyPrefix + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Adds every authored level to <paramref name="catalog"/>; the level templates are built on the first load, once.</summary>
    public static void Install(AssetCatalog catalog, Func<World, LevelTemplates> templates)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        // Only the loaders use this delegate, so without the check a null would go unnoticed until
        // the first level load.
        ArgumentNullException.ThrowIfNull(templates);
        // Every loader added below captures this one variable. The first to run calls templates
        // with its own world and stores the result, and later loads reuse it without looking at
        // the world they are given. If templates throws, the variable stays null and the next load
        // tries again. A second Install call starts with a variable of its own.
        LevelTemplates? built = null;
        for (int i = 0; i < Plans.Length; i++)
        {
            // The copy gives each loader its own plan. A for loop has a single i for all its
            // closures, so a loader that read Plans[i] later would find i at 10, past the last
            // index 9.
            var plan = Plans[i];
            // The key is computed now, but the lambda body waits for a load. Each run builds a new
            // Level from the plan, while the templates it refers to are shared.
            catalog.Add(Key(i), world => PlannedLevel.Build(plan, built ??= templates(world)));
        }
    }

    /// <summary>
    /// The authored levels as world 0, levels 0 to 9, with the random continuation after them, and the challenge
    /// levels in the world after.
    /// </summary>
    public static GameCatalogue Catalogue()
    {
        var set = new GameCatalogue { Name = "game levels" };
        // Each entry pairs a position in world 0 with a key and builds nothing. For i = 3 the ID
        // is world 0, level 3 and the key is levels/4, which Install binds to the Jump plan.
        for (int i = 0; i < Plans.Length; i++)
            set.Levels.Add(ALevelSet.ID.FromWorldLevel(0, i).Value, new ALevelSet.AssetReferenceLevel(Key(i)));
        ChallengeContent.AddTo(set);
        // Both hooks run after the authored and the challenge levels are in the set, so a level
        // added below this point would miss them.
        set.OnBeforeSave();
        set.OnAfterLoad();
        // The ref local makes the assignments below write to the set's own configuration; if the
        // type is a struct, a plain local would change only a copy. The startWorld value is left
        // as it is, and GameCatalogue.WorldCount is computed from it.
        ref var random = ref set.randomConfiguration;
        random.enabled = true;
        random.subLevelPerLevel = 1;
        // The value is a zero-based index, so 2 is Covered, and First Steps and Double Trouble
        // stay out of the repeats.
        random.ignoreUntilLevel = FirstRepeatedLevel;
        // Initialization comes last so that it sees the complete level list together with the
        // random settings made above.
        set.Initialize(deep: true);
        return set;
    }
}
