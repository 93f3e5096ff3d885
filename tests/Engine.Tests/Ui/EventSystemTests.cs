/*
 * Checks how the event system turns pointers into events on scene objects: which object is hit,
 * which receiver gets the event, and in what order. Recorder and ClickOnly are small receivers
 * that append "name.kind" entries to a log, and Target puts a Recorder on a 100 by 100 box. The
 * receivers of a test share one log, so the asserts can compare the order across objects as well
 * as the events themselves. Pointers are either injected or, once ReadsInput is on, read from
 * World.Input. Events are handled during a world step, so a test steps the world after injecting
 * them directly.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Controls;
using Engine.Ui.Drawing;
using Engine.Ui.Events;

namespace Engine.Tests.Ui;

public class EventSystemTests
{
    /// <summary>Writes every pointer event it gets as "name.kind".</summary>
    private sealed class Recorder : Behaviour, IPointerDownReceiver, IPointerUpReceiver, IPointerClickReceiver,
        IDragPrepareReceiver, IDragStartReceiver, IDragReceiver, IDragEndReceiver, IPointerEnterReceiver, IPointerExitReceiver
    {
        /// <summary>
        /// Settable so that several receivers can write into one list and their entries keep their
        /// common order.
        /// </summary>
        public List<string> Log { get; set; } = new();

        /// <summary>
        /// When set, a press on this object may turn into a drag at the smallest move.
        /// </summary>
        public bool NoThreshold { get; set; }

        /// <summary>
        /// Keeps the event object itself and not a snapshot: its position and delta go on changing
        /// while the pointer is held.
        /// </summary>
        public PointerEvent? Last { get; private set; }

        public void OnPointerDown(PointerEvent pointer) => Add("down", pointer);

        public void OnPointerUp(PointerEvent pointer) => Add("up", pointer);

        public void OnPointerClick(PointerEvent pointer) => Add("click", pointer);

        /// <summary>
        /// Leaves no entry in the log. It changes the event before the drag starts, which is the
        /// moment when a receiver can still drop the threshold.
        /// </summary>
        public void OnDragPrepare(PointerEvent pointer)
        {
            if (NoThreshold)
                pointer.UseDragThreshold = false;
        }

        public void OnDragStart(PointerEvent pointer) => Add("dragstart", pointer);

        public void OnDrag(PointerEvent pointer) => Add("drag", pointer);

        public void OnDragEnd(PointerEvent pointer) => Add("dragend", pointer);

        public void OnPointerEnter(PointerEvent pointer) => Add("enter", pointer);

        public void OnPointerExit(PointerEvent pointer) => Add("exit", pointer);

        private void Add(string kind, PointerEvent pointer)
        {
            Last = pointer;
            Log.Add(SceneObject.Name + "." + kind);
        }
    }

    /// <summary>
    /// Takes clicks and nothing else, so presses leave no entry, and a drag that begins on it has
    /// to find its receiver further up the hierarchy.
    /// </summary>
    private sealed class ClickOnly : Behaviour, IPointerClickReceiver
    {
        public List<string> Log { get; set; } = new();

        public void OnPointerClick(PointerEvent pointer) => Log.Add(SceneObject.Name + ".click");
    }

    /// <summary>
    /// The centre is measured from the parent's lower-left corner, or the root's when no parent is
    /// given. The shared log replaces the recorder's own list before the first step.
    /// </summary>
    private static Recorder Target(UiScene scene, string name, Vector2 center, List<string> log, Transform? parent = null)
    {
        var recorder = scene.Box(name, center, new Vector2(100, 100), Color.White, parent).SceneObject.AddComponent<Recorder>();
        recorder.Log = log;
        return recorder;
    }

    /// <summary>
    /// A press and release on one object give a click; a release over another object gives only the
    /// up, and that goes to the object that was pressed.
    /// </summary>
    [Fact]
    public void ClickNeedsDownAndUpOnTheSameTarget()
    {
        var scene = new UiScene();
        var log = new List<string>();
        Target(scene, "a", new Vector2(100, 100), log);
        Target(scene, "b", new Vector2(300, 100), log);
        scene.World.Step();

        scene.Click(new Vector2(100, 100));
        // The exit follows the click because an injected pointer is gone once it is released, so
        // it no longer hovers over anything.
        Assert.Equal(["a.enter", "a.down", "a.up", "a.click", "a.exit"], log);

        log.Clear();
        scene.Press(new Vector2(100, 100));
        // Move and release are handled in one step, and in that step b gets nothing, not even an
        // enter.
        scene.Events.InjectPointerMove(0, new Vector2(300, 100));
        scene.Events.InjectPointerUp(0);
        scene.World.Step();
        Assert.Equal(["a.enter", "a.down", "a.up", "a.exit"], log);
    }

    /// <summary>
    /// The icon is the graphic that is hit, but it has no click receiver, so the event climbs to
    /// the button that holds it.
    /// </summary>
    [Fact]
    public void ClickGoesToTheNearestReceiverAboveTheHitGraphic()
    {
        var scene = new UiScene();
        var log = new List<string>();
        var button = scene.Box("button", new Vector2(200, 200), new Vector2(100, 100), Color.White);
        button.SceneObject.AddComponent<ClickOnly>().Log = log;
        scene.Box("icon", new Vector2(50, 50), new Vector2(20, 20), Color.Red, button.Transform);
        scene.World.Step();

        // The icon sits at (150 + 50, 150 + 50) inside the button's rectangle.
        scene.Click(new Vector2(200, 200));

        Assert.Equal(["button.click"], log);
    }

    [Fact]
    public void DragStartsPastTheThresholdUnlessTheReceiverSwitchesItOff()
    {
        var scene = new UiScene();
        var log = new List<string>();
        var target = Target(scene, "d", new Vector2(200, 200), log);
        scene.World.Step();

        scene.Press(new Vector2(200, 200));
        // 9 units from the press is not yet a drag and 11 is. The step that starts the drag also
        // sends the first drag event, so both entries appear together.
        scene.MoveTo(new Vector2(209, 200));
        Assert.DoesNotContain("d.dragstart", log);
        scene.MoveTo(new Vector2(211, 200));
        Assert.Equal(["d.enter", "d.down", "d.dragstart", "d.drag"], log);
        scene.Release();
        // The press and the drag went to the same object, so the release still counts as its click.
        Assert.Equal(["d.up", "d.click", "d.dragend", "d.exit"], log.Skip(4));

        log.Clear();
        target.NoThreshold = true;
        // Without the threshold a move of one unit is enough, and Delta shows just that move.
        scene.Press(new Vector2(200, 200));
        scene.MoveTo(new Vector2(201, 200));
        Assert.Contains("d.dragstart", log);
        Assert.Equal(new Vector2(1, 0), target.Last!.Delta);
        scene.Release();
    }

    /// <summary>
    /// The press hits the button, which has no drag receiver, so the drag goes to the list above
    /// it. Since another object took the drag, the button must not get a click from this press.
    /// </summary>
    [Fact]
    public void DragOnAParentTakesThePressFromAChildButton()
    {
        var scene = new UiScene();
        var log = new List<string>();
        var list = Target(scene, "list", new Vector2(200, 200), log);
        var button = scene.Box("button", new Vector2(50, 50), new Vector2(40, 40), Color.White, list.Transform);
        button.SceneObject.AddComponent<ClickOnly>().Log = log;
        scene.World.Step();

        scene.Press(new Vector2(200, 200));
        // 30 units is well past the threshold, so the drag starts with this single move.
        scene.MoveTo(new Vector2(200, 230));
        scene.Release();

        Assert.Contains("list.dragstart", log);
        Assert.Contains("list.dragend", log);
        Assert.DoesNotContain("button.click", log);
    }

    /// <summary>
    /// The two boxes cover x 150 to 250 and 170 to 270, so x 210 lies in both. The later sibling is
    /// drawn on top and gets the click, until the order is changed.
    /// </summary>
    [Fact]
    public void SiblingOrderDecidesTheTarget()
    {
        var scene = new UiScene();
        var log = new List<string>();
        var first = Target(scene, "first", new Vector2(200, 200), log);
        Target(scene, "second", new Vector2(220, 200), log);
        scene.World.Step();

        scene.Click(new Vector2(210, 200));
        Assert.Contains("second.click", log);

        log.Clear();
        first.Transform.SetAsLastSibling();
        scene.World.Step();
        scene.Click(new Vector2(210, 200));
        Assert.Contains("first.click", log);
        Assert.DoesNotContain("second.click", log);
    }

    /// <summary>
    /// Two targets lie on the same spot in two canvases. Each part changes one switch on the upper
    /// one and looks at which of them gets the click.
    /// </summary>
    [Fact]
    public void PointerPassesThroughADisabledRaycasterOrAGroupThatBlocksNothing()
    {
        var scene = new UiScene();
        var log = new List<string>();
        Target(scene, "below", new Vector2(200, 200), log);
        var top = scene.World.Ui.CreateScreenCanvas("Top", sortingOrder: 5);
        var above = Target(scene, "above", new Vector2(200, 200), log, top.Transform);
        scene.World.Step();

        scene.Click(new Vector2(200, 200));
        Assert.Contains("above.click", log);

        log.Clear();
        top.SceneObject.GetComponent<PointerRaycaster>()!.Enabled = false;
        scene.Click(new Vector2(200, 200));
        // Compares the whole log, so it also proves that the upper target got no event at all.
        Assert.Equal(["below.enter", "below.down", "below.up", "below.click", "below.exit"], log);

        log.Clear();
        top.SceneObject.GetComponent<PointerRaycaster>()!.Enabled = true;
        var group = above.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        scene.Click(new Vector2(200, 200));
        Assert.Contains("below.click", log);
        Assert.DoesNotContain("above.click", log);

        log.Clear();
        // Interactable is a different matter from blocking: the object still catches the pointer,
        // and a receiver that is not a control still gets its events.
        group.BlocksRaycasts = true;
        group.Interactable = false;
        scene.Click(new Vector2(200, 200));
        Assert.Contains("above.click", log);
    }

    /// <summary>
    /// Ids keep the two sources apart: the mouse is pointer -1 and a touch uses its finger id. The
    /// mouse pointer lives on between clicks, while a finger's pointer ends with the touch.
    /// </summary>
    [Fact]
    public void PointersFromInputUseMinusOneForTheMouseAndFingerIdsForTouches()
    {
        var scene = new UiScene();
        scene.Events.ReadsInput = true;
        var log = new List<string>();
        var target = Target(scene, "t", new Vector2(200, 200), log);
        scene.World.Step();

        scene.World.Input.SetMousePosition(new Vector2(200, 200));
        scene.World.Input.SetMouseButton(0, true);
        scene.World.Step();
        var mouse = target.Last!;
        Assert.Equal(-1, mouse.PointerId);
        scene.World.Input.SetMousePosition(new Vector2(230, 210));
        scene.World.Step();
        // The same event object stays live and follows the pointer while it is held.
        Assert.Same(mouse, scene.Events.GetPointer(-1));
        Assert.Equal(new Vector2(230, 210), mouse.Position);
        scene.World.Input.SetMouseButton(0, false);
        scene.World.Step();

        // Takes the mouse off the target first, so that the events recorded next come from the
        // finger alone.
        scene.World.Input.SetMousePosition(new Vector2(0, 700));
        scene.World.Step();
        scene.World.Input.SetFinger(3, new Vector2(200, 200));
        scene.World.Step();
        Assert.Equal(3, target.Last!.PointerId);
        scene.World.Input.ReleaseFinger(3);
        scene.World.Step();
        // The exit is the last event of a lifted finger, and after it GetPointer no longer knows
        // the id.
        Assert.Equal("t.exit", log[^1]);
        Assert.Null(scene.Events.GetPointer(3));
    }

    /// <summary>
    /// Both changes arrive before a single step. The input spreads them over two frames, down in
    /// the first and up in the second, so a quick click is not lost.
    /// </summary>
    [Fact]
    public void AMouseClickPressedAndReleasedBetweenTwoFramesStillClicks()
    {
        var scene = new UiScene();
        scene.Events.ReadsInput = true;
        var log = new List<string>();
        Target(scene, "t", new Vector2(200, 200), log);
        scene.World.Input.SetMousePosition(new Vector2(200, 200));
        scene.World.Step();

        scene.World.Input.SetMouseButton(0, true);
        scene.World.Input.SetMouseButton(0, false);
        scene.World.Step();
        Assert.True(scene.World.Input.GetMouseButtonDown(0));
        // The button still counts as down in this frame, so the click can't have come yet.
        Assert.DoesNotContain("t.click", log);
        scene.World.Step();
        Assert.True(scene.World.Input.GetMouseButtonUp(0));
        Assert.Contains("t.click", log);
    }

    /// <summary>
    /// The fingers are released in the opposite order to their presses. Each pointer keeps its own
    /// target, so b finishes its whole sequence while a is still held.
    /// </summary>
    [Fact]
    public void TwoPointersAreTrackedApart()
    {
        var scene = new UiScene();
        var log = new List<string>();
        Target(scene, "a", new Vector2(100, 100), log);
        Target(scene, "b", new Vector2(300, 100), log);
        scene.World.Step();

        scene.Events.InjectPointerDown(0, new Vector2(100, 100));
        scene.Events.InjectPointerDown(1, new Vector2(300, 100));
        scene.World.Step();
        scene.Events.InjectPointerUp(1);
        scene.World.Step();
        scene.Events.InjectPointerUp(0);
        scene.World.Step();

        Assert.Equal(["a.enter", "a.down", "b.enter", "b.down", "b.up", "b.click", "b.exit", "a.up", "a.click", "a.exit"], log);
    }

    /// <summary>
    /// A graphic can be hit only where the mask lets it show. The inner box is 300 wide around
    /// (200, 200) and covers 50 to 350, but the mask leaves 150 to 250 of it.
    /// </summary>
    [Fact]
    public void MaskKeepsHitsInsideItAndHitsFollowTheCanvasScale()
    {
        var scene = new UiScene();
        var log = new List<string>();
        var mask = scene.Box("mask", new Vector2(200, 200), new Vector2(100, 100), Color.White);
        mask.SceneObject.AddComponent<RectMask>();
        // The mask's own image must not catch the pointer, so a logged click can only come from
        // the inner box.
        mask.RaycastTarget = false;
        Target(scene, "inner", new Vector2(50, 50), log, mask.Transform).SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(300, 300);
        scene.World.Step();

        // Inside the inner box but outside the mask, so nothing is hit.
        scene.Click(new Vector2(100, 100));
        Assert.Empty(log);
        scene.Click(new Vector2(230, 230));
        Assert.Contains("inner.click", log);

        // At twice the reference size the canvas doubles: the mask covers 300..500 on screen.
        log.Clear();
        scene.World.Screen.SetSize(900, 1600);
        scene.World.Step();
        // (230, 230) was a hit before the resize and is now outside the doubled mask, while (480,
        // 480) is inside it.
        scene.Click(new Vector2(230, 230));
        Assert.Empty(log);
        scene.Click(new Vector2(480, 480));
        Assert.Contains("inner.click", log);
    }

    /// <summary>
    /// Switching the event system off in the middle of a press must not leave the button stuck in
    /// its pressed state, nor count as a click.
    /// </summary>
    [Fact]
    public void DisablingTheEventSystemReleasesHeldPointersWithoutAClick()
    {
        var scene = new UiScene();
        var button = scene.Box("button", new Vector2(200, 200), new Vector2(100, 100), Color.White).SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        scene.World.Step();

        scene.Press(new Vector2(200, 200));
        scene.Events.Enabled = false;
        scene.World.Step();
        Assert.Equal(SelectionState.Normal, button.State);
        scene.Events.Enabled = true;
        scene.World.Step();
        // The pointer was let go when the system was disabled, so this late release finds no press
        // to complete.
        scene.Release();
        Assert.Equal(0, clicks);
        // A new press and release work as usual, which shows that the system has recovered and
        // kept nothing of the old press.
        scene.Click(new Vector2(200, 200));
        Assert.Equal(1, clicks);
    }
}
