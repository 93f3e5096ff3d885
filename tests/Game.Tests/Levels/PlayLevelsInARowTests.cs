using Engine.Loop;
using Game.Tests.Shell;
using Quarn.Core;

namespace Game.Tests.Levels;

/// <summary>
/// The real game played headless from its first boot through all its authored levels in a row by a scripted player, with
/// the process gone at a random frame of one level (no quit, no last save) and started again on the same data folder.
/// </summary>
public sealed class PlayLevelsInARowTests : IDisposable
{
    private readonly TempFolder _folder = new("quarn-ten-levels");

    public void Dispose() => _folder.Dispose();

    // Every authored level, on the coin board and on the blocks.
    private static readonly int PlayedLevels = Content.Levels.GameLevels.Plans.Length;

    [Fact]
    public void EveryAuthoredLevelEndsInSuccessTheTotalOnlyRisesAndARestartAfterAKillResumesAtTheRightLevel()
    {
        var random = new Random(22);
        int killedLevel = random.Next(1, PlayedLevels);
        int killFrame = random.Next(30, 900);
        var world = Boot(level: 0);
        float total = 0f;
        for (int level = 0; level < PlayedLevels; level++)
        {
            var player = new ScriptedPlayer(world);
            if (level == killedLevel)
            {
                // The process dies mid-level: the world is dropped where it stands, and a new one starts on the folder.
                int frames = 0;
                var killed = Assert.Throws<KilledException>(() => player.PlayLevel(() =>
                {
                    if (++frames == killFrame)
                        throw new KilledException();
                }));
                Assert.NotNull(killed);
                world = Boot(level);
                Assert.Equal(total, GameRun.Context(world)!.GameProgressValue!.TotalScore);
                player = new ScriptedPlayer(world);
            }
            var gameOver = player.PlayLevel();
            var progress = GameRun.Context(world)!.GameProgressValue!;
            Assert.True(progress[ALevelSet.ID.FromWorldLevel(0, level)]!.completed, $"level {level + 1} did not end in success");
            Assert.True(progress.TotalScore > total, $"the total went from {total} to {progress.TotalScore} on level {level + 1}");
            total = progress.TotalScore;
            GameRun.TapOn(world, gameOver.goToNextLevel!.RectTransform);
        }
        world.Quit();
    }

    /// <summary>A new process of the game on the folder, tapped from its main menu into <paramref name="level"/>'s start menu.</summary>
    private World Boot(int level)
    {
        var world = GameRun.Boot(_folder.Path);
        GameRun.TapOn(world, GameRun.MainMenu(world).playButton!.RectTransform);
        new ScriptedPlayer(world).WaitForLevelStart();
        Assert.Equal(ALevelSet.ID.FromWorldLevel(0, level), GameRun.Manager(world)!.LastOpenedId);
        return world;
    }

    private sealed class KilledException : Exception;
}
