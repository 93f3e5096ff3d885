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
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quarn-levels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void EveryAuthoredLevelIsSoundRisesInDifficultyAndVariesItsStage()
    {
        var world = TestWorld.Create();
        var templates = new LevelTemplates(world, TapeRunLevel.Assets.Create(Content.Economy.UpgradeItems.Create()), GameLevels.Difficulty());
        var plans = GameLevels.Plans;
        Assert.True(plans.Length >= 10);
        foreach (var plan in plans)
        {
            LevelValidator.EnsureValid(PlannedLevel.Build(plan, templates));
            Assert.All(plan.Placements, p => Assert.True(p.Z > LevelPlan.FieldStart && p.Z < plan.EndZ - 5f && MathF.Abs(p.X) <= 2.5f,
                $"{plan.Name}: {p} is off the road before its end at {plan.EndZ}"));
            // Two things at the same spot of the road would stand inside each other.
            var spots = plan.Placements.Select(p => (p.X, p.Z)).ToList();
            Assert.Equal(spots.Count, spots.Distinct().Count());
        }

        var difficulty = GameLevels.Difficulty();
        var easiness = Enumerable.Range(0, plans.Length).Select(difficulty.GetDifficulty).ToList();
        Assert.Equal(easiness.OrderDescending(), easiness);
        Assert.Equal(plans.Length, easiness.Distinct().Count());
        Assert.True(plans.Count(p => p.End == LevelEnd.CoinBoard) > plans.Length / 2);
        Assert.Contains(plans, p => p.End == LevelEnd.Blocks);
        var placed = plans.SelectMany(p => p.Placements).ToList();
        Assert.Equal(
            ["Balls", "Hexagon", "MidGate", "MoneyBox", "Pickup", "PowerGate", "Ramp", "Stand", "StatGate"],
            placed.Select(p => p.GetType().Name).Distinct().Order());
        Assert.Contains(placed, p => p is LevelPlan.StatGate { Cover: > 0 });
        Assert.Contains(placed, p => p is LevelPlan.PowerGate { Cover: > 0 });
        Assert.Contains(placed, p => p is LevelPlan.PowerGate { Type: PowerGateType.TrippleShot });
        Assert.Contains(placed, p => p is LevelPlan.MoneyBox { StartLevel: > 0 });
    }

    [Fact]
    public void EveryAuthoredLevelAndTheRandomContinuationLoadAndStartInTheGame()
    {
        var world = GameRun.Boot(_folder);
        GameRun.MainMenu(world);
        var manager = GameRun.Manager(world)!;
        var set = (LevelSet)GameRun.Context(world)!.levelData!;
        var id = ALevelSet.ID.FromWorldLevel(0, 0);
        var played = new List<string>();
        for (int i = 0; i < GameLevels.Plans.Length + RandomLevels; i++)
        {
            Assert.True(manager.TryOpenLevel(id), $"level {id} was refused");
            var start = GameRun.RunUntil(world, () => manager.LastOpenedId == id && manager.extraMenus[0].InstanceSafe is LevelStartMenu menu
                && GameRun.IsOpenOnTop(world, menu) ? menu : null, $"the start menu of level {id}");
            var player = manager.CurrentPlayer!;
            var runner = Quarn.BasicRunner.GameComponentBasicRunner.GetForPlayer(player)!.Character!;
            float z = runner.Transform.Position.Z;
            Assert.True(start.PlayGame());
            world.Step(40);
            Assert.True(runner.Transform.Position.Z > z + 1f, $"the runner of {player.SceneObject.Name} stands at {runner.Transform.Position}");
            played.Add(player.SceneObject.Name);
            Assert.True(set.TryIncreaseLevel(ref id));
        }
        Assert.Equal(GameLevels.Plans.Select(p => "player: " + p.Name), played.Take(GameLevels.Plans.Length));
        // The continuation replays authored levels from the third on.
        Assert.All(played.Skip(GameLevels.Plans.Length), name => Assert.Contains(name, GameLevels.Plans.Skip(GameLevels.FirstRepeatedLevel).Select(p => "player: " + p.Name)));
        world.Quit();
    }

    [Fact]
    public void ALevelEndingOnTheBlocksEndsInSuccessOnceTheRunnerHasShotItsWayThrough()
    {
        // The runner's own lane of blocks breaks under its tapes; past them only the game-end arch can stop it.
        int index = Array.FindIndex(GameLevels.Plans, p => p.End == LevelEnd.Blocks);
        Assert.True(index >= 0, "no authored level ends on the blocks");
        var world = GameRun.Boot(_folder);
        GameRun.MainMenu(world);
        var manager = GameRun.Manager(world)!;
        var id = ALevelSet.ID.FromWorldLevel(0, index);
        Assert.True(manager.TryOpenLevel(id));
        new ScriptedPlayer(world).PlayLevel();
        var progress = GameRun.Context(world)!.GameProgressValue!;
        Assert.True(progress[id]!.completed, $"{GameLevels.Plans[index].Name} did not end in success");
        Assert.True(progress.TotalScore > 0f);
        world.Quit();
    }

    [Fact]
    public void TheChallengeLevelsAreInTheCatalogueButOutOfPlayOrderAndTheLevelSelect()
    {
        var set = GameLevels.Catalogue();
        var challenge = ALevelSet.ID.FromWorldLevel(Content.Challenges.ChallengeContent.WorldIndex, 0);
        Assert.Equal(1, set.WorldCount);
        Assert.Equal(GameLevels.Plans.Length, set.GetLevelCount(0));
        Assert.Equal(Content.Challenges.ChallengeContent.Levels[0].Key, set[challenge].Key);
        Assert.False(set.TryGetLinearIndex(challenge, out _));
        var next = challenge;
        Assert.False(set.TryIncreaseLevel(ref next));
        // Past the last authored level play goes on in world 0, never into the challenges.
        var id = ALevelSet.ID.FromWorldLevel(0, GameLevels.Plans.Length - 1);
        for (int i = 0; i < 50; i++)
        {
            Assert.True(set.TryIncreaseLevel(ref id));
            Assert.Equal(0, id.World);
            Assert.StartsWith(GameLevels.KeyPrefix, set[id].Key);
        }
    }

    private const int RandomLevels = 20;
}
