using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Events;

namespace Quarn.UI;

/// <summary>
/// Turns the held pointer's movement into a smoothed two-axis input: inside the swipe area the movement of each
/// frame times <see cref="sensitivity"/>, outside it a fixed full input of <see cref="edgeInput"/>, and nothing while
/// no pointer is held. The runner's steering reads it every frame.
/// </summary>
public class SwipeNavigationControl : Behaviour, IPointerDownReceiver, IDragReceiver, IPointerUpReceiver
{
    /// <summary>The pressed-pointer id while no pointer is held; no real pointer takes it.</summary>
    public const int c_noPointerId = -109210;

    public CanvasGroup? group;

    public float edgeInput = 5f;

    public float sensitivity = 0.1f;

    public RectTransform? swipeArea;

    /// <summary>Optional marker shown under the held pointer.</summary>
    public RectTransform? visual;

    private bool _previousPressed;
    private PointerEvent? _lastEvent;
    private Canvas? _canvas;
    private Transform? _tr;
    private RectTransform? _canvasTr;
    private int _pressedId = c_noPointerId;
    private Vector2 _lastPointer;
    private Vector2 _input;
    private bool _pressFrame;

    public Vector2 Input => _input;

    public bool Pressed => _pressedId != c_noPointerId;

    public bool IsDown => Pressed && !_previousPressed;

    public bool IsUp => !Pressed && _previousPressed;

    /// <summary>The held pointer's position in the control's local space.</summary>
    public Vector2 PointerPosition => _lastEvent is null ? default : ToLocal(_tr!, _lastEvent.Position);

    /// <summary>The canvas's camera, else the main camera.</summary>
    public Camera? Camera => _canvas?.WorldCamera ?? World.Rendering.MainCamera;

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

    public bool VisualEnabled
    {
        get => visual is not null && visual.SceneObject.ActiveSelf;
        set
        {
            if (visual is not null && visual.SceneObject.ActiveSelf != value)
                visual.SceneObject.SetActive(value);
        }
    }

    /// <summary>Lets go of the held pointer.</summary>
    public void Release() => _pressedId = c_noPointerId;

    public void OnPointerDown(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        if (Pressed)
            return;
        pointer.UseDragThreshold = false;
        _lastEvent = pointer;
        _pressedId = pointer.PointerId;
        _pressFrame = true;
        VisualEnabled = true;
        MoveVisual();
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

    protected override void OnCreate()
    {
        _tr = Transform;
        _canvas = SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        _canvasTr = _canvas?.SceneObject.GetComponent<RectTransform>();
        if (_canvas is not null && _canvas.WorldCamera is null)
            _canvas.WorldCamera = World.Rendering.MainCamera;
        VisualEnabled = false;
    }

    protected override void OnUpdate()
    {
        if (!Pressed || _lastEvent is null)
        {
            _input = Vector2.Zero;
            return;
        }
        var p = ToLocal(_tr!, _lastEvent.Position);
        if (_pressFrame)
        {
            _lastPointer = p;
            _pressFrame = false;
        }
        var raw = (p - _lastPointer) * sensitivity;
        if (swipeArea is not null)
        {
            var inArea = ToLocal(swipeArea.Transform, _lastEvent.Position);
            var rect = swipeArea.Rect;
            raw.X = Edge(inArea.X, rect.XMin, rect.XMax, raw.X);
            raw.Y = Edge(inArea.Y, rect.YMin, rect.YMax, raw.Y);
        }
        _lastPointer = p;
        float k = MathExtensions.CalculateLerpAmount(0.2f, Time.DeltaTime);
        _input += (raw - _input) * k;
    }

    protected override void OnLateUpdate() => _previousPressed = Pressed;

    private float Edge(float coordinate, float min, float max, float inside) =>
        coordinate < min ? -edgeInput : coordinate > max ? edgeInput : inside;

    private Vector2 ToLocal(Transform target, Vector2 screen) =>
        _canvasTr is null ? screen : target.ToLocal(_canvasTr, screen);

    private void MoveVisual()
    {
        if (visual is not null && _lastEvent is not null)
        {
            var local = ToLocal(visual.Transform.Parent ?? _tr!, _lastEvent.Position);
            visual.Transform.LocalPosition = new Vector3(local, 0f);
        }
    }
}
