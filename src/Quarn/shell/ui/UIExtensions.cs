using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Events;

namespace Quarn.UI;

/// <summary>Screen-to-UI point mapping and canvas creation shared by menus and controls.</summary>
public static class UIExtensions
{
    /// <summary>
    /// A screen point in <paramref name="transform"/>'s local space, taking the canvas to cover the screen.
    /// </summary>
    public static Vector2 ToLocal(this Transform transform, RectTransform canvas, Vector2 screenPosition)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(canvas);
        var rect = canvas.Rect;
        var screen = canvas.World.Screen;
        var p = new Vector2(
            rect.X + screenPosition.X / screen.Width * rect.Width,
            rect.Y + screenPosition.Y / screen.Height * rect.Height);
        if (ReferenceEquals(transform, canvas.Transform))
            return p;
        var world = canvas.Transform.TransformPoint(new Vector3(p, 0f));
        var local = transform.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>
    /// A new screen canvas rendered through <paramref name="camera"/> at plane distance 0.5, catching pointers on its
    /// whole area, with a raycaster when <paramref name="interactable"/>, scaled to keep 450 x 800 visible.
    /// </summary>
    public static Canvas CreateCanvas(Transform? parent, string name, Camera? camera, bool interactable)
    {
        var world = (parent?.World) ?? camera?.World ?? throw new ArgumentException("A canvas needs a parent or a camera to find its world.");
        var element = world.Ui.CreateElement(name);
        element.Transform.SetParent(parent, keepWorldPose: false);
        var canvas = element.SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 0.5f;
        element.SceneObject.AddComponent<NonDrawingGraphic>();
        if (interactable)
            element.SceneObject.AddComponent<PointerRaycaster>();
        var scaler = element.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(450f, 800f);
        scaler.MatchMode = ScreenMatchMode.Expand;
        return canvas;
    }
}
