/*
 * For three window sizes, boots a world on a data folder of its own, starts the first level and
 * drags the runner to the far left and then the far right. After each drag it checks that the
 * runner really reached the outer lane, saves a picture, and projects a box around the runner to
 * the screen to compare it with the window's edges. The host and the world are shut down in a
 * finally block, so a failed check at one size does not leave them running.
 */
using System.Numerics;
using Engine.Desktop;
using Engine.Loop;
using Engine.Mathematics;
using Game.Tests.Levels;
using Game.Tests.Window;
using Quarn.BasicRunner;
using Quarn.HyperCasualSetup;

namespace Game.Tests.Shell;

/// <summary>
/// The runner steered into the outermost lanes stays whole on the screen, at the default size and at narrower
/// portrait sizes. The pictures are kept in QUARN_SCREENSHOT_DIR, or in the temporary folder's "quarn-game-screens".
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RunnerFramingWindowTests : IDisposable
{
    private static readonly string s_keep = Environment.GetEnvironmentVariable("QUARN_SCREENSHOT_DIR")
        ?? Path.Combine(Path.GetTempPath(), "quarn-game-screens");

    private readonly TempFolder _folder = new("quarn-framing-data");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void TheRunnerInEveryLaneStaysOnTheScreen()
    {
        // The three sizes share the ratio 9:16 and differ in their pixel count.
        foreach (var (width, height) in new[] { (540, 960), (450, 800), (360, 640) })
        {
            var world = GameRun.Boot(Path.Combine(_folder.Path, width.ToString(System.Globalization.CultureInfo.InvariantCulture)), width, height);
            var host = new DesktopHost(world, new DesktopOptions { Width = width, Height = height });
            DesktopUi.Attach(host, world);
            host.Open();
            try
            {
                GameRun.TapOn(world, GameRun.MainMenu(world).playButton!.RectTransform);
                var player = new ScriptedPlayer(world);
                Assert.True(player.WaitForLevelStart().PlayGame());
                world.Step(20);
                var runner = GameComponentBasicRunner.GetForPlayer(player.Menus.CurrentPlayer!)!.Character!;
                foreach (var (side, name) in new[] { (-1f, "left"), (1f, "right") })
                {
                    // The drag starts at mid-screen and covers a full width, so it ends outside
                    // the window: at 540 wide, the left one runs from x = 270 to -270. The second
                    // drag must carry the runner across from the far left lane.
                    Drag(world, side * width);
                    // Without this check, a runner that ignored the drag would stay in the middle
                    // and pass the framing check below.
                    Assert.True(MathF.Abs(runner.Transform.Position.X) > 2.2f, $"the drag to the {name} left the runner at {runner.Transform.Position.X:F2} m");
                    Directory.CreateDirectory(s_keep);
                    host.DrawFrame(1f / 60f, Path.Combine(s_keep, $"game-far-{name}-lane-{width}x{height}.png"));
                    var screen = OnScreen(world, runner.Transform.Position);
                    Assert.True(screen.XMin >= 0f && screen.XMax <= width && screen.YMin >= 0f && screen.YMax <= height,
                        $"the runner in the far {name} lane stands at {screen} on a {width}x{height} screen");
                }
            }
            finally
            {
                host.Close();
                world.Quit();
            }
        }
    }

    /// <summary>A mouse drag across the screen by <paramref name="distance"/> pixels, then the runner settles.</summary>
    private static void Drag(World world, float distance)
    {
        // The distance is split over 20 frames, 27 pixels each for 540, and its sign gives the
        // direction. Press, moves and release must use the same pointer id to form one drag.
        var events = world.Ui.EventSystem!;
        var at = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 3f);
        events.InjectPointerDown(-1, at);
        world.Step(1);
        for (int i = 0; i < 20; i++)
        {
            at.X += distance / 20f;
            events.InjectPointerMove(-1, at);
            world.Step(1);
        }
        events.InjectPointerUp(-1);
        world.Step(40);
    }

    /// <summary>The screen box of the runner with the tapes it carries at its sides: 1.2 m wide, from its feet to its head.</summary>
    private static Rect OnScreen(World world, Vector3 feet)
    {
        var camera = world.Rendering.MainCamera!;
        // The extremes start inverted, so the first projected corner replaces all four of them.
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        // The box is flat, at the depth of the feet, and 1.3 m high. For a runner at x = 2.5 it
        // reaches from 1.9 to 3.1.
        foreach (var corner in (ReadOnlySpan<Vector3>)[new(-0.6f, 0f, 0f), new(0.6f, 0f, 0f), new(-0.6f, 1.3f, 0f), new(0.6f, 1.3f, 0f)])
        {
            var at = camera.WorldToScreenPoint(feet + corner);
            (xMin, yMin, xMax, yMax) = (MathF.Min(xMin, at.X), MathF.Min(yMin, at.Y), MathF.Max(xMax, at.X), MathF.Max(yMax, at.Y));
        }
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }
}
