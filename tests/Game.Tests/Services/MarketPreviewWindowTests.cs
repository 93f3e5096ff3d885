using System.Numerics;
using Engine.Desktop;
using Engine.Mathematics;
using Game.Tests.Shell;
using Game.Tests.Window;
using Quarn.HyperCasualSetup.UI.CategorizedMarket;
using Quarn.UI;

namespace Game.Tests.Services;

/// <summary>
/// The market's 3D preview in a real window at 540 x 960: the runner in an equipped skin, turned by a drag across the
/// stage. The picture is kept in QUARN_SCREENSHOT_DIR, or in the temporary folder's "quarn-market-preview".
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MarketPreviewWindowTests : IDisposable
{
    private static readonly string s_keep = Environment.GetEnvironmentVariable("QUARN_SCREENSHOT_DIR")
        ?? Path.Combine(Path.GetTempPath(), "quarn-market-preview");

    private readonly TempFolder _folder = new("quarn-market-preview-data");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void ThePreviewShowsTheRunnerInItsEquippedSkinAndADragTurnsIt()
    {
        var game = new MarketGame(_folder.Path);
        var skins = game.Progress.GetItemSet(game.RunnerSkins);
        skins.AddItem(2);
        skins.EquippedItem = 2;
        var world = game.World;
        world.Screen.SetSize(WindowShots.Width, WindowShots.Height);
        var host = new DesktopHost(world, new DesktopOptions { Width = WindowShots.Width, Height = WindowShots.Height });
        DesktopUi.Attach(host, world);
        host.Open();
        try
        {
            var market = game.OpenMarket();
            // The harness pushes the market over the level start menu, whose upgrade rows draw above it: hide them
            // so the picture shows the market as its own button opens it.
            var labels = new List<Engine.Ui.Text.Label>();
            world.FindAll(labels);
            foreach (var canvas in labels.Where(l => l.Text == "Fire Rate").Select(l => l.SceneObject.GetComponentInParent<Engine.Ui.Canvases.Canvas>()!.RootCanvas))
                canvas.Enabled = false;
            world.Step(10);
            var simulator = market.SceneObject.GetComponentInChildren<MarketItem3DSimulator>()!;
            var visual = simulator.Model!.Visual!;
            var before = visual.Rotation;

            var stage = simulator.SceneObject.GetComponent<Engine.Ui.RectTransform>()!;
            var start = GameRun.PointInside(world, stage);
            var events = world.Ui.EventSystem!;
            events.InjectPointerDown(0, start);
            world.Step();
            for (int i = 1; i <= 3; i++)
            {
                events.InjectPointerMove(0, start + new Vector2(15f * i, 0f));
                world.Step();
            }
            events.InjectPointerUp(0);
            world.Step(3);
            Assert.True(Quaternion.Dot(before, visual.Rotation) < 0.99f, "the drag did not turn the model");
            // A drag of 45 pixels to the right at one degree per pixel turns it 45 degrees back about the up axis.
            var turned = Vector3.Transform(Vector3.UnitZ, visual.Rotation);
            var was = Vector3.Transform(Vector3.UnitZ, before);
            Assert.Equal(-45f, MathF.Atan2(Vector3.Cross(was, turned).Y, Vector3.Dot(was, turned)) * 180f / MathF.PI, 0.5f);

            Directory.CreateDirectory(s_keep);
            var file = Path.Combine(s_keep, "market-preview.png");
            host.DrawFrame(1f / 60f, file);
            var picture = ImageFile.ReadPng(file);
            var texture = simulator.Texture!;
            Assert.InRange(texture.Width, 185, 200);
            Assert.InRange(texture.Height, 55, 62);
            // The stage at the bottom shows the skin's body colour on the preview's backdrop.
            var area = new Rect(120, 70, 300, 100);
            Assert.True(WindowShots.HasColour(picture, area, Content.Market.MarketPreviewLook.Backdrop), "no preview backdrop");
            // Lime, however the light falls on it.
            Assert.True(WindowShots.Count(picture, 120, 70, 300, 100, c => c.G > c.R + 60 && c.G > c.B + 60) > 400, "the runner is not in its lime skin");
        }
        finally
        {
            host.Close();
        }
    }
}
