using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Ui.Canvases;

namespace Engine.Ui;

public sealed partial class RectTransform
{
    /// <summary>
    /// Converts a screen point (pixels from the bottom-left) into this element's local space, on the plane of its
    /// rectangle. Elements of screen canvases live in pixel space, so <paramref name="camera"/> is used only on
    /// world-space canvases (falling back to the canvas's world camera). False when the point does not reach the plane.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screen, Camera? camera, out Vector2 local) =>
        ScreenPointToLocal(screen, camera, FindRootCanvas(), out local);

    /// <summary>As the public form, with the element's root canvas already known (null: none).</summary>
    internal bool ScreenPointToLocal(Vector2 screen, Camera? camera, Canvas? root, out Vector2 local)
    {
        local = default;
        if (!ScreenPointToWorld(screen, camera, root, out var world))
            return false;
        var point = Transform.InverseTransformPoint(world);
        local = new Vector2(point.X, point.Y);
        return true;
    }

    /// <summary>As <see cref="ScreenPointToLocal"/>, giving the world point on the rectangle's plane.</summary>
    public bool ScreenPointToWorld(Vector2 screen, Camera? camera, out Vector3 world) =>
        ScreenPointToWorld(screen, camera, FindRootCanvas(), out world);

    internal bool ScreenPointToWorld(Vector2 screen, Camera? camera, Canvas? root, out Vector3 world)
    {
        world = default;
        var plane = PlaneMath.FromNormalAndPoint(Transform.Forward, Transform.Position);
        if (!TryScreenRay(screen, camera, root, out var ray) || !plane.Raycast(ray, out float distance))
            return false;
        world = ray.GetPoint(distance);
        return true;
    }

    /// <summary>True when the screen point falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen, Camera? camera) => ContainsScreenPoint(screen, camera, FindRootCanvas());

    internal bool ContainsScreenPoint(Vector2 screen, Camera? camera, Canvas? root) =>
        ScreenPointToLocal(screen, camera, root, out var local) && Rect.Contains(local);

    private Canvas? FindRootCanvas() => SceneObject.GetComponentInParent<Canvas>(includeInactive: true)?.RootCanvas;

    /// <summary>The ray a screen point casts into the element's root canvas: straight along +z for screen canvases.</summary>
    private bool TryScreenRay(Vector2 screen, Camera? camera, Canvas? canvas, out Ray ray)
    {
        if (canvas is null || canvas.IsScreenSpace)
        {
            // Screen canvases put their world space in pixels on z = 0; start well behind any element.
            ray = new Ray(new Vector3(screen, Transform.Position.Z - 10000f), Vector3.UnitZ);
            return true;
        }
        var eye = camera ?? canvas.WorldCamera;
        ray = eye?.ScreenPointToRay(new Vector3(screen, 0f)) ?? default;
        return eye is not null;
    }

    /// <summary>Lays out a root screen canvas: anchored at the lower-left of nothing, centred, of the given size.</summary>
    internal void DriveAsScreenRoot(Vector2 size)
    {
        Validate();
        if (_anchorMin == Vector2.Zero && _anchorMax == Vector2.Zero && _pivot == new Vector2(0.5f) && _sizeDelta == size)
            return;
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _pivot = new Vector2(0.5f);
        _sizeDelta = size;
        var local = Transform.LocalPosition;
        _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(_parentRect);
        MarkSelfChanged();
    }
}
