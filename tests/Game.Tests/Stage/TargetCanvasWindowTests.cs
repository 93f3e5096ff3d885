using System.Numerics;
using Content.Stage;
using Engine.Desktop;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering.Materials;
using Game.Tests.Levels;
using Game.Tests.Shell;
using Game.Tests.Window;
using Quarn.UI;

namespace Game.Tests.Stage;

/// <summary>
/// Health bars over the hexagon and the balls of "Covered" while the gun wears them down, a marker at the screen
/// edge toward an object off screen, and the reward popup of its money box, in a window at 540 x 960. The pictures are kept in
/// QUARN_SCREENSHOT_DIR, or in the temporary folder's "quarn-game-screens".
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TargetCanvasWindowTests : IDisposable
{
    private static readonly string s_keep = Environment.GetEnvironmentVariable("QUARN_SCREENSHOT_DIR")
        ?? Path.Combine(Path.GetTempPath(), "quarn-game-screens");

    private readonly TempFolder _folder = new("quarn-target-canvas-window");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void HurtTargetsShowBarsOverThemAndAnObjectOffScreenHasAMarkerAtTheEdge()
    {
        Directory.CreateDirectory(s_keep);
        var world = TestWorld.Create(new WorldOptions { DataDirectory = _folder.Path, Seed = 3 });
        Program.Start(world, WindowShots.Width, WindowShots.Height, "covered");
        var host = new DesktopHost(world, new DesktopOptions { Width = WindowShots.Width, Height = WindowShots.Height });
        DesktopUi.Attach(host, world);
        host.Open();
        try
        {
            Play(world, host);
        }
        finally
        {
            host.Close();
            world.Quit();
        }
    }

    private static void Play(World world, DesktopHost host)
    {
        GameRun.RunUntil(world, () => GameRun.Manager(world), "the menu manager");
        var scripted = new ScriptedPlayer(world);
        Texture2D? barsPicture = null, markerPicture = null, popupPicture = null;
        Vector3 popupAt = default;
        Vector3 barAt = default;
        bool barHurt = false;
        OffScreenIndicatorCanvas? indicators = null;
        // The scripted player steers into the targets; the first frame with a bar drawn is kept, then an object
        // far to the right of the road, level with the runner, gets a marker at the right edge.
        scripted.PlayLevel(() =>
        {
            if (barsPicture is null && world.FindFirst<HealthBarCanvas>() is { } bars && bars.healthBars.Count > 0)
            {
                barsPicture = Shoot(host, "game-health-bars-540x960.png");
                if (bars.healthBars.Count > 0)
                {
                    barAt = world.Rendering.MainCamera!.WorldToScreenPoint(Shown(bars, 0).BarPoint);
                    barHurt = bars.healthBars[0].images[0]!.FillAmount < 1f;
                }
                var camera = world.Rendering.MainCamera!;
                var aside = world.CreateObject("aside").Transform;
                aside.Position = camera.Transform.Position + (camera.Transform.Right * 40f) + (camera.Forward * 10f);
                indicators = bars.SceneObject.GetComponent<OffScreenIndicatorCanvas>()!;
                indicators.Register(new OffScreenIndicatorCanvas.IndicatorData(aside, null));
            }
            else if (indicators is not null && markerPicture is null)
                markerPicture = Shoot(host, "game-off-screen-marker-540x960.png");
            else if (popupPicture is null && world.FindFirst<MoneyBoxRewardPopup>()?.Open is { } popup)
            {
                // A few frames on, the popup has floated in over the closing box.
                for (int i = 0; i < 10; i++)
                    world.Step();
                popupPicture = Shoot(host, "game-box-reward-popup-540x960.png");
                popupAt = world.Rendering.MainCamera!.WorldToScreenPoint(popup.Transform.Position);
            }
        });
        Assert.NotNull(barsPicture);
        Assert.True(barHurt, "the first bar is full");
        int green = WindowShots.Count(barsPicture, (int)barAt.X - 30, (int)barAt.Y - 8, 60, 16, c => Near(c, LevelCanvasTemplate.Fill.ToColor32()));
        Assert.True(green > 20, $"no green fill at the bar ({barAt.X:F0}, {barAt.Y:F0})");
        Assert.NotNull(markerPicture);
        int marker = WindowShots.Count(markerPicture, WindowShots.Width - 80, 0, 80, WindowShots.Height, c => Near(c, LevelCanvasTemplate.MarkerColour.ToColor32()));
        Assert.NotNull(popupPicture);
        int panel = WindowShots.Count(popupPicture, (int)popupAt.X - 40, (int)popupAt.Y - 15, 80, 30, c => c.R > 220 && c.G > 220 && c.B > 220);
        Assert.True(panel > 100, $"no popup panel at ({popupAt.X:F0}, {popupAt.Y:F0})");
        Assert.True(marker > 200, $"no marker at the right edge: {marker} pink pixels; {indicators!.indicators.Count} shown, {indicators.IndicatorList.Count} registered, first at {(indicators.indicators.Count > 0 ? indicators.indicators[0].Transform.LocalPosition : default)} active {(indicators.indicators.Count > 0 && indicators.indicators[0].SceneObject.ActiveInHierarchy)}");
    }

    /// <summary>The notifier of drawn bar <paramref name="index"/>: the hurt, visible entries in list order.</summary>
    private static HealthBarModule.Notifier Shown(HealthBarCanvas bars, int index)
    {
        var healths = bars.BarManager!.healths;
        for (int i = 0; i < healths.Count; i++)
        {
            var notifier = healths.array[i].notifier!;
            if (notifier.Visible && !notifier.health.Full && index-- == 0)
                return notifier;
        }
        throw new Xunit.Sdk.XunitException("no bar is drawn");
    }

    private static Texture2D Shoot(DesktopHost host, string name)
    {
        string path = Path.Combine(s_keep, name);
        host.DrawFrame(1f / 60f, path);
        return ImageFile.ReadPng(path);
    }

    private static bool Near(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 60;
}
