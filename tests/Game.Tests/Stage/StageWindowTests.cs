/*
 * Stages gates, money boxes and the coin board by hand, without the level flow, and checks each in
 * a rendered picture. A test calls Scene for the camera and road, places its pieces, steps the
 * world in fixed sixtieths of a second, asserts the exact state and then calls Shot. Roll only
 * shows a flying roll and runs a callback on arrival; the callback applies the hit, so the timing
 * of the steps decides which hits have landed. Pixel counts come last and use wide colour ranges.
 */
using System.Numerics;
using Content.Stage;
using Engine.Desktop;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Game.Tests.Window;
using Quarn.Game;

namespace Game.Tests.Stage;

/// <summary>
/// The stage pieces in a real 540 x 960 window: a gate under fire, a money box paying out and the coin board with
/// coins in flight. Set QUARN_SCREENSHOT_DIR to keep the pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StageWindowTests
{
    /// <summary>
    /// Steps are given this length explicitly, so frame counts convert directly to time: 30 frames
    /// are half a second.
    /// </summary>
    private const float Delta = 1f / 60f;
    private const int Width = WindowShots.Width;
    private const int Height = WindowShots.Height;

    private static Camera Scene(World world, Vector3 cameraAt, Vector3 lookAt)
    {
        // The screen takes the window's size before the camera is created, so the scene is framed
        // as the window will show it.
        world.Screen.SetSize(Width, Height);
        var camera = Content.Runner.RunnerScene.Create(world);
        camera.Transform.Position = cameraAt;
        camera.Transform.Rotation = Rotation.LookRotation(lookAt - cameraAt);
        var road = world.CreateObject("Road");
        // Half of the road's 0.1 thickness lies above its centre at -0.05, so its surface is at
        // height 0, where the pieces stand. Its length of 40 around z = 10 covers -10 to 30.
        road.Transform.Position = new Vector3(0f, -0.05f, 10f);
        road.Transform.LocalScale = new Vector3(6f, 0.1f, 40f);
        road.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube();
        road.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit, "road") { Color = new Color(0.29f, 0.31f, 0.35f) };
        return camera;
    }

    private static Texture2D Shot(World world, string name)
    {
        var keep = Environment.GetEnvironmentVariable("QUARN_SCREENSHOT_DIR");
        // Only a temporary picture gets the process id in its name, which keeps parallel test
        // processes apart; a kept one is overwritten by the next run.
        var path = Path.Combine(keep ?? Path.GetTempPath(), "stage-" + name + (keep is null ? "-" + Environment.ProcessId : string.Empty) + ".png");
        // Two frames are enough for a picture, and the limit lets Run return without anyone
        // closing the window.
        var host = new DesktopHost(world, new DesktopOptions { Width = Width, Height = Height, MaxFrames = 2, ScreenshotPath = path });
        DesktopUi.Attach(host, world);
        Assert.Equal(0, host.Run());
        var picture = ImageFile.ReadPng(path);
        // A temporary picture is deleted after it has been read into memory; one in the chosen
        // folder stays.
        if (keep is null)
            File.Delete(path);
        return picture;
    }

    /// <summary>A roll that flies down the lane into whatever stands at <paramref name="hitZ"/> and then vanishes.</summary>
    private static void Roll(World world, float x, float hitZ, Action hit)
    {
        var roll = world.CreateObject("Roll");
        // The roll starts 4 units before its target and flies for 0.4 seconds, which is 24 frames.
        // A caller that steps 30 frames therefore sees the hit land.
        roll.Transform.Position = new Vector3(x, 0.4f, hitZ - 4f);
        roll.Transform.LocalRotation = Rotation.FromEuler(0f, 0f, 90f);
        roll.Transform.LocalScale = new Vector3(0.45f, 0.35f, 0.45f);
        roll.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube();
        roll.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit, "roll") { Color = new Color(0.95f, 0.9f, 0.78f) };
        // The hit is applied only when the tween completes, and the roll is destroyed after it. If
        // the world is not stepped long enough, the hit never happens.
        Engine.Tweening.TransformTweens.TweenPositionZ(roll.Transform, hitZ, 0.4f).Completed = () =>
        {
            hit();
            world.Destroy(roll);
        };
    }

    [WindowFact]
    public void AGateUnderFireRisesFromRedToGreenWhileItsNeighboursCoverSplinters()
    {
        var world = TestWorld.Create(new WorldOptions { Seed = 2 });
        Scene(world, new Vector3(0f, 4.5f, -10.5f), new Vector3(0f, 1.2f, 2f));
        var multipliers = new ShooterGateMultiplierSettings { rangeMultiplier = 0.1f, fireRateMultiplier = 0.02f };
        var difficulty = new DifficultySettings { difficulties = [0.5f] };
        var left = GateTemplates.StatGate(world, multipliers, difficulty);
        left.Transform.Position = new Vector3(-1.5f, 0f, 2f);
        // The gate starts at -6, so the three hits of 3 below have to carry it across zero, which
        // turns it from red to green.
        left.Init(new ShooterGateComponent.ShooterGateData { shooterGateType = ShooterGateType.Range, startAmount = -6f }, overrideHealth: true);
        var right = GateTemplates.StatGate(world, multipliers, difficulty);
        right.Transform.Position = new Vector3(1.5f, 0f, 2f);
        // The cover starts at 60 and is worn down by the second argument of Hit, 15 at a time.
        right.Init(new ShooterGateComponent.ShooterGateData { shooterGateType = ShooterGateType.FireRate, startAmount = 2f, isRevealGate = true, revealGateAmount = 60 }, overrideHealth: true);
        world.Step(2, Delta);
        for (int shot = 0; shot < 3; shot++)
        {
            Roll(world, -1.2f, 2f, () => left.Hit(3f, 10));
            Roll(world, 1.3f, 2f, () => right.Hit(3f, 15));
            world.Step(30, Delta);
        }
        // This fourth roll is still in the air when the picture is taken: 12 frames are 0.2 of its
        // 0.4 seconds, so its hit does not count below.
        Roll(world, -1.8f, 2f, () => left.Hit(3f, 10));
        world.Step(12, Delta);
        // Three hits landed: -6 + 3 * 3 = 3.
        Assert.Equal("+3", left.gateAmountTextField!.Text);
        // Three hits of 15 leave 60 - 45 = 15 on the cover.
        Assert.Equal("15 $", right.revealGateAmountTextField!.Text);

        var picture = Shot(world, "gate-shot");
        // The raised gate's green panel and the cover's wood fill the lower half of the picture.
        int green = WindowShots.Count(picture, 0, 0, Width / 2, Height / 2, c => c.G > 150 && c.R < 140 && c.B < 150);
        // The right gate's lower quarter of the picture is searched for brownish pixels, with red
        // at least 60 above blue so that greys and whites do not count.
        int wood = WindowShots.Count(picture, Width / 2, 0, Width / 2, Height / 2, c => c.R > 150 && c.G > 110 && c.G < 215 && c.B < 150 && c.R > c.B + 60);
        Assert.True(green > 2000, $"the raised gate shows green: {green} pixels");
        Assert.True(wood > 1000, $"the covered gate shows its wood: {wood} pixels");
    }

    [WindowFact]
    public void OneMoneyBoxFillsUnderItsRewardPanelWhileAnotherWrapsItsBandsAndPays()
    {
        var world = TestWorld.Create(new WorldOptions { Seed = 3 });
        Scene(world, new Vector3(0f, 3.4f, -5.5f), new Vector3(0f, 1.2f, 2f));
        var filling = MoneyBoxTemplate.Build(world);
        filling.Transform.Position = new Vector3(-1.3f, 0f, 2f);
        var paying = MoneyBoxTemplate.Build(world);
        paying.Transform.Position = new Vector3(1.3f, 0f, 2f);
        world.Step(2, Delta);
        for (int i = 0; i < 3; i++)
        {
            // The rolls stop at z = 1.4, in front of the boxes at z = 2, so they seem to hit the
            // near side.
            Roll(world, -1.3f, 1.4f, () => filling.TakeMe(25, null));
            Roll(world, 1.3f, 1.4f, () => paying.TakeMe(30, null));
            world.Step(30, Delta);
        }
        // The boxes have taken 3 * 25 = 75 and 3 * 30 = 90. Both amounts lie between 50 and 100,
        // the bounds the panel shows for level 1.
        Assert.Equal((1, 1), (filling.currentLevel, paying.currentLevel));
        Assert.Equal(("50$", "100$"), (filling.fromText!.Text, filling.toText!.Text));
        paying.Close();
        // The 28 frames, just under half a second, catch the closing partway: two of the three
        // bands are on and the last is still missing.
        world.Step(28, Delta);
        Assert.Equal([true, true, false], paying.bands.Select(band => band.ActiveSelf));

        var picture = Shot(world, "money-box-paying");
        // The panel floats above the box, so only the upper left quarter is searched; picture rows
        // count from the bottom.
        int panel = WindowShots.Count(picture, 0, Height / 2, Width / 2, Height / 2, c => c.R > 225 && c.G > 225 && c.B > 225);
        // The whole height of the right half is searched, because the reward floats above the box
        // that pays it.
        int yellow = WindowShots.Count(picture, Width / 2, 0, Width / 2, Height, c => c.R > 200 && c.G > 170 && c.B < 110);
        Assert.True(panel > 2000, $"the filling box shows its reward panel: {panel} white pixels");
        Assert.True(yellow > 3000, $"the paying box and its reward show yellow: {yellow} pixels");
    }

    [WindowFact]
    public void TheCoinBoardRainsCoinsThroughItsPegs()
    {
        var world = TestWorld.Create(new WorldOptions { Seed = 4 });
        // The board stands outside the level flow here and logs this error, which is declared as
        // expected so that it does not fail the test.
        using var noIndex = TestLog.ExpectError("No level index found");
        // This camera pose is provisional: the final one depends on the board's own end camera,
        // which exists only after the board is built.
        var camera = Scene(world, Vector3.Zero, Vector3.UnitZ);
        var board = PachinkoBoardTemplate.Build(world);
        board.Transform.Position = new Vector3(0f, 0f, 20f);
        world.Step(2, Delta);
        camera.Transform.Position = board.endCamera!.Position;
        // The view is aimed 5 units above the board's base, from the place the board names for its
        // end camera.
        camera.Transform.Rotation = Rotation.LookRotation(board.Transform.Position + new Vector3(0f, 5f, 0f) - board.endCamera.Position);
        // The money is handed over before the start, so the rain has 2000 to work with.
        board.OnLevelMoneyChanged(2000);
        board.StartPachinko();
        world.Step(240, Delta);
        // After four seconds the amount must be near neither 0 nor 2000, which shows that the rain
        // is under way but not finished.
        Assert.InRange(board.coinAmount, 5, 1950);

        var picture = Shot(world, "coin-board");
        int coins = WindowShots.Count(picture, 0, 0, Width, Height, c => c.R > 200 && c.G > 170 && c.B < 110);
        // Dark pixels count as the board's back only if blue exceeds red, which leaves out neutral
        // black and dark warm tones.
        int back = WindowShots.Count(picture, 0, 0, Width, Height, c => c.R < 60 && c.G < 70 && c.B < 80 && c.B > c.R);
        Assert.True(coins > 1500, $"coins are in flight: {coins} yellow pixels");
        Assert.True(back > 40000, $"the board's back fills the view: {back} pixels");
    }
}
