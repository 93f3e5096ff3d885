/*
 * Plays the effects demo in a real window and checks three screenshots, of liquid, of a stretched
 * band and strip, and of ghost trails. World steps bring the demo to a chosen moment, Take draws
 * one more frame and reads it back, and the demo camera turns world positions into the pixels that
 * CountIn and AssertNear examine. The phases share one running world, so changing a step count
 * shifts what the later pictures show.
 */
using System.Numerics;
using Content.Demos.Effects;
using Engine.Desktop;
using Engine.Mathematics;
using Engine.Platform;
using Engine.Rendering.Materials;

namespace Game.Tests.Window;

[Collection(WindowCollection.Name)]
public class EffectsDemoWindowTests
{
    /// <summary>
    /// Pictures are left here after the test, for looking at by eye; a later run overwrites them.
    /// </summary>
    private static readonly string s_keep = Environment.GetEnvironmentVariable("QUARN_SCREENSHOT_DIR")
        ?? Path.Combine(Path.GetTempPath(), "quarn-effects");

    [WindowFact]
    public void TheLiquidFlowsTheBandStretchesAndTrailsFollowTheOrbitersOnScreen()
    {
        var world = TestWorld.Create();
        world.Screen.SetSize(WindowShots.Width, WindowShots.Height);
        var demo = EffectsDemo.Build(world);
        var host = new DesktopHost(world, new DesktopOptions { Width = WindowShots.Width, Height = WindowShots.Height });
        Directory.CreateDirectory(s_keep);
        host.Open();
        try
        {
            // Mid-flow: the dropped liquid is still splashing onto the floor.
            world.Step(44);
            var flow = Take(host, "effects-liquid-mid-flow.png");
            var pool = demo.Liquid!;
            var poolCentre = pool.Transform!.Position;
            // The two areas meet at 1.3 below the pool's centre, so settled and falling liquid are
            // counted apart. Too many steps before the shot would empty the upper one.
            int lower = CountIn(flow, demo, poolCentre + new Vector3(-2.4f, -2.5f, 0f), poolCentre + new Vector3(2.4f, -1.3f, 0f), IsLiquid);
            int upper = CountIn(flow, demo, poolCentre + new Vector3(-2.4f, -1.3f, 0f), poolCentre + new Vector3(2.4f, 1.5f, 0f), IsLiquid);
            Assert.True(lower > 2000, $"liquid on the floor: {lower} pixels");
            Assert.True(upper > 500, $"liquid still in the air: {upper} pixels");
            Assert.True(CountIn(flow, demo, poolCentre + new Vector3(-2.4f, -2.5f, 0f), poolCentre + new Vector3(2.4f, 1.5f, 0f), IsYellow) > 300, "the left half's yellow");

            // The band, stretched from the peg at the origin to the handle dragged out to the right.
            demo.Handle.Position = new Vector3(3.6f, 3.2f, 0f);
            world.Step(120);
            var band = Take(host, "effects-band-stretched.png");
            // Read after the shot, because drawing advances the world by a frame and the point
            // must match what is in the picture.
            var middle = demo.Band.Data!.Points[5];
            AssertNear(band, demo, new Vector3(middle, 0f), c => Near(c, EffectsDemo.BandColor.ToColor32()), "the band's middle");
            AssertNear(band, demo, demo.Strip.ControlTransforms[5].Position, c => Near(c, EffectsDemo.StripColor.ToColor32()), "the strip's middle");

            // Ghost copies where an orbiter was a moment ago.
            var trail = Take(host, "effects-trail.png");
            var positions = demo.Trails[0].RenderData.Positions!;
            float now = world.Time.Now;
            Vector3 behind = default;
            // There is no early exit, so the last entry in list order that is at least 0.3 seconds
            // old wins.
            for (int i = 0; i < positions.Count; i++)
            {
                if (positions[i].time <= now - 0.3f)
                    behind = positions[i].m.Translation;
            }
            var orbiter = demo.Trails[0].target!.Transform.Position;
            // Keeps the next check honest: with the ghost this far off, the pixels sampled there
            // are not simply the orbiter's own centre.
            Assert.True(Vector3.Distance(behind, orbiter) > 0.5f, "the orbiter moved on");
            AssertNear(trail, demo, behind, c => c.R + c.G + c.B > 150, "a ghost behind the orbiter");
        }
        finally
        {
            host.Close();
        }
    }

    private static Texture2D Take(DesktopHost host, string name)
    {
        var file = Path.Combine(s_keep, name);
        host.DrawFrame(1f / 60f, file);
        return ImageFile.ReadPng(file);
    }

    private static int CountIn(Texture2D picture, EffectsDemo demo, Vector3 min, Vector3 max, Func<Color32, bool> test)
    {
        // The corners must be lower-left and upper-right as the camera sees them, or width and
        // height come out negative.
        var a = demo.Camera.WorldToScreenPoint(min);
        var b = demo.Camera.WorldToScreenPoint(max);
        return WindowShots.Count(picture, (int)a.X, (int)a.Y, (int)(b.X - a.X), (int)(b.Y - a.Y), test);
    }

    private static void AssertNear(Texture2D picture, EffectsDemo demo, Vector3 world, Func<Color32, bool> test, string what)
    {
        var p = demo.Camera.WorldToScreenPoint(world);
        // Samples 4 pixels to each side of the point, 9 x 9 = 81 in all. Five matches are enough,
        // which tolerates thin lines and small offsets.
        int hits = WindowShots.Count(picture, (int)p.X - 4, (int)p.Y - 4, 9, 9, test);
        Assert.True(hits >= 5, $"{what} at pixel ({p.X:F0}, {p.Y:F0}): {hits} of 81 pixels match, centre {picture.GetPixel((int)p.X, (int)p.Y)}");
    }

    /// <summary>
    /// Rejects dark pixels and strong reds: (200, 60, 30) sums to 290, but its 90 of green and blue
    /// is not above 100.
    /// </summary>
    private static bool IsLiquid(Color32 c) => c.R + c.G + c.B > 200 && c.B + c.G > c.R / 2;

    private static bool IsYellow(Color32 c) => c.R > 150 && c.G > 150 && c.B < 90;

    /// <summary>
    /// Adds up the channel differences and ignores alpha: 19 off in each channel gives 57 and
    /// passes, 20 gives 60 and fails.
    /// </summary>
    private static bool Near(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 60;
}
