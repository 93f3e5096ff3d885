/*
 * Renders the debug menu in a desktop window and checks the pictures by counting or finding
 * colours. The test boots a DebugGame with a host attached, then opens the password pad, the
 * unlocked panels and the log viewer in turn. After each, some frames are stepped and Take draws
 * one to a PNG and reads it back. The colour checks show that something of the right kind was
 * drawn, not that the layout is exact.
 */
using Engine.Desktop;
using Engine.Mathematics;
using Engine.Rendering.Materials;
using Game.Tests.Window;
using Quarn.DebugMenu;

namespace Game.Tests.Debug;

/// <summary>
/// The debug menu in a real window at 540 x 960: open over the main menu with its panels, and the log viewer with
/// lines. The pictures are kept in QUARN_SCREENSHOT_DIR, or in the temporary folder's "quarn-debug-menu".
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DebugMenuWindowTests : IDisposable
{
    private static readonly string s_keep = Environment.GetEnvironmentVariable("QUARN_SCREENSHOT_DIR")
        ?? Path.Combine(Path.GetTempPath(), "quarn-debug-menu");

    private readonly TempFolder _folder = new("quarn-debug-menu-window");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void TheMenuShowsItsPanelsOverTheMainMenuAndTheLogViewerItsLines()
    {
        DesktopHost? host = null;
        // The host is created in the attach callback because the window has to be open before the
        // game runs its first frame. Window and game get the same size.
        var game = new DebugGame(_folder.Path, width: WindowShots.Width, height: WindowShots.Height, attach: world =>
        {
            host = new DesktopHost(world, new DesktopOptions { Width = WindowShots.Width, Height = WindowShots.Height });
            DesktopUi.Attach(host, world);
            host.Open();
        });
        try
        {
            game.OpenGesture();
            game.World.Step(20);
            var pad = Take(host!, "password");
            // Counts orange pixels over the whole picture; 540 x 960 has 518,400, so the pad must
            // cover roughly 4 percent of it.
            Assert.True(WindowShots.Count(pad, 0, 0, pad.Width, pad.Height, IsOrange) > 20000, "no number pad");

            game.OpenAndLogIn();
            game.World.Step(20);
            var menu = Take(host!, "menu");
            Assert.True(WindowShots.Count(menu, 0, 0, menu.Width, menu.Height, IsOrange) > 30000, "no panel buttons");
            Assert.True(WindowShots.Count(menu, 0, 0, menu.Width, menu.Height, IsCard) > 100000, "no panel cards");

            var debugging = game.Panel<DebugMenuDebugging>();
            // Must come before the log calls, since the viewer collects lines only while logging
            // is on.
            debugging.logEnabledToggle!.IsOn = true;
            game.World.Log.Info("Level \"First Steps\" loaded in 0.42 s");
            game.World.Log.Warning("Remote configuration: the value of 'qn_inter_first' is not a text; it keeps its default.");
            game.World.Log.Info("Interstitial refused: the pacing clock has not reached 45 s");
            game.World.Log.Warning("Save took 38 ms, longer than a frame");
            game.World.Log.Info("Upgrade \"Fire rate\" bought for 120");
            DebugGame.Press(debugging.openLogViewerButton);
            game.World.Step(5);
            var viewer = debugging.LogViewerInstance!;
            var rows = viewer.defaultLog!.Transform.Parent!;
            // Selects the row before the last. When the five lines above are the newest, that is
            // the save warning.
            DebugGame.Press(rows.GetChild(rows.ChildCount - 2).SceneObject.GetComponent<Quarn.UI.UIItem>()!.buttons[0].button);
            game.World.Step(2);
            var log = Take(host!, "log-viewer");
            Assert.True(WindowShots.HasColour(log, new Rect(0, 0, log.Width, log.Height), MenuKitYellow), "no warning icon");
            Assert.True(viewer.logList.Count >= 5);
            game.World.Quit();
        }
        finally
        {
            host?.Close();
        }
    }

    /// <summary>
    /// 0xFFD23F is red 255, green 210, blue 63; its green is too high to pass as the orange of
    /// IsOrange.
    /// </summary>
    private static readonly Color MenuKitYellow = Content.Menus.MenuKit.Hex(0xFFD23F);

    /// <summary>
    /// Ranges instead of one value let shaded and blended edge pixels count. Green must lie from
    /// 121 to 159.
    /// </summary>
    private static bool IsOrange(Color32 c) => c.R > 230 && c.G is > 120 and < 160 && c.B < 90;

    private static bool IsCard(Color32 c) => c.R > 235 && c.G > 235 && c.B > 235;

    /// <summary>
    /// Draws the world as it stands, so callers step it first. A picture of the same name from an
    /// earlier run is replaced.
    /// </summary>
    private static Texture2D Take(DesktopHost host, string name)
    {
        Directory.CreateDirectory(s_keep);
        var file = Path.Combine(s_keep, "debug-" + name + ".png");
        host.DrawFrame(1f / 60f, file);
        return ImageFile.ReadPng(file);
    }
}
