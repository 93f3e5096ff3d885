/*
 * Plays the platformer demonstration in a window and checks both the game's state and the colours
 * at projected world positions. Open builds a fresh world and level for each test, and
 * WindowShots.Run then advances it and returns the last picture.
 */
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
    [WindowFact]
    public void MidFightThePlayerAndAnEnemyTradeShotsOnTheGround()
    {
        var (world, demo) = Open();
        var picture = WindowShots.Run(world, 150, keepAt: "QUARN_PLATFORMER_FIGHT_SCREENSHOT");

        // Proves that shots have landed by frame 150; the colour checks alone would pass with both
        // fighters idle.
        Assert.True(demo.Hero!.Health < demo.Hero.MaxHealth, "the enemy's arrows hit the player");
        WindowShots.AssertAt(picture, demo.Camera, demo.Hero.Center, IsBlue, "the player", 20);
        WindowShots.AssertAt(picture, demo.Camera, demo.Enemies[0].Center, IsRed, "the nearest enemy", 20);
        // The position lies at the feet, so one unit lower is inside the ground.
        WindowShots.AssertAt(picture, demo.Camera, demo.Hero.Position + new Vector3(0f, -1f, 0f), IsGreen, "the ground under the player", 20);
    }

    [WindowFact]
    public void AtTheLedgeTheCloserZoneTakesTheCameraOver()
    {
        var (world, demo) = Open();
        // The level starts in the first frames; then the player is moved onto the ledge.
        world.Step(2);
        demo.Hero!.Position = new Vector3(PlatformerDemo.LedgeX + 2f, PlatformerDemo.LedgeTop, 0f);
        // Gives the camera 120 frames to settle in the closer zone before its position is
        // measured.
        var picture = WindowShots.Run(world, 120, keepAt: "QUARN_PLATFORMER_ZONE_SCREENSHOT");

        Assert.Equal(9f, demo.Rig.Data!.zOffset);
        // Compared to one decimal place, which leaves room for the last remainder of the camera's
        // movement.
        Assert.Equal(-9f, demo.Rig.Transform.Position.Z, 1);
        WindowShots.AssertAt(picture, demo.Camera, demo.Hero!.Center, IsBlue, "the player on the ledge", 20);
    }

    private static (World, PlatformerDemo) Open()
    {
        // A fixed seed keeps the world's random choices the same from run to run.
        var world = TestWorld.Create(new WorldOptions { Seed = 3 });
        world.Screen.SetSize(WindowShots.Width, WindowShots.Height);
        return (world, PlatformerDemo.Build(world));
    }

    /// <summary>
    /// Bytes widen to int in the sum, so a bright red of 230 asks for a blue above 290 and fails
    /// instead of wrapping round.
    /// </summary>
    private static bool IsBlue(Color32 c) => c.B > c.R + 60;

    private static bool IsRed(Color32 c) => c.R > c.B + 60 && c.R > c.G + 40;

    private static bool IsGreen(Color32 c) => c.G > c.R + 20 && c.G > c.B;
}
