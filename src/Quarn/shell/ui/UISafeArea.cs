/*
 * Turns the screen's safe area into anchors for the RectTransform on the same object. OnCreate
 * finds the panel and the parent's Canvas, or reports an error and gives up; after that each
 * update recomputes the anchors only when the safe area or screen size differs from the last one
 * applied.
 */
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Canvases;

namespace Quarn.UI;

/// <summary>Keeps its panel inside the screen's safe area on the sides it conforms to; the others reach the screen edge.</summary>
/// <remarks>The desktop window has one orientation, so only the safe area and the screen size are watched.</remarks>
public sealed class UISafeArea : Behaviour
{
    public bool conformTop = true;
    public bool conformBottom = true;
    public bool conformLeft = true;
    public bool conformRight = true;

    [NotCopied]
    private RectTransform? _panel;

    [NotCopied]
    private Canvas? _canvas;

    [NotCopied]
    private Rect _lastSafeArea;

    [NotCopied]
    private (int Width, int Height) _lastScreenSize;

    protected override void OnCreate()
    {
        _panel = SceneObject.GetComponent<RectTransform>();
        if (_panel is null)
        {
            Refuse("Cannot apply safe area - no RectTransform found on ");
            return;
        }
        // Only the direct parent is searched, so the panel has to sit immediately under the object
        // holding the Canvas.
        _canvas = Transform.Parent?.SceneObject.GetComponent<Canvas>();
        if (_canvas is null)
        {
            Refuse("Cannot apply safe area - no Canvas found on parent of ");
            return;
        }
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    private void Refuse(string message)
    {
        World.Log.Error(message + Name, this);
        World.Destroy(this);
        // Also disabled, along with the destroy request; Refresh separately checks for the missing
        // references.
        Enabled = false;
    }

    private void Refresh()
    {
        if (_panel is null || _canvas is null)
            return;
        var screen = World.Screen;
        var safe = screen.SafeArea;
        // Both values are compared because a side that does not conform depends on the screen
        // size, not on the safe area.
        if (safe == _lastSafeArea && _lastScreenSize == (screen.Width, screen.Height))
            return;
        _lastSafeArea = safe;
        _lastScreenSize = (screen.Width, screen.Height);
        Apply(safe, screen.Width, screen.Height);
    }

    private void Apply(Rect area, int screenWidth, int screenHeight)
    {
        // Y grows upwards here: the bottom side takes YMin and the top side YMax.
        float xMin = conformLeft ? area.XMin : 0f;
        float yMin = conformBottom ? area.YMin : 0f;
        float xMax = conformRight ? area.XMax : screenWidth;
        float yMax = conformTop ? area.YMax : screenHeight;
        // Anchors are fractions of the canvas's pixel size. With a canvas and screen 1000 wide and
        // a safe area from 50 to 950, they run from 0.05 to 0.95; with conformLeft off, from 0.
        var pixels = _canvas!.PixelRect;
        _panel!.SetAnchors(
            new System.Numerics.Vector2(xMin / pixels.Width, yMin / pixels.Height),
            new System.Numerics.Vector2(xMax / pixels.Width, yMax / pixels.Height));
    }
}
