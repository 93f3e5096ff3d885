using System.Numerics;
using Engine.Objects;
using Engine.Platform;
using Engine.Ui.Canvases;

namespace Engine.Ui.Events;

/// <summary>
/// Turns pointers into UI events. In its update it reads the world's input (the left mouse button as pointer −1,
/// touches by finger id) and pointers injected by tests, hit-tests them through the enabled raycasters and sends
/// enter/exit, down, up, click, drag-prepare, drag-start, drag, drag-end, drop and scroll to the receivers on the
/// hit object or the nearest one above it. Only the first enabled event system of a world runs.
/// </summary>
public sealed partial class EventSystem : Behaviour
{
    /// <summary>Presses on the same object closer together than this (unscaled seconds) count as a multiple click.</summary>
    public const float MultipleClickTime = 0.3f;

    [NotCopied] private readonly Dictionary<int, PointerEvent> _pointers = new();
    [NotCopied] private readonly List<int> _finished = new();
    [NotCopied] private readonly List<UiHit> _hits = new();
    [NotCopied] private readonly List<SceneObject> _chain = new();
    [NotCopied] private Comparison<UiHit>? _compareHits;

    /// <summary>How far (pixels) a held pointer moves before a drag starts, unless the event switched the threshold off.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Whether the world's mouse and touches drive pointers; injected pointers always do.</summary>
    public bool ReadsInput { get; set; } = true;

    /// <summary>The selected object (a focused input field), or null.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>The live event of a pointer, or null when the system has not seen it (or a touch has lifted).</summary>
    public PointerEvent? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    /// <summary>Whether the pointer is over a UI graphic.</summary>
    public bool IsPointerOverUi(int pointerId = -1) => _pointers.TryGetValue(pointerId, out var e) && e.EnterTarget is not null;

    /// <summary>Every graphic under the pointer, topmost first, from all enabled raycasters into <paramref name="results"/> (cleared first).</summary>
    public void RaycastAll(PointerEvent pointer, List<UiHit> results)
    {
        results.Clear();
        foreach (var raycaster in World.Ui.Raycasters)
        {
            if (raycaster.IsActiveAndEnabled)
                raycaster.Raycast(pointer, results);
        }
        results.Sort(_compareHits ??= CompareHits);
    }

    /// <summary>Moves the selection, telling the old and the new selected object.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (ReferenceEquals(obj, Selected))
            return;
        var previous = Selected;
        Selected = obj;
        if (previous is not null && previous.IsAlive)
            Send<ISelectReceiver>(previous, null, static (r, _) => r.OnDeselect());
        if (obj is not null && obj.IsAlive)
            Send<ISelectReceiver>(obj, null, static (r, _) => r.OnSelect());
    }

    protected internal override void OnEnable() => World.Ui.Register(this);

    protected internal override void OnDisable()
    {
        World.Ui.Unregister(this);
        foreach (var pointer in _pointers.Values)
            ReleaseAll(pointer);
        _pointers.Clear();
    }

    protected internal override void OnUpdate()
    {
        if (!ReferenceEquals(World.Ui.EventSystem, this))
            return;
        World.Ui.Refresh();
        if (ReadsInput)
            ProcessInput();
        ProcessInjected();
        foreach (var id in _finished)
            _pointers.Remove(id);
        _finished.Clear();
    }

    private void ProcessInput()
    {
        var input = World.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (_injected.ContainsKey(touch.FingerId))
                continue;
            bool began = touch.Phase == TouchPhase.Began;
            bool ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            Process(Pointer(touch.FingerId), touch.Position, began, ended, lifts: true, Vector2.Zero);
        }
        if (input.MousePresent && !_injected.ContainsKey(-1))
            Process(Pointer(-1), input.MousePosition, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), lifts: false, input.MouseScrollDelta);
    }

    private PointerEvent Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var pointer))
        {
            pointer = new PointerEvent(id);
            _pointers[id] = pointer;
        }
        return pointer;
    }

    private int CompareHits(UiHit a, UiHit b)
    {
        var canvasA = a.Raycaster.SceneObject.GetComponent<Canvas>()!.RootCanvas;
        var canvasB = b.Raycaster.SceneObject.GetComponent<Canvas>()!.RootCanvas;
        if (!ReferenceEquals(canvasA, canvasB))
        {
            // Canvases drawn later are on top: the reverse of the draw order.
            int indexA = IndexOf(canvasA), indexB = IndexOf(canvasB);
            return indexB.CompareTo(indexA);
        }
        return b.Depth.CompareTo(a.Depth);
    }

    private int IndexOf(Canvas canvas)
    {
        var roots = World.Ui.RootCanvases;
        for (int i = 0; i < roots.Count; i++)
        {
            if (ReferenceEquals(roots[i], canvas))
                return i;
        }
        return -1;
    }
}
