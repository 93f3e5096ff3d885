using Engine.Desktop;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering.Materials;
using Engine.Ui.Drawing;
using Engine.Ui.Text;
using Game.Tests.Window;

namespace Game.Tests.Bot;

/// <summary>
/// A real window the bot plays in at normal time scale, a sixtieth of a second of game time a frame, every other frame
/// drawn in the window (software drawing under a virtual display is what costs; the game runs every frame either way).
/// No window input is read: the bot's mouse and keys are the only ones. Pictures go to QUARN_SCREENSHOT_DIR, or
/// "quarn-game-screens" under the temporary folder.
/// </summary>
public sealed class BotWindow : IDisposable
{
    private static readonly string s_keep = Environment.GetEnvironmentVariable("QUARN_SCREENSHOT_DIR")
        ?? Path.Combine(Path.GetTempPath(), "quarn-game-screens");

    private readonly DesktopHost _host;
    private readonly World _world;
    private int _frames;
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), $"quarn-bot-{Environment.ProcessId}-{Guid.NewGuid():N}.png");

    public BotWindow(World world, int width, int height)
    {
        _world = world;
        world.Screen.SetSize(width, height);
        _host = new DesktopHost(world, new DesktopOptions { Width = width, Height = height });
        DesktopUi.Attach(_host, world);
        _host.Open();
    }

    /// <summary>Runs one frame, drawn in the window every other time.</summary>
    public void Draw()
    {
        if (++_frames % 2 == 0)
            _host.DrawFrame(1f / 60f);
        else
            _world.Step(1);
    }

    /// <summary>Draws a frame, keeps its picture as "bot-NAME.png" and returns it.</summary>
    public Texture2D Shot(string name)
    {
        Directory.CreateDirectory(s_keep);
        var file = Path.Combine(s_keep, "bot-" + name.Replace(' ', '-') + ".png");
        _host.DrawFrame(1f / 60f, file);
        return ImageFile.ReadPng(file);
    }

    /// <summary>
    /// Whether the window shows what the UI lists at <paramref name="area"/>: a frame is drawn and read back, and one of
    /// the element's label colours (or, without labels, of its images) must show there, or a player could not see it
    /// (drawn over, behind the scene, or not yet on the screen).
    /// </summary>
    public bool Shows(Engine.Ui.Events.PressableElement element) => Shows(element.ScreenRect, ColoursOf(element.Object));

    /// <summary>Whether a frame drawn now shows one of <paramref name="colours"/> in <paramref name="area"/> (none given: true).</summary>
    public bool Shows(Rect area, IReadOnlyList<Color> colours)
    {
        if (colours.Count == 0)
            return true;
        _host.DrawFrame(1f / 60f, _scratch);
        var picture = ImageFile.ReadPng(_scratch);
        File.Delete(_scratch);
        return colours.Any(c => WindowShots.HasColour(picture, area, c));
    }

    private static List<Color> ColoursOf(Engine.Objects.SceneObject element)
    {
        var labels = new List<Label>();
        element.GetComponentsInChildren(labels);
        var colours = labels.Where(l => l.IsActiveAndEnabled && l.VisibleText.Trim().Length > 0).Select(l => l.Color).ToList();
        if (colours.Count > 0)
            return colours;
        var images = new List<Image>();
        element.GetComponentsInChildren(images);
        return [.. images.Where(i => i.IsActiveAndEnabled).Select(i => i.Color * i.Tint)];
    }

    public void Dispose() => _host.Close();
}
