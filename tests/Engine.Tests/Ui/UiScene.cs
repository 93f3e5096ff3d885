using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Drawing;
using Engine.Ui.Events;

namespace Engine.Tests.Ui;

/// <summary>A headless world with one screen canvas (450 × 800 reference) and an event system fed by injected pointers.</summary>
internal sealed class UiScene
{
    public UiScene(int width = 450, int height = 800)
    {
        World = TestWorld.Create();
        World.Screen.SetSize(width, height);
        Canvas = World.Ui.CreateScreenCanvas("Canvas");
        Events = World.CreateObject("Events").AddComponent<EventSystem>();
        Events.ReadsInput = false;
    }

    public World World { get; }

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public Transform Root => Canvas.Transform;

    /// <summary>An element under <paramref name="parent"/> (the canvas by default) anchored at one point.</summary>
    public RectTransform Element(string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var rect = World.Ui.CreateElement(name, parent ?? Root);
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A coloured image centred at a canvas point, measured from the canvas's lower-left corner.</summary>
    public Image Box(string name, Vector2 center, Vector2 size, Color color, Transform? parent = null)
    {
        var rect = Element(name, Vector2.Zero, new Vector2(0.5f), center, size, parent);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public void Press(Vector2 at, int pointer = 0)
    {
        Events.InjectPointerDown(pointer, at);
        World.Step();
    }

    public void MoveTo(Vector2 at, int pointer = 0)
    {
        Events.InjectPointerMove(pointer, at);
        World.Step();
    }

    public void Release(int pointer = 0)
    {
        Events.InjectPointerUp(pointer);
        World.Step();
    }

    public void Click(Vector2 at, int pointer = 0)
    {
        Press(at, pointer);
        Release(pointer);
    }

    /// <summary>The world-space (on a screen canvas: pixel) box of an element.</summary>
    public static Rect WorldBox(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }
}
