using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Events;

namespace Quarn.UI;

/// <summary>
/// Follows one pointer over an area: the first pointer that goes down is held until it goes up, others are
/// ignored meanwhile. Offers its local and press positions, rays into the scene, a marker under it, and down, held
/// and up flags (down and up true for exactly one frame).
/// </summary>
public class SinglePointerControl : Behaviour, IPointerDownReceiver, IDragReceiver, IPointerUpReceiver
{
    /// <summary>The pressed-pointer id while no pointer is held; no real pointer takes it.</summary>
    public const int c_noPointerId = -109210;

    public CanvasGroup? group;

    /// <summary>Optional marker shown under the held pointer.</summary>
    public RectTransform? visual;

    private bool _previousPressed;
    private PointerEvent? _lastEvent;
    private int _pressedId = c_noPointerId;
    private Canvas? _canvas;
    private RectTransform? _canvasTr;
    private Transform? _tr;

    public bool Pressed => _pressedId != c_noPointerId;

    public bool IsDown => Pressed && !_previousPressed;

    public bool IsUp => !Pressed && _previousPressed;

    /// <summary>The held pointer's event; the event system keeps its position current every frame.</summary>
    protected PointerEvent? LastEvent => _lastEvent;

    /// <summary>The held pointer's position in the control's local space.</summary>
    public Vector2 PointerPosition => _lastEvent is null ? default : ToLocal(Transform, _lastEvent.Position);

    /// <summary>Where the held pointer went down, in the control's local space.</summary>
    public Vector2 PressPosition => _lastEvent is null ? default : ToLocal(Transform, _lastEvent.PressPosition);

    /// <summary>The canvas's camera, else the main camera.</summary>
    public Camera? Camera => _canvas?.WorldCamera ?? World.Rendering.MainCamera;

    public Ray PointerRay => RayAt(_lastEvent?.Position ?? default);

    public Ray PressPointerRay => RayAt(_lastEvent?.PressPosition ?? default);

    /// <summary>Whether the control takes pointers; turning it off lets go of the held pointer.</summary>
    public virtual bool ControlEnabled
    {
        get => group is null || group.Interactable;
        set
        {
            if (group is not null)
            {
                group.Interactable = value;
                group.BlocksRaycasts = value;
            }
            if (!value)
                _pressedId = c_noPointerId;
        }
    }

    /// <summary>Whether the marker shows; false without a marker.</summary>
    public bool VisualEnabled
    {
        get => visual is not null && visual.SceneObject.ActiveSelf;
        set
        {
            if (visual is not null && visual.SceneObject.ActiveSelf != value)
                visual.SceneObject.SetActive(value);
        }
    }

    /// <summary>Lets go of the held pointer (the marker stays until the pointer goes up).</summary>
    public void Release() => _pressedId = c_noPointerId;

    public void OnPointerDown(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        if (Pressed)
            return;
        pointer.UseDragThreshold = false;
        _lastEvent = pointer;
        _pressedId = pointer.PointerId;
        VisualEnabled = true;
        MoveVisual();
        OnPress();
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (pointer is not null && pointer.PointerId == _pressedId)
            MoveVisual();
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        if (pointer is null || pointer.PointerId != _pressedId)
            return;
        _lastEvent = null;
        _pressedId = c_noPointerId;
        VisualEnabled = false;
    }

    /// <summary>A screen point in <paramref name="target"/>'s local space, through the canvas above.</summary>
    protected Vector2 ToLocal(Transform target, Vector2 screen) =>
        _canvasTr is null ? screen : target.ToLocal(_canvasTr, screen);

    /// <summary>Runs when a pointer has been taken.</summary>
    protected virtual void OnPress()
    {
    }

    protected override void OnCreate()
    {
        _tr = Transform;
        _canvas = SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        _canvasTr = _canvas?.SceneObject.GetComponent<RectTransform>();
        VisualEnabled = false;
    }

    protected override void OnLateUpdate() => _previousPressed = Pressed;

    private Ray RayAt(Vector2 screen)
    {
        var camera = Camera;
        return camera is null ? new Ray(new Vector3(screen, 0f), -Vector3.UnitZ) : camera.ScreenPointToRay(new Vector3(screen, 0f));
    }

    private void MoveVisual()
    {
        if (visual is not null && _lastEvent is not null)
        {
            var local = ToLocal(visual.Transform.Parent ?? _tr!, _lastEvent.Position);
            visual.Transform.LocalPosition = new Vector3(local, 0f);
        }
    }
}
