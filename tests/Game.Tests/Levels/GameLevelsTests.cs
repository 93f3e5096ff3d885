/*
 * Holds the authored level plans to the rules the game relies on, then plays some of them for
 * real. The first test builds the plans from templates and checks placement, difficulty and
 * variety without running a level. Two more boot the game, open a level by its ID and read the
 * gates or the saved progress after play. The last asks the catalogue about play order and the
 * separate challenge world.
 */
using Content.Levels;
using Engine.Loop;
using Game.Tests.Shell;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;

namespace Game.Tests.Levels;

/// <summary>The game's authored levels and their catalogue, as the game ships them.</summary>
public sealed class GameLevelsTests : IDisposable
{
    private readonly TempFolder _folder = new("quarn-levels");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EveryAuthoredLevelIsSoundRisesInDifficultyAndVariesItsStage()
    {
        var world = TestWorld.Create();
        var templates = new LevelTemplates(world, TapeRunLevel.Assets.Create(Content.Economy.UpgradeItems.Create()), GameLevels.Difficulty());
        var plans = GameLevels.Plans;
        Assert.True(plans.Length >= 10);
        foreach (var plan in plans)
        {
            // Builds the plan into a real level before validating, so a plan that cannot be built
            // fails here too.
            LevelValidator.EnsureValid(PlannedLevel.Build(plan, templates));
            // Both Z limits are exclusive and the X limit is inclusive: with the end at 100, a Z
            // of 94.9 passes and 95 fails, while an X of 2.5 still passes.
            Assert.All(plan.Placements, p => Assert.True(p.Z > LevelPlan.FieldStart && p.Z < plan.EndZ - 5f && MathF.Abs(p.X) <= 2.5f,
                $"{plan.Name}: {p} is off the road before its end at {plan.EndZ}"));
            // Two things at the same spot of the road would stand inside each other.
            var spots = plan.Placements.Select(p => (p.X, p.Z)).ToList();
            // Only exactly equal X and Z pairs count as the same spot; near neighbours are
            // allowed.
            Assert.Equal(spots.Count, spots.Distinct().Count());
        }

        var difficulty = GameLevels.Difficulty();
        var easiness = Enumerable.Range(0, plans.Length).Select(difficulty.GetDifficulty).ToList();
        // GetDifficulty returns a value that must fall as levels get harder. This line rejects a
        // rise and the next rejects a tie: 1, 0.8, 0.8 passes here but has only two distinct
        // values.
        Assert.Equal(easiness.OrderDescending(), easiness);
        Assert.Equal(plans.Length, easiness.Distinct().Count());
        // Integer division still demands a true majority: of 11 plans, more than 5 must end on the
        // coin board.
        Assert.True(plans.Count(p => p.End == LevelEnd.CoinBoard) > plans.Length / 2);
        Assert.Contains(plans, p => p.End == LevelEnd.Blocks);
        var placed = plans.SelectMany(p => p.Placements).ToList();
        // The list is exact in both directions: a new kind of placement used in a plan must be
        // added here, and a kind no plan uses any more fails the test.
        Assert.Equal(
            ["Balls", "Hexagon", "MidGate", "MoneyBox", "Pickup", "PowerGate", "Ramp", "Stand", "StatGate"],
            placed.Select(p => p.GetType().Name).Distinct().Order());
        Assert.Contains(placed, p => p is LevelPlan.StatGate { Cover: > 0 });
        Assert.Contains(placed, p => p is LevelPlan.PowerGate { Cover: > 0 });
        Assert.Contains(placed, p => p is LevelPlan.PowerGate { Type: PowerGateType.TrippleShot });
        Assert.Contains(placed, p => p is LevelPlan.MoneyBox { StartLevel: > 0 });
    }

