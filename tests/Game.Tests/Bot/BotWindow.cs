using Engine.Desktop;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering.Materials;
using Engine.Ui.Drawing;
using Engine.Ui.Events;
using Engine.Ui.Text;
using Game.Tests.Window;

namespace Game.Tests.Bot;

/// <summary>
/// A real window the bot plays in: every frame is drawn in it at a sixtieth of a second of game time (no window input is
/// read; the bot's mouse and keys are the only ones). Pictures go to QUARN_SCREENSHOT_DIR, or "quarn-game-screens" under
/// the temporary folder.
/// </summary>
public sealed class BotWindow : IDisposable
{
    private static readonly string s_keep = Environment.GetEnvironmentVariable("QUARN_SCREENSHOT_DIR")
        ?? Path.Combine(Path.GetTempPath(), "quarn-game-screens");

    private readonly DesktopHost _host;
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), $"quarn-bot-{Environment.ProcessId}-{Guid.NewGuid():N}.png");

    public BotWindow(World world, int width, int height)
    {
        world.Screen.SetSize(width, height);
        _host = new DesktopHost(world, new DesktopOptions { Width = width, Height = height });
        DesktopUi.Attach(_host, world);
        _host.Open();
    }

    public void Draw() => _host.DrawFrame(1f / 60f);

    /// <summary>Draws a frame, keeps its picture as "bot-NAME.png" and returns it.</summary>
    public Texture2D Shot(string name)
    {
        Directory.CreateDirectory(s_keep);
        var file = Path.Combine(s_keep, "bot-" + name.Replace(' ', '-') + ".png");
        _host.DrawFrame(1f / 60f, file);
        return ImageFile.ReadPng(file);
    }

    /// <summary>
    /// Checks the picture of the frame about to be pressed: where the element stands, the colour of one of its labels
    /// (or, without labels, of one of its images) must show, or the player could not see what the UI says is there.
    /// </summary>
    public void CheckDrawn(PressableElement element, string what, PlayerBot bot)
    {
        _host.DrawFrame(1f / 60f, _scratch);
        var picture = ImageFile.ReadPng(_scratch);
        File.Delete(_scratch);
        var colours = new List<Color>();
        var labels = new List<Label>();
        element.Object.GetComponentsInChildren(labels);
        colours.AddRange(labels.Where(l => l.IsActiveAndEnabled && l.VisibleText.Trim().Length > 0).Select(l => l.Color));
        if (colours.Count == 0)
        {
            var images = new List<Image>();
            element.Object.GetComponentsInChildren(images);
            colours.AddRange(images.Where(i => i.IsActiveAndEnabled).Select(i => i.Color * i.Tint));
        }
        if (colours.Count == 0)
            return;
        Assert.True(colours.Any(c => WindowShots.HasColour(picture, element.ScreenRect, c)),
            $"The UI lists \"{what}\" at {element.ScreenRect}, but the window's picture shows none of its colours there.\n{bot.Describe()}");
    }

    public void Dispose() => _host.Close();
}
