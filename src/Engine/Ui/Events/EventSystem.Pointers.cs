/*
 * Turns pointer positions, presses and releases into enter, exit, down, up, click, drag, drop and
 * scroll calls on scene objects. Injected pointers collect their state between updates, and
 * ProcessInjected feeds them to Process. That raycasts first, then runs Press, Hover, scrolling
 * and Release or Drag in a fixed order. The PointerEvent carries the gesture from one update to
 * the next, so each step relies on the targets and flags that earlier ones left in it.
 */
using System.Numerics;
using Engine.Objects;

namespace Engine.Ui.Events;

public sealed partial class EventSystem
{
    /// <summary>
    /// Keyed by pointer id; an entry stays while its pointer is held and goes after the first pass
    /// that finds it up.
    /// </summary>
    [NotCopied] private readonly Dictionary<int, InjectedPointer> _injected = new();
    /// <summary>
    /// Ids to remove once the loop over the pointers has ended.
    /// </summary>
    [NotCopied] private readonly List<int> _injectedDone = new();

    /// <summary>Presses an injected pointer at a screen point; it is processed in the event system's next update.</summary>
    public void InjectPointerDown(int pointerId, Vector2 position)
    {
        var pointer = Injected(pointerId);
        pointer.Position = position;
        pointer.Down = true;
        // Kept apart from Down so that a press survives a lift before the next update.
        pointer.PressPending = true;
    }

    /// <summary>Moves an injected pointer, held or hovering.</summary>
    public void InjectPointerMove(int pointerId, Vector2 position) => Injected(pointerId).Position = position;

    /// <summary>Lifts an injected pointer where it is; a press and a lift before the same update both count.</summary>
    public void InjectPointerUp(int pointerId)
    {
        // A lift of an unknown or already lifted pointer does nothing.
        if (!_injected.TryGetValue(pointerId, out var pointer) || !pointer.Down)
            return;
        pointer.Down = false;
        pointer.ReleasePending = true;
    }

    private InjectedPointer Injected(int id)
    {
        if (!_injected.TryGetValue(id, out var pointer))
        {
            pointer = new InjectedPointer();
            _injected[id] = pointer;
        }
        return pointer;
    }

    private void ProcessInjected()
    {
        foreach (var (id, injected) in _injected)
        {
            bool pressed = injected.PressPending, released = injected.ReleasePending;
            // Cleared before the receivers run, so a press or lift they inject for this pointer
            // waits for the next update instead of being wiped.
            injected.PressPending = injected.ReleasePending = false;
            Process(Pointer(id), injected.Position, pressed, released, lifts: true, Vector2.Zero);
            // Pointers that only hover are dropped too, so their next injected move makes a new
            // entry.
            if (!injected.Down)
                _injectedDone.Add(id);
        }
        foreach (var id in _injectedDone)
            _injected.Remove(id);
        _injectedDone.Clear();
    }

    /// <summary>
    /// With lifts set, a release also ends the pointer's hovering and marks it finished; otherwise
    /// it goes on hovering.
    /// </summary>
    private void Process(PointerEvent e, Vector2 position, bool pressed, bool released, bool lifts, Vector2 scroll)
    {
        // An unused event has no earlier position, so its first delta is zero rather than a jump
        // from the origin.
        bool fresh = !e.IsPressed && e.HoverChain.Count == 0 && e.Position == default;
        e.Delta = fresh ? Vector2.Zero : position - e.Position;
        e.Position = position;
        e.ScrollDelta = scroll;
        e.ResetUsed();
        RaycastAll(e, _hits);
        e.CurrentHit = _hits.Count > 0 ? _hits[0] : default;
        var over = e.CurrentHit.IsValid ? e.CurrentHit.Object : null;

        if (pressed)
            Press(e, over);
        // A lifting pointer skips this, so it does not enter a new object only to leave it below.
        if (!lifts || !released)
            Hover(e, over);
        if (scroll != Vector2.Zero && over is not null)
            SendUp<IScrollReceiver>(over, e, static (r, p) => r.OnScroll(p));
        if (released)
        {
            // Release comes before the hover ends, so up and click arrive before exit.
            Release(e, over);
            if (lifts)
            {
                Hover(e, null);
                _finished.Add(e.PointerId);
            }
        }
        else if (e.IsPressed)
            Drag(e);
    }

