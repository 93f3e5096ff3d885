/*
 * Turns pointer events into an axis vector and moves two optional visuals to match. A press sets
 * the origin, each drag recomputes the axis from the finger's distance to it, and a release zeroes
 * the axis and then raises the event. Finger points pass through one conversion into this object's
 * local space, so origin, finger and visuals can be compared directly. Visibility is derived from
 * the pressed and enabled flags, so it is refreshed after either changes.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Events;

namespace Quarn.UI;

/// <summary>
/// A virtual stick whose origin is set where the finger lands and is dragged along beyond
/// <see cref="followFingerRadius"/>; its axis has a length of at most 1.
/// </summary>
public class Joystick : Behaviour, IPointerDownReceiver, IDragReceiver, IPointerUpReceiver
{
    public delegate void ReleaseHandler(bool isDragged);

    /// <summary>Finger distance from the origin that gives a full axis.</summary>
    public float radius = 100f;

    /// <summary>Largest finger distance from the origin; beyond it the origin follows the finger.</summary>
    public float followFingerRadius = 120f;

    /// <summary>
    /// Shifts only the drawn stick; the axis is still measured from the unshifted origin.
    /// </summary>
    public Vector2 visualOffset;

    /// <summary>Knob travel per unit of axis, in multiples of <see cref="radius"/>.</summary>
    public float thumbMovementRate = 1f;

    public RectTransform? backgroundVisual;

    public RectTransform? thumbVisual;

    /// <summary>
    /// Read only when visibility is refreshed, so a change made in play shows at the next press,
    /// release or VisualsEnabled assignment.
    /// </summary>
    public bool visibleWhileResting;

    /// <summary>Anchored position of both visuals at rest.</summary>
    public Vector2 visualsRestPosition;

    private Vector2 _axis;
    private bool _visualsEnabled = true;
    private RectTransform? _rtr;
    private Canvas? _canvas;
    private Vector2 _origin;

    public event ReleaseHandler? OnRelease;

    public Vector2 Axis
    {
        get => _axis;
        set => _axis = value;
    }

    public bool Pressed { get; private set; }

    public bool IsDragging { get; private set; }

    public RectTransform RectTransform => _rtr ??= SceneObject.GetComponent<RectTransform>()!;

    public Vector2 LocalOrigin => _origin;

    public Canvas? Canvas
    {
        get
        {
            // Only a found canvas is cached; while there is none, each read searches the parents
            // again.
            if (_canvas is null)
            {
                _canvas = SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
                if (_canvas is not null && ReferenceEquals(_canvas.SceneObject, SceneObject) && _canvas.WorldCamera is null)
                    _canvas.WorldCamera = World.Rendering.MainCamera;
            }
            return _canvas;
        }
    }

    public bool VisualsEnabled
    {
        get => _visualsEnabled;
        set
        {
            _visualsEnabled = value;
            RefreshVisibility();
        }
    }

    public Vector3 VisualCenter => new(_origin + visualOffset, 0f);

    /// <summary>A ray from the camera towards the origin's world point; without a camera, along -z from that point.</summary>
    public Ray WorldOriginRay
    {
        get
        {
            var point = Transform.TransformPoint(new Vector3(_origin, 0f));
            var camera = Canvas?.WorldCamera ?? World.Rendering.MainCamera;
            if (camera is null)
                return new Ray(point, -Vector3.UnitZ);
            var from = camera.Transform.Position;
            return new Ray(from, Vector3.Normalize(point - from));
        }
    }

    public void OnPointerDown(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        // A second press while one is held must not move the origin or zero the axis.
        if (Pressed)
            return;
        Pressed = true;
        RefreshVisibility();
        _origin = LocalOf(pointer.Position);
        _axis = Vector2.Zero;
        PlaceVisuals();
        pointer.UseDragThreshold = false;
    }

    public void OnDrag(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        IsDragging = true;
        var q = LocalOf(pointer.Position);
        var d = q - _origin;
        float c = d.Length();
        // A zero length has no direction, and dividing by it would put NaN into the axis.
        if (c == 0f)
            return;
        var u = d / c;
        // With the default radii and origin (0, 0), a finger at (150, 0) pulls the origin to (30,
        // 0) and gives axis (1, 0). Moving back to (80, 0) leaves a distance of 50, so the axis is
        // (0.5, 0).
        if (c > followFingerRadius)
            _origin = q - u * followFingerRadius;
        _axis = c > radius ? u : u * (c / radius);
        PlaceVisuals();
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        Pressed = false;
        _axis = Vector2.Zero;
        RefreshVisibility();
        // Saved before the flag is cleared, and the event comes last, so handlers already see a
        // released stick with a zero axis.
        bool wasDragging = IsDragging;
        IsDragging = false;
        OnRelease?.Invoke(wasDragging);
    }

    protected override void OnCreate() => RefreshVisibility();

    private Vector2 LocalOf(Vector2 screen)
    {
        var canvas = Canvas;
        var canvasRect = canvas?.SceneObject.GetComponent<RectTransform>();
        return canvasRect is null ? screen : Transform.ToLocal(canvasRect, screen);
    }

    private void PlaceVisuals()
    {
        // LocalPosition is relative to the parent, so the visuals line up with the origin when
        // they are direct children of this object.
        var center = _origin + visualOffset;
        if (backgroundVisual is not null)
            backgroundVisual.Transform.LocalPosition = new Vector3(center, 0f);
        if (thumbVisual is not null)
            thumbVisual.Transform.LocalPosition = new Vector3(center + _axis * (radius * thumbMovementRate), 0f);
    }

    private void RefreshVisibility()
    {
        bool active = visibleWhileResting ? _visualsEnabled : Pressed && _visualsEnabled;
        // Visuals hidden at rest are not moved back: the next press places them at its own origin.
        bool atRest = visibleWhileResting && (!Pressed || !_visualsEnabled);
        RefreshVisual(backgroundVisual, active, atRest);
        RefreshVisual(thumbVisual, active, atRest);
    }

    private void RefreshVisual(RectTransform? visual, bool active, bool atRest)
    {
        if (visual is null)
            return;
        if (visual.SceneObject.ActiveSelf != active)
            visual.SceneObject.SetActive(active);
        if (atRest)
            visual.AnchoredPosition = visualsRestPosition;
    }
}
