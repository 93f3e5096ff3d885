using Content.Levels;
using Engine.Loop;
using Game.Tests.Shell;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;

namespace Game.Tests.Levels;

/// <summary>
/// One long session of the game headless: every authored level and a few hundred of the random continuation opened,
/// started and run for a moment one after the other in the same world, as a player who keeps going would. Alone in its
/// collection, so that the heap it reads is its own.
/// </summary>
[Collection(Name)]
public sealed class LevelSessionTests : IDisposable
{
    public const string Name = "Level session";

    // Menus fade in game time; a coarse frame gets through them in fewer frames, and physics still steps at its own rate.
    private const float FrameDelta = 0.1f;

    private const int RandomLevels = 200;

    private readonly TempFolder _folder = new("quarn-session");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EveryAuthoredLevelAndHundredsOfRandomOnesLoadAndStartInOneSessionWithoutTheHeapGrowing()
    {
        var world = GameRun.Boot(_folder.Path);
        GameRun.MainMenu(world);
        var manager = GameRun.Manager(world)!;
        var set = (LevelSet)GameRun.Context(world)!.levelData!;
        var id = ALevelSet.ID.FromWorldLevel(0, 0);
        long warmHeap = 0;
        var played = new List<string>();
        for (int level = 1; level <= GameLevels.Plans.Length + RandomLevels; level++)
        {
            Assert.True(manager.TryOpenLevel(id), $"level {id} was refused");
            var start = Until(world, () => manager.LastOpenedId == id && manager.extraMenus[0].InstanceSafe is LevelStartMenu menu
                && GameRun.IsOpenOnTop(world, menu) && manager.CurrentPlayer!.IsLevelStarted ? menu : null, $"the start menu of level {level}");
            var runner = Quarn.BasicRunner.GameComponentBasicRunner.GetForPlayer(manager.CurrentPlayer!)!.Character!;
            float z = runner.Transform.Position.Z;
            Assert.True(start.PlayGame());
            world.Step(4, FrameDelta);
            Assert.True(runner.Transform.Position.Z > z + 0.5f, $"the runner of level {level} stands at {runner.Transform.Position}");
            played.Add(manager.CurrentPlayer!.SceneObject.Name);
            // Once every authored level has been seen, buffers that grow to the largest level (the frame's instance
            // list grows with the largest money field) have grown; from there on a level may leave nothing behind.
            if (level == GameLevels.Plans.Length)
                warmHeap = Heap();
            Assert.True(set.TryIncreaseLevel(ref id));
        }
        Assert.Equal(GameLevels.Plans.Select(p => "player: " + p.Name), played.Take(GameLevels.Plans.Length));
        // The continuation replays authored levels from the third on.
        var replayed = GameLevels.Plans.Skip(GameLevels.FirstRepeatedLevel).Select(p => "player: " + p.Name).ToHashSet();
        Assert.All(played.Skip(GameLevels.Plans.Length), name => Assert.Contains(name, replayed));
        long heap = Heap();
        Assert.True(heap < warmHeap * 1.1, $"the heap grew from {warmHeap:N0} bytes after the authored levels to {heap:N0} after {RandomLevels} more");
        world.Quit();
    }

    private static T Until<T>(World world, Func<T?> probe, string what) where T : class
    {
        for (int frame = 0; frame < 30 * 10; frame++)
        {
            if (probe() is { } found)
                return found;
            world.Step(1, FrameDelta);
        }
        throw new Xunit.Sdk.XunitException($"The game did not get to {what} within 30 seconds.");
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [CollectionDefinition(Name, DisableParallelization = true)]
    public sealed class Alone
    {
    }
}
