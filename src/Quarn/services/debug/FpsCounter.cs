using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Text;

namespace Quarn.DebugMenu;

/// <summary>
/// Frames per second averaged over <see cref="updateInterval"/> seconds, written in bold green at the top left of
/// the screen, as "59.94FPS". It counts in unscaled time, so it keeps counting while the game is paused.
/// </summary>
public sealed class FpsCounter : Behaviour
{
    // The label's place and size are given on a 1080 x 1920 screen and scale with the real one.
    private static readonly Vector2 s_reference = new(1080f, 1920f);

    public float updateInterval = 0.5f;

    public float accum;

    public int frames;

    public float timeleft;

    public float fps;

    [NotCopied]
    private Label? _label;

    public string Text => _label?.Text ?? string.Empty;

    protected override void OnStart()
    {
        timeleft = updateInterval;
        _label = CreateLabel();
    }

    protected override void OnUpdate()
    {
        float delta = World.Time.UnscaledDeltaTime;
        if (delta <= 0f)
            return;
        timeleft -= delta;
        accum += 1f / delta;
        frames++;
        if (timeleft > 0f)
            return;
        fps = accum / frames;
        timeleft = updateInterval;
        accum = 0f;
        frames = 0;
        if (_label is not null)
            _label.Text = fps.ToString("F2", CultureInfo.InvariantCulture) + "FPS";
    }

    private Label CreateLabel()
    {
        var root = World.Ui.CreateElement("FPS Canvas", Transform);
        var canvas = root.SceneObject.AddComponent<Canvas>();
        canvas.SortingOrder = 3000;
        root.SceneObject.AddComponent<CanvasScaler>().ReferenceResolution = s_reference;
        var rect = World.Ui.CreateElement("FPS Label", root.Transform);
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(150f, -10f);
        rect.SizeDelta = new Vector2(600f, 120f);
        var label = rect.SceneObject.AddComponent<Label>();
        label.FontSize = 100f;
        label.Bold = true;
        label.Color = new Color(0f, 1f, 0f, 1f);
        label.Alignment = Alignment.UpperLeft;
        label.RaycastTarget = false;
        label.Text = string.Empty;
        return label;
    }
}
