using System.Numerics;
using Content.Demos.Platformer;
using Engine.Desktop;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Rendering.Materials;

namespace Game.Tests.Window;

/// <summary>The platformer demonstration in a window: a fight on open ground, and the closer camera of the ledge zone.</summary>
[Collection(WindowCollection.Name)]
public class PlatformerDemoWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    [WindowFact]
    public void MidFightThePlayerAndAnEnemyTradeShotsOnTheGround()
    {
        var (world, demo, errors) = Open();
        var picture = Shoot(world, "QUARN_PLATFORMER_FIGHT_SCREENSHOT", "fight", 150);

        Assert.Empty(errors);
        Assert.True(demo.Hero!.Health < demo.Hero.MaxHealth, "the enemy's arrows hit the player");
        WindowShots.AssertAt(picture, demo.Camera, demo.Hero.Center, IsBlue, "the player", 20);
        WindowShots.AssertAt(picture, demo.Camera, demo.Enemies[0].Center, IsRed, "the nearest enemy", 20);
        WindowShots.AssertAt(picture, demo.Camera, demo.Hero.Position + new Vector3(0f, -1f, 0f), IsGreen, "the ground under the player", 20);
    }

    [WindowFact]
    public void AtTheLedgeTheCloserZoneTakesTheCameraOver()
    {
        var (world, demo, errors) = Open();
        // The level starts in the first frames; then the player is moved onto the ledge.
        world.Step(2);
        demo.Hero!.Position = new Vector3(PlatformerDemo.LedgeX + 2f, PlatformerDemo.LedgeTop, 0f);
        var picture = Shoot(world, "QUARN_PLATFORMER_ZONE_SCREENSHOT", "zone", 120);

        Assert.Empty(errors);
        Assert.Equal(9f, demo.Rig.Data!.zOffset);
        Assert.Equal(-9f, demo.Rig.Transform.Position.Z, 1);
        WindowShots.AssertAt(picture, demo.Camera, demo.Hero!.Center, IsBlue, "the player on the ledge", 20);
    }

    private static (World, PlatformerDemo, List<string>) Open()
    {
        var world = TestWorld.Create(new WorldOptions { Seed = 3 });
        var errors = new List<string>();
        world.Log.AddListener(m =>
        {
            if (m.Type is LogType.Error or LogType.Exception)
                errors.Add(m.Text);
        });
        world.Screen.SetSize(Width, Height);
        return (world, PlatformerDemo.Build(world), errors);
    }

    private static Texture2D Shoot(World world, string variable, string name, int frames)
    {
        string path = Environment.GetEnvironmentVariable(variable) ?? Path.Combine(Path.GetTempPath(), $"quarn-platformer-{name}-{Environment.ProcessId}.png");
        var host = new DesktopHost(world, new DesktopOptions { Width = Width, Height = Height, MaxFrames = frames, ScreenshotPath = path });
        Assert.Equal(0, host.Run());
        var picture = ImageFile.ReadPng(path);
        if (Environment.GetEnvironmentVariable(variable) is null)
            File.Delete(path);
        return picture;
    }

    private static bool IsBlue(Color32 c) => c.B > c.R + 60;

    private static bool IsRed(Color32 c) => c.R > c.B + 60 && c.R > c.G + 40;

    private static bool IsGreen(Color32 c) => c.G > c.R + 20 && c.G > c.B;
}