    private void Press(PointerEvent e, SceneObject? over)
    {
        e.IsPressed = true;
        e.EligibleForClick = true;
        e.Delta = Vector2.Zero;
        e.IsDragging = false;
        // Set before any receiver runs, so one that turns it off affects this press only.
        e.UseDragThreshold = true;
        e.PressPosition = e.Position;
        e.PressHit = e.CurrentHit;
        // A press keeps the selection only if its nearest select receiver is the selected object.
        if (Selected is not null && !ReferenceEquals(FindReceiver<ISelectReceiver>(over), Selected))
            SetSelected(null);
        Hover(e, over);

        // Without a down receiver, the nearest click receiver counts as pressed, so it can still
        // be clicked.
        var pressed = SendUp<IPointerDownReceiver>(over, e, static (r, p) => r.OnPointerDown(p)) ?? FindReceiver<IPointerClickReceiver>(over);
        double now = World.Time.UnscaledTime;
        // ClickTime is the time of the previous press. With a limit of 0.3, presses on one target
        // at 1.0 and 1.2 seconds count 2; a later one or another target starts again at 1. Release
        // clears PressTarget, hence the fallback to LastPressTarget.
        e.ClickCount = ReferenceEquals(pressed, e.PressTarget ?? e.LastPressTarget) && now - e.ClickTime < MultipleClickTime ? e.ClickCount + 1 : 1;
        e.ClickTime = now;
        e.PressTarget = pressed;
        e.LastPressTarget = pressed;
        e.RawPressTarget = over;
        e.DragTarget = FindReceiver<IDragReceiver>(over);
        if (e.DragTarget is not null)
            Send<IDragPrepareReceiver>(e.DragTarget, e, static (r, p) => r.OnDragPrepare(p));
    }

    /// <summary>
    /// Sends up, then click or drop, then drag end; the drag fields are cleared last because those
    /// receivers may read them.
    /// </summary>
    private void Release(PointerEvent e, SceneObject? over)
    {
        if (!e.IsPressed)
            return;
        if (e.PressTarget is not null)
            Send<IPointerUpReceiver>(e.PressTarget, e, static (r, p) => r.OnPointerUp(p));
        var clickReceiver = FindReceiver<IPointerClickReceiver>(over);
        // Compares receivers, not hit objects: pressing a button's label and releasing over its
        // icon still clicks the button.
        if (e.PressTarget is not null && ReferenceEquals(e.PressTarget, clickReceiver) && e.EligibleForClick)
            Send<IPointerClickReceiver>(e.PressTarget, e, static (r, p) => r.OnPointerClick(p));
        else if (e.DragTarget is not null && e.IsDragging && over is not null)
            SendUp<IDropReceiver>(over, e, static (r, p) => r.OnDrop(p));
        e.EligibleForClick = false;
        e.PressTarget = null;
        e.RawPressTarget = null;
        if (e.DragTarget is not null && e.IsDragging)
            Send<IDragEndReceiver>(e.DragTarget, e, static (r, p) => r.OnDragEnd(p));
        e.IsDragging = false;
        e.DragTarget = null;
        e.IsPressed = false;
    }

    private void Drag(PointerEvent e)
    {
        if (e.DragTarget is null || e.Delta == Vector2.Zero)
            return;
        // Distance is measured from the press, so slow movement adds up; squares avoid a root.
        // With a threshold of 10, a move of (6, 8) starts the drag, and OnDrag follows in the same
        // update.
        if (!e.IsDragging && (!e.UseDragThreshold || Vector2.DistanceSquared(e.PressPosition, e.Position) >= DragThreshold * DragThreshold))
        {
            Send<IDragStartReceiver>(e.DragTarget, e, static (r, p) => r.OnDragStart(p));
            e.IsDragging = true;
        }
        if (!e.IsDragging || e.DragTarget is null)
            return;
        // A drag takes the pointer over from the pressed object, which then never gets its click.
        if (e.PressTarget is not null && !ReferenceEquals(e.PressTarget, e.DragTarget))
        {
            Send<IPointerUpReceiver>(e.PressTarget, e, static (r, p) => r.OnPointerUp(p));
            e.EligibleForClick = false;
            e.PressTarget = null;
            e.RawPressTarget = null;
        }
        Send<IDragReceiver>(e.DragTarget, e, static (r, p) => r.OnDrag(p));
    }

    /// <summary>
    /// Keeps the hovered object and its ancestors as a chain and notifies only the differences.
    /// Moving between two children of one panel exits the first and enters the second, while the
    /// panel hears nothing.
    /// </summary>
    private void Hover(PointerEvent e, SceneObject? over)
    {
        // With no target, a chain that is not empty still needs its exits sent.
        if (ReferenceEquals(over, e.EnterTarget) && (over is not null || e.HoverChain.Count == 0))
            return;
        _chain.Clear();
        for (var t = over?.Transform; t is not null; t = t.Parent)
            _chain.Add(t.SceneObject);
        var old = e.HoverChain;
        for (int i = 0; i < old.Count; i++)
        {
            if (!_chain.Contains(old[i]) && old[i].IsAlive)
                Send<IPointerExitReceiver>(old[i], e, static (r, p) => r.OnPointerExit(p));
        }
        e.EnterTarget = over;
        // Enters run from the outermost ancestor inwards; exits above run from the inside out.
        for (int i = _chain.Count - 1; i >= 0; i--)
        {
            if (!old.Contains(_chain[i]))
                Send<IPointerEnterReceiver>(_chain[i], e, static (r, p) => r.OnPointerEnter(p));
        }
        old.Clear();
        old.AddRange(_chain);
    }

    private void ReleaseAll(PointerEvent e)
    {
        // With nothing under the pointer, Release sends up and drag end but no click or drop.
        if (e.IsPressed)
            Release(e, null);
        Hover(e, null);
    }

    private sealed class InjectedPointer
    {
        public Vector2 Position;
        public bool Down;
        public bool PressPending;
        public bool ReleasePending;
    }
}
