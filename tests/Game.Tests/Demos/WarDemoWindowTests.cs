/*
 * Steps a battle without a window until both teams have wounded survivors, then draws it through a
 * desktop host and reads the saved picture. Unit and health bar positions are projected through
 * the demonstration's camera, and a small square of pixels around each point is tested for the
 * expected colour. The projection and the picture therefore have to share one size and one moment
 * of the battle.
 */
using System.Numerics;
using Content.Demos.War;
using Engine.Desktop;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering.Materials;
using Game.Tests.Window;
using Quarn.War;

namespace Game.Tests.Demos;

[Collection(WindowCollection.Name)]
public sealed class WarDemoWindowTests
{
    /// <summary>Where a copy of the picture is left for a person to look at.</summary>
    private static readonly string KeptShot = Path.Combine(
        Environment.GetEnvironmentVariable("QUARN_SCREENSHOT_DIR") ?? Path.GetTempPath(), "quarn-war-mid-battle.png");

    [WindowFact]
    public void MidBattleBothTeamsShowTheirColoursAndTheHurtShowTheirHealth()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(KeptShot)!);
        var world = TestWorld.Create(new WorldOptions { Seed = 11 });
        // Given the same size as the window below, so a projected screen point can be used
        // directly as a pixel position in the picture.
        world.Screen.SetSize(WindowShots.Width, WindowShots.Height);
        var demo = WarDemo.Build(world);
        // Until the armies have met and blows have landed on both sides; neither is beaten yet.
        var spawner = demo.Spawner;
        // The dead don't count: a team qualifies only with a living unit whose bar is partly
        // drained.
        bool Hurt(int team) => spawner.Characters.Any(u => u.Team == team && u.health.Alive && !u.health.Full);
        for (int frame = 0; frame < 3000 && !(Hurt(0) && Hurt(1)); frame++)
            world.Step(1);
        Assert.True(Hurt(0) && Hurt(1), "the armies never met");
        Assert.True(spawner.IsStanding(0) && spawner.IsStanding(1));
        // Made into a list before the host runs; those frames may still kill a unit, so the loop
        // over it filters for the living again.
        var hurt = spawner.Characters.Where(u => u.health.Alive && !u.health.Full).ToList();

        var host = new DesktopHost(world, new DesktopOptions { Width = WindowShots.Width, Height = WindowShots.Height, MaxFrames = 2, ScreenshotPath = KeptShot });
        Assert.Equal(0, host.Run());
        var picture = ImageFile.ReadPng(KeptShot);

        // In the press of a melee a body may stand behind another's bar; most of each army shows its colour.
        for (int team = 0; team < 2; team++)
        {
            var alive = spawner.Characters.Where(u => u.Team == team && u.health.Alive).ToList();
            bool blue = team == 0;
            // Aims 0.55 above the unit's position. One channel must lead the other by more than
            // 50: red 60 with blue 120 counts as blue, red 80 does not.
            int shown = alive.Count(u => Count(picture, demo, u.Transform.Position + new Vector3(0f, 0.55f, 0f), c => blue ? c.B > c.R + 50 : c.R > c.B + 50) >= 4);
            Assert.True(shown >= 0.7f * alive.Count, $"{shown} of team {team}'s {alive.Count} units show their colour");
        }
        foreach (var unit in hurt.Where(u => u.health.Alive))
        {
            var bar = unit.GetComponentInChildren<UnitHealthBar>()!;
            var fill = bar.fill!.Transform.Position;
            // The bar changes colour with its fraction; exactly 0.35 already takes the low colour.
            var colour = (bar.Fraction > 0.35f ? UnitHealthBar.FillColor : UnitHealthBar.LowColor).ToColor32();
            AssertNear(picture, demo, fill, c => Near(c, colour), $"{unit.SceneObject.Name}'s health bar at {bar.Fraction:P0}");
        }
        world.Quit();
    }

    private static int Count(Texture2D picture, WarDemo demo, Vector3 world, Func<Color32, bool> test)
    {
        var p = demo.Camera.WorldToScreenPoint(world);
        // A square of 7 by 7 pixels, reaching 3 to each side of the projected point.
        return WindowShots.Count(picture, (int)p.X - 3, (int)p.Y - 3, 7, 7, test);
    }

    private static void AssertNear(Texture2D picture, WarDemo demo, Vector3 world, Func<Color32, bool> test, string what)
    {
        int hits = Count(picture, demo, world, test);
        Assert.True(hits >= 4, $"{what}: {hits} of 49 pixels match");
    }

    /// <summary>
    /// Sums the channel differences and ignores alpha: (200, 50, 50) and (180, 60, 70) differ by 50
    /// and match.
    /// </summary>
    private static bool Near(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 60;
}
