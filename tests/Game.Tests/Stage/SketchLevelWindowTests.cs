/*
 * Renders the sketch level in a real window at two moments and counts pixels of the expected
 * colours. Each test steers a SketchRun to its moment without a window, then Shot attaches a
 * desktop host to the same world, lets it draw two frames and reads the screenshot back. The
 * colour limits are loose ranges, so lighting may shift the shades a little.
 */
using Engine.Desktop;
using Engine.Mathematics;
using Engine.Rendering.Materials;
using Game.Tests.Window;

namespace Game.Tests.Stage;

/// <summary>The sketch level in a real window: a gate under fire mid-run, and the coin board raining. Set QUARN_SCREENSHOT_DIR to keep the pictures.</summary>
[Collection(WindowCollection.Name)]
public sealed class SketchLevelWindowTests
{
    private static Texture2D Shot(SketchRun sketch, string name)
    {
        var keep = Environment.GetEnvironmentVariable("QUARN_SCREENSHOT_DIR");
        // A kept picture has a stable name such as "sketch-coin-board.png" and replaces the
        // previous one. A temporary picture carries the process id, so test processes running side
        // by side do not overwrite each other.
        var path = Path.Combine(keep ?? Path.GetTempPath(), "sketch-" + name + (keep is null ? "-" + Environment.ProcessId : string.Empty) + ".png");
        // MaxFrames makes the host end by itself; without it Run would wait for the window to be
        // closed.
        var host = new DesktopHost(sketch.Run.World, new DesktopOptions { Width = WindowShots.Width, Height = WindowShots.Height, MaxFrames = 2, ScreenshotPath = path });
        DesktopUi.Attach(host, sketch.Run.World);
        Assert.Equal(0, host.Run());
        var picture = ImageFile.ReadPng(path);
        if (keep is null)
            File.Delete(path);
        return picture;
    }

    [WindowFact]
    public void MidRunTheLeftGateShowsItsRisingAmountWhileRollsFlyAtIt()
    {
        // The run gets the window's size, so the screen point computed below refers to the same
        // pixels as the picture.
        using var sketch = new SketchRun(WindowShots.Width, WindowShots.Height);
        Assert.True(sketch.Run.LevelStart.PlayGame());
        // RideTo holds the runner toward x = -1.6 while it is below z = 13, which lines it up with
        // the left gate.
        sketch.RideTo(8f);
        var gate = sketch.Run.Player!.SceneObject.GetComponentsInChildren<ShooterGateAmount>().Single(g => g.shooterGateType == ShooterGateType.Range);
        Assert.True(gate.GateAmount > 0f, $"the gate has risen: {gate.GateAmount}");
        var picture = Shot(sketch, "gate-under-fire");
        var camera = sketch.Run.World.Rendering.MainCamera!;
        var at = camera.WorldToScreenPoint(gate.Transform.Position + new System.Numerics.Vector3(0f, 1.3f, 0f));
        // The square is 120 by 120 around the projected point, 14400 pixels, so the check below
        // asks for a little over a tenth of them to be green.
        int green = WindowShots.Count(picture, (int)at.X - 60, (int)at.Y - 60, 120, 120, c => c.G > 150 && c.R < 150 && c.B < 160 && c.G > c.R + 40);
        Assert.True(green > 1500, $"the gate's green panel stands where it is: {green} pixels around {at}");
    }

    [WindowFact]
    public void AtTheEndTheCoinBoardRainsTheLevelsMoney()
    {
        using var sketch = new SketchRun(WindowShots.Width, WindowShots.Height);
        Assert.True(sketch.Run.LevelStart.PlayGame());
        sketch.RideTo(SketchRun.BoardStop);
        var board = sketch.Run.Player!.SceneObject.GetComponentInChildren<Pachinko>()!;
        sketch.Run.RunUntil(() => board.canSpawn, "the coins to start falling", SketchRun.Frames);
        // Coins only begin to spawn when the wait ends; 90 more frames spread them over the board.
        sketch.Run.Step(90);
        // The buttons appear once the rain is over, so their absence shows that the picture is
        // taken during it.
        Assert.False(board.ButtonsShown);
        var picture = Shot(sketch, "coin-board");
        int coins = WindowShots.Count(picture, 0, 0, WindowShots.Width, WindowShots.Height, c => c.R > 200 && c.G > 170 && c.B < 110);
        Assert.True(coins > 800, $"coins fill the board: {coins} yellow pixels");
    }
}
