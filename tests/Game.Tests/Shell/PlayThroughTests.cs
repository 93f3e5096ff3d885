using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Events;
using Game;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;

namespace Game.Tests.Shell;

/// <summary>
/// Boots the real game headless, taps through the first placeholder level to its game-over menu and into the next
/// level, then starts again on the same data folder.
/// </summary>
public sealed class PlayThroughTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quarn-play-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private World Boot()
    {
        var world = Program.Boot(new GameOptions { Headless = true, DataDirectory = _folder, Width = 450, Height = 800 });
        world.Log.EchoToConsole = false;
        return world;
    }

    [Fact]
    public void TheFirstLevelPlaysToGameOverThenTheNextOpensAndARestartKeepsTheProgress()
    {
        var world = Boot();
        var errors = new List<string>();
        world.Log.AddListener(m =>
        {
            if (m.Type == Engine.Platform.LogType.Error)
                errors.Add(m.Text);
        });
        var context = RunUntil(world, () => world.FindFirst<GameContext>() is { MenuManager: not null } c ? c : null);
        var manager = context.MenuManager!;
        var start = manager.extraMenus[0].GetTypedSafe<LevelStartMenu>()!;
        RunUntil(world, () => start.CurrentState == BaseMenu.State.Open ? start : null);
        Assert.Equal(ALevelSet.ID.FromWorldLevel(0, 0), manager.LastOpenedId);
        Assert.Equal("player: Placeholder 1", manager.CurrentPlayer!.SceneObject.Name);

        Tap(world, new Vector2(225f, 400f));
        var gameOver = manager.gameOverMenu.GetTyped<GameOverMenu>()!;
        RunUntil(world, () => gameOver.CurrentState == BaseMenu.State.Open ? gameOver : null);
        Assert.Equal("x 10", gameOver.ScoreText.Text);
        var progress = context.GameProgressValue!;
        Assert.Equal(10f, progress.TotalScore);
        Assert.True(progress[ALevelSet.ID.FromWorldLevel(0, 0)]!.completed);

        Tap(world, PointInside(world, gameOver.goToNextLevel!.RectTransform, gameOver.canvas!));
        RunUntil(world, () => start.CurrentState == BaseMenu.State.Open && manager.LastOpenedId.Level == 1 ? start : null);
        Assert.Equal("player: Placeholder 2", manager.CurrentPlayer!.SceneObject.Name);
        Assert.Empty(errors);
        world.Quit();

        var again = Boot();
        var restarted = RunUntil(again, () => again.FindFirst<GameContext>() is { MenuManager.CurrentPlayer: not null } c ? c : null);
        Assert.Equal(ALevelSet.ID.FromWorldLevel(0, 1), restarted.MenuManager!.LastOpenedId);
        Assert.Equal(10f, restarted.GameProgressValue!.TotalScore);
    }

    private static T RunUntil<T>(World world, Func<T?> probe) where T : class
    {
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            if (probe() is { } found)
                return found;
            world.Step(1);
        }
        throw new Xunit.Sdk.XunitException("The game did not get there within 30 seconds of frames.");
    }

    private static void Tap(World world, Vector2 screen)
    {
        var events = world.Ui.EventSystem!;
        events.InjectPointerDown(0, screen);
        world.Step(1);
        events.InjectPointerUp(0);
        world.Step(1);
    }

    /// <summary>A screen point inside the element, found on a coarse grid.</summary>
    private static Vector2 PointInside(World world, RectTransform rect, Engine.Ui.Canvases.Canvas canvas)
    {
        world.Ui.Refresh();
        for (int y = 0; y < world.Screen.Height; y += 8)
        {
            for (int x = 0; x < world.Screen.Width; x += 8)
            {
                if (rect.ContainsScreenPoint(new Vector2(x, y), canvas.WorldCamera))
                    return new Vector2(x + 4, y + 4);
            }
        }
        throw new Xunit.Sdk.XunitException(rect.Name + " is not on the screen.");
    }
}