    [Fact]
    public void OnPlayANegativeGateKeepsItsPlacedAmountWhileTheOthersFollowTheDifficulty()
    {
        var world = GameRun.Boot(_folder.Path);
        GameRun.MainMenu(world);
        var manager = GameRun.Manager(world)!;
        // The second level: Fire Rate +1 on the left, Range -1 on the right.
        var id = ALevelSet.ID.FromWorldLevel(0, 1);
        Assert.True(manager.TryOpenLevel(id));
        // Waits for the ID and the menu together, so a start menu belonging to a previously opened
        // level cannot be taken for this one.
        var start = GameRun.RunUntil(world, () => manager.LastOpenedId == id && manager.extraMenus[0].InstanceSafe is LevelStartMenu menu
            && GameRun.IsOpenOnTop(world, menu) ? menu : null, "the start menu of the second level");
        Assert.True(start.PlayGame());
        world.Step(30);
        // Read after play has begun and 30 frames have passed, because the amounts are settled on
        // play, not when the level opens.
        var gates = manager.CurrentPlayer!.SceneObject.GetComponentsInChildren<ShooterGateAmount>();
        var range = Assert.Single(gates, g => g.shooterGateType == ShooterGateType.Range);
        var fireRate = Assert.Single(gates, g => g.shooterGateType == ShooterGateType.FireRate);
        Assert.Equal(-1f, range.GateAmount);
        // Only the sign is checked, as this amount follows the difficulty rather than the plan.
        Assert.True(fireRate.GateAmount > 0f, $"the fire rate gate shows {fireRate.GateAmount}");
        world.Quit();
    }

    [Fact]
    public void ALevelEndingOnTheBlocksEndsInSuccessOnceTheRunnerHasShotItsWayThrough()
    {
        // The runner's own lane of blocks breaks under its tapes; past them only the game-end arch can stop it.
        int index = Array.FindIndex(GameLevels.Plans, p => p.End == LevelEnd.Blocks);
        // FindIndex gives -1 when no plan matches. Otherwise the position in Plans doubles as the
        // level number within world 0.
        Assert.True(index >= 0, "no authored level ends on the blocks");
        var world = GameRun.Boot(_folder.Path);
        GameRun.MainMenu(world);
        var manager = GameRun.Manager(world)!;
        var id = ALevelSet.ID.FromWorldLevel(0, index);
        Assert.True(manager.TryOpenLevel(id));
        new ScriptedPlayer(world).PlayLevel();
        var progress = GameRun.Context(world)!.GameProgressValue!;
        // Success is read from the saved progress under the level's ID, so this also covers
        // recording the result.
        Assert.True(progress[id]!.completed, $"{GameLevels.Plans[index].Name} did not end in success");
        Assert.True(progress.TotalScore > 0f);
        world.Quit();
    }

    [Fact]
    public void TheChallengeLevelsAreInTheCatalogueButOutOfPlayOrderAndTheLevelSelect()
    {
        var set = GameLevels.Catalogue();
        var challenge = ALevelSet.ID.FromWorldLevel(Content.Challenges.ChallengeContent.WorldIndex, 0);
        // The challenge world is left out of the world count, yet its levels can be looked up by
        // ID.
        Assert.Equal(1, set.WorldCount);
        Assert.Equal(GameLevels.Plans.Length, set.GetLevelCount(0));
        Assert.Equal(Content.Challenges.ChallengeContent.Levels[0].Key, set[challenge].Key);
        Assert.False(set.TryGetLinearIndex(challenge, out _));
        // A copy, because TryIncreaseLevel takes its argument by reference and the challenge ID
        // should stay as it is.
        var next = challenge;
        Assert.False(set.TryIncreaseLevel(ref next));
        // Past the last authored level play goes on in world 0, never into the challenges.
        var id = ALevelSet.ID.FromWorldLevel(0, GameLevels.Plans.Length - 1);
        // Each pass moves on from the ID the last one produced, so this follows 50 levels in a row
        // beyond the authored ones.
        for (int i = 0; i < 50; i++)
        {
            Assert.True(set.TryIncreaseLevel(ref id));
            Assert.Equal(0, id.World);
            Assert.StartsWith(GameLevels.KeyPrefix, set[id].Key);
        }
    }

}
