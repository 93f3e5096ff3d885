/*
 * Checks the UI controls by driving them inside a whole scene, so the pointer, group and layout
 * code they depend on runs too. Each test builds its own UiScene, attaches controls to boxes, and
 * steps the world before the first pointer or key goes in. Pointers are mostly injected through
 * the scene's Press, MoveTo, Release and Click helpers, while keys, typed characters and the wheel
 * go through World.Input. Listeners append to lists or counters, which the asserts compare with
 * the exact calls expected. ScrollScene holds the set-up of the scroll tests and Type sends one
 * full key press; the tests share nothing mutable.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Platform;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Controls;
using Engine.Ui.Drawing;
using Engine.Ui.Text;

namespace Engine.Tests.Ui;

public class ControlTests
{
    /// <summary>
    /// Screen units with y pointing up: a 100 by 50 box centred here covers x 150 to 250 and y 175
    /// to 225.
    /// </summary>
    private static readonly Vector2 Center = new(200, 200);

    /// <summary>
    /// The same click is repeated with one condition changed each time, so the counter staying at 1
    /// shows which condition held the listener back.
    /// </summary>
    [Fact]
    public void ButtonRunsListenersOnlyWhileInteractableAndTintsItsGraphicByState()
    {
        var scene = new UiScene();
        var image = scene.Box("button", Center, new Vector2(100, 50), Color.White);
        var button = image.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        scene.World.Step();

        scene.Press(Center);
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(button.Colors.Pressed, image.Tint);
        // The pointer-up is injected and stepped by hand; the click is counted and the tint is
        // back to normal within that one step.
        scene.Events.InjectPointerUp(0);
        scene.World.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(button.Colors.Normal, image.Tint);

        button.Interactable = false;
        scene.Click(Center);
        Assert.Equal(1, clicks);
        Assert.Equal(button.Colors.Disabled, image.Tint);

        // The button's own flag is on again here, so only the canvas group on the same object can
        // stop the next click.
        button.Interactable = true;
        var group = image.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        scene.Click(Center);
        Assert.Equal(1, clicks);

        // Both switches are on again, so a count that stays at 1 can only come from the removed
        // listener.
        group.Interactable = true;
        button.OnClick.RemoveAllListeners();
        scene.Click(Center);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Of the four changes only two are reported. The first assignment fires, the second sets the
    /// value it already has and stays silent, SetIsOnWithoutNotify changes the value without a
    /// call, and the click turns the toggle on again: true, true.
    /// </summary>
    [Fact]
    public void ToggleListenersFireWhenCodeOrAClickChangesTheValue()
    {
        var scene = new UiScene();
        var toggle = scene.Box("toggle", Center, new Vector2(50, 50), Color.White).SceneObject.AddComponent<Toggle>();
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);

        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        scene.World.Step();
        scene.Click(Center);

        Assert.Equal([true, true], values);
        Assert.True(toggle.IsOn);
    }

    /// <summary>
    /// The group holds the rule that one toggle stays on until AllowSwitchOff lifts it, both at
    /// start-up and when code sets a value.
    /// </summary>
    [Fact]
    public void ToggleGroupKeepsOneOn()
    {
        var scene = new UiScene();
        var group = scene.World.Ui.CreateElement("group", scene.Root).SceneObject.AddComponent<ToggleGroup>();
        var log = new List<string>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var t = scene.Box("t" + i, new Vector2(100 + 100 * i, 100), new Vector2(50, 50), Color.White).SceneObject.AddComponent<Toggle>();
            t.Group = group;
            // The name is built inside the loop body because a for loop has one variable i for all
            // its rounds: a listener that captured i would log "t3" for every toggle.
            string name = "t" + i;
            t.OnValueChanged.AddListener(on => log.Add(name + "=" + on));
            toggles[i] = t;
        }
        // No toggle was set on by code, so it is during this step that the group turns on the
        // first one.
        scene.World.Step();
        Assert.True(toggles[0].IsOn);

        // Drops whatever was logged while the group settled, so the next assert sees only the
        // switch from t0 to t2.
        log.Clear();
        toggles[2].IsOn = true;
        // The order matters: the toggle that goes off reports before the one that comes on.
        Assert.Equal(["t0=False", "t2=True"], log);

        // Switching off the only toggle that is on is refused, because the group would be left
        // with none.
        toggles[2].IsOn = false;
        Assert.True(toggles[2].IsOn);

        group.AllowSwitchOff = true;
        toggles[2].IsOn = false;
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// A clone carries its on state and its group reference with it, so for a moment two toggles of
    /// one group are on. The newcomer wins and the older one is turned off.
    /// </summary>
    [Fact]
    public void ToggleThatJoinsItsGroupAlreadyOnTurnsTheOthersOff()
    {
        var scene = new UiScene();
        var group = scene.World.Ui.CreateElement("group", scene.Root).SceneObject.AddComponent<ToggleGroup>();
        var original = scene.Box("t", new Vector2(100, 100), new Vector2(50, 50), Color.White).SceneObject.AddComponent<Toggle>();
        original.Group = group;
        original.IsOn = true;
        scene.World.Step();

        var copy = scene.World.Instantiate(original.SceneObject, scene.Root).GetComponent<Toggle>()!;
        // The copy joins the group during this step; the asserts below depend on it.
        scene.World.Step();

        Assert.Same(group, copy.Group);
        Assert.True(copy.IsOn);
        Assert.False(original.IsOn);
    }

    /// <summary>
    /// The pressed state belongs to the set of pointers holding the button, not to the latest one:
    /// lifting finger 0 leaves it pressed because finger 1 is still down at x 210, inside the box
    /// that ends at 250.
    /// </summary>
    [Fact]
    public void ButtonStaysPressedWhileAnyFingerHoldsIt()
    {
        var scene = new UiScene();
        var button = scene.Box("button", Center, new Vector2(100, 50), Color.White).SceneObject.AddComponent<Button>();
        scene.World.Step();

        scene.Press(Center, pointer: 0);
        scene.Press(Center + new Vector2(10, 0), pointer: 1);
        scene.Release(pointer: 0);
        Assert.Equal(SelectionState.Pressed, button.State);
        scene.Release(pointer: 1);
        Assert.Equal(SelectionState.Normal, button.State);
    }

    /// <summary>
    /// The track covers x 100 to 300 and the value runs from 0 to 10, so value = (x - 100) / 200 *
    /// 10: x 150 gives 2.5 and x 250 gives 7.5.
    /// </summary>
    [Fact]
    public void SliderFollowsThePointerAlongItsTrackAndPlacesFillAndHandle()
    {
        var scene = new UiScene();
        var track = scene.Box("slider", Center, new Vector2(200, 20), Color.Gray);
        var slider = track.SceneObject.AddComponent<Slider>();
        var fill = scene.World.Ui.CreateElement("fill", track.Transform);
        // With no size of its own the fill is exactly as large as its anchors span, which is what
        // lets the slider size it.
        fill.SizeDelta = Vector2.Zero;
        var handle = scene.World.Ui.CreateElement("handle", track.Transform);
        handle.SizeDelta = new Vector2(10, 20);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MaxValue = 10;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        scene.World.Step();

        scene.Press(new Vector2(150, 200));
        Assert.Equal(2.5f, slider.Value, 3);
        scene.MoveTo(new Vector2(250, 200));
        Assert.Equal(7.5f, slider.Value, 3);
        // x 400 lies 100 past the end of the track, so the value is held at 10 instead of reaching
        // 15.
        scene.MoveTo(new Vector2(400, 200));
        scene.Release();

        // One call per change: the press and the two moves report, the release adds nothing.
        Assert.Equal([2.5f, 7.5f, 10f], values);
        // At the maximum the fill covers the whole track, from (100, 190) with size 200 by 20, and
        // the handle's centre sits on the track's right end.
        Assert.Equal(new Rect(100, 190, 200, 20), UiScene.WorldBox(fill));
        Assert.Equal(300f, UiScene.WorldBox(handle).Center.X, 3);

        // WholeNumbers also rounds values set from code: 3.6 becomes 4.
        slider.WholeNumbers = true;
        slider.Value = 3.6f;
        Assert.Equal(4f, slider.Value);
    }

    /// <summary>
    /// Builds a vertical scroll view that covers x 100 to 300 and y 200 to 600, with content 1000
    /// high, and steps once so the layout is ready. The tests read content.AnchoredPosition.Y as
    /// the scroll offset: 0 is the top of the list and 1000 - 400 = 600 the bottom.
    /// </summary>
    private static (UiScene Scene, ScrollView View, RectTransform Content) ScrollScene(ScrollMovement movement)
    {
        var scene = new UiScene();
        var viewport = scene.Box("view", new Vector2(200, 400), new Vector2(200, 400), Color.White);
        viewport.SceneObject.AddComponent<RectMask>();
        var view = viewport.SceneObject.AddComponent<ScrollView>();
        view.Horizontal = false;
        view.Movement = movement;
        var content = scene.World.Ui.CreateElement("content", viewport.Transform);
        // Anchors and pivot on the view's top edge make an offset of 0 mean "top aligned", and a
        // positive offset raises the content to show what is further down. The horizontal anchors
        // stretch it to the view's width.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0, 1000);
        content.SceneObject.AddComponent<Image>().Color = Color.Blue;
        view.Content = content;
        scene.World.Step();
        return (scene, view, content);
    }

    [Fact]
    public void ScrollViewFollowsADragThenGlidesAndSlowsDown()
    {
        var (scene, view, content) = ScrollScene(ScrollMovement.Elastic);
        // The normalized position runs the other way from the offset: 1 is the top of the list and
        // 0 the bottom.
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);

        scene.Press(new Vector2(200, 300));
        for (int i = 1; i <= 10; i++)
            scene.MoveTo(new Vector2(200, 300 + 20 * i));
        // The drag starts at the first move (past the threshold), so that move does not count.
        Assert.Equal(180f, content.AnchoredPosition.Y, 1);
        scene.Release();
        // Read right after the release, as the later asserts compare the slowed glide with this
        // starting speed.
        float speed = view.Velocity.Y;
        Assert.True(speed > 500f, $"speed {speed}");

        float before = content.AnchoredPosition.Y;
        scene.World.Step(30);
        Assert.True(content.AnchoredPosition.Y > before + 100f);
        Assert.True(view.Velocity.Y < speed * 0.6f && view.Velocity.Y > 0f);
        // The glide has to come to a full stop, with a velocity of exactly 0 rather than a tiny
        // remainder.
        scene.World.Step(600);
        Assert.Equal(0f, view.Velocity.Y);
    }

    /// <summary>
    /// Dragging down at the top of the list pulls the content past its edge, to negative offsets.
    /// Elastic content gives way and returns; clamped content does not leave 0.
    /// </summary>
    [Fact]
    public void ElasticContentResistsPastTheEdgeAndSpringsBackWhileClampedContentStops()
    {
        var (scene, view, content) = ScrollScene(ScrollMovement.Elastic);
        // The finger goes down by 100 in five moves, and the content must trail it: the offset is
        // negative but stays short of -100.
        scene.Press(new Vector2(200, 400));
        for (int i = 1; i <= 5; i++)
            scene.MoveTo(new Vector2(200, 400 - 20 * i));
        float pulled = content.AnchoredPosition.Y;
        Assert.InRange(pulled, -99f, -1f);
        scene.Release();
        // Nothing holds the content any more, so these 120 frames are the time it has to spring
        // back to 0.
        scene.World.Step(120);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);

        (scene, view, content) = ScrollScene(ScrollMovement.Clamped);
        scene.Press(new Vector2(200, 400));
        scene.MoveTo(new Vector2(200, 300));
        scene.Release();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);

        // Setting the normalized position moves the content at once, with no step in between: 0 is
        // the bottom, an offset of 600.
        view.VerticalNormalizedPosition = 0f;
        Assert.Equal(600f, content.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// A second finger may press and move on the view during a drag, but it neither moves the
    /// content nor ends the drag of the first.
    /// </summary>
    [Fact]
    public void ScrollViewFollowsOnlyTheFingerThatStartedTheDrag()
    {
        var (scene, view, content) = ScrollScene(ScrollMovement.Unrestricted);
        // Without inertia and without edges the offset depends on the dragging finger alone, so it
        // can be compared exactly.
        view.Inertia = false;
        scene.Press(new Vector2(200, 300), pointer: 0);
        // This move takes the drag past its threshold; the next one is the first that shifts the
        // content.
        scene.MoveTo(new Vector2(200, 320), pointer: 0);
        scene.MoveTo(new Vector2(200, 340), pointer: 0);
        float held = content.AnchoredPosition.Y;

        scene.Press(new Vector2(200, 500), pointer: 1);
        scene.MoveTo(new Vector2(200, 450), pointer: 1);
        scene.MoveTo(new Vector2(200, 400), pointer: 1);
        Assert.Equal(held, content.AnchoredPosition.Y, 3);
        scene.Release(pointer: 1);

        Assert.True(view.IsDragging);
        // From 340 to 360 is 20 units, so the first finger carries on from where it was, with no
        // jump from the other finger's moves.
        scene.MoveTo(new Vector2(200, 360), pointer: 0);
        Assert.Equal(held + 20f, content.AnchoredPosition.Y, 3);
    }

    /// <summary>
    /// Content 100 high in a view 400 high has no range to scroll. It may still be pulled while
    /// held, but must come to rest at 0.
    /// </summary>
    [Fact]
    public void ContentSmallerThanTheViewSpringsBackToItsStart()
    {
        var (scene, view, content) = ScrollScene(ScrollMovement.Elastic);
        content.SizeDelta = new Vector2(0, 100);
        scene.World.Step();

        // The content covers only y 500 to 600, so this press lands on the view below it and still
        // starts a drag.
        scene.Press(new Vector2(200, 300));
        for (int i = 1; i <= 5; i++)
            scene.MoveTo(new Vector2(200, 300 + 20 * i));
        Assert.True(content.AnchoredPosition.Y > 1f);
        scene.Release();
        scene.World.Step(120);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);

        // With no range to scroll, asking for the bottom leaves the content at its start too.
        view.VerticalNormalizedPosition = 0f;
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void WheelScrollsClampedContentAndStopsAtBothEnds()
    {
        var (scene, view, content) = ScrollScene(ScrollMovement.Clamped);
        // Makes the event system read World.Input, where the wheel and the mouse position are set.
        scene.Events.ReadsInput = true;
        view.ScrollSensitivity = 50f;
        // The middle of the view: the wheel goes to what lies under the mouse.
        scene.World.Input.SetMousePosition(new Vector2(200, 400));
        scene.World.Step();

        // Turning the wheel towards the user (negative) moves down the list: the content rises.
        scene.World.Input.AddScroll(new Vector2(0, -2));
        // Offset change = -wheel * sensitivity: -2 * 50 raises the content by 100. The later turns
        // would give 100 - 250 = -150 and 0 + 5000, which are held at 0 and 600.
        scene.World.Step();
        Assert.Equal(100f, content.AnchoredPosition.Y, 3);
        scene.World.Input.AddScroll(new Vector2(0, 5));
        scene.World.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        scene.World.Input.AddScroll(new Vector2(0, -100));
        scene.World.Step();
        Assert.Equal(600f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void InputFieldTakesKeysWhileFocusedAndReportsTheEndOfAnEdit()
    {
        var scene = new UiScene();
        var box = scene.Box("field", Center, new Vector2(200, 40), Color.White);
        var field = box.SceneObject.AddComponent<InputField>();
        field.Content = InputContent.IntegerNumber;
        var label = scene.World.Ui.CreateElement("text", box.Transform).SceneObject.AddComponent<Label>();
        field.TextLabel = label;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        scene.World.Step();

        // Not focused yet, so this key must leave the text empty.
        Type(scene, Key.Alpha4);
        Assert.Equal("", field.Text);
        scene.Click(Center);
        Assert.True(field.IsFocused);
        Type(scene, Key.Alpha4);
        // An integer field refuses the letter. The whole sequence is 4, A refused, 2, Backspace
        // taking the 2 away, 7, which leaves "47".
        Type(scene, Key.A);
        Type(scene, Key.Alpha2);
        Type(scene, Key.Backspace);
        Type(scene, Key.Alpha7);
        Assert.Equal("47", field.Text);
        Assert.Equal("47", label.Text);
        // Enter ends the edit: the field loses focus and OnEndEdit gets the final text once.
        Type(scene, Key.Enter);

        Assert.False(field.IsFocused);
        Assert.Equal(["47"], ended);
    }

    /// <summary>
    /// When characters arrive they are typed in place of the key held in that frame, so a layout
    /// where the Q key gives 'a' types what the user sees.
    /// </summary>
    [Fact]
    public void InputFieldTypesTheCharactersOfTheLayoutInsteadOfItsKeysWhenTheSourceSendsThem()
    {
        var scene = new UiScene();
        var box = scene.Box("field", Center, new Vector2(200, 40), Color.White);
        var field = box.SceneObject.AddComponent<InputField>();
        scene.World.Step();
        scene.Click(Center);

        // A key and its character arrive in one frame: the character alone is typed.
        scene.World.Input.SetKey(Key.Q, true);
        scene.World.Input.AddCharacter('a');
        // The control character is dropped, not obeyed: had it worked as a backspace, the 'a'
        // before it would be gone and the text would be "#".
        scene.World.Input.AddCharacter('\b');
        scene.World.Input.AddCharacter('#');
        scene.World.Step();
        scene.World.Input.SetKey(Key.Q, false);
        scene.World.Step();
        Assert.Equal("a#", field.Text);
        // The characters belong to one frame only; the step after it leaves InputString empty.
        Assert.Equal("", scene.World.Input.InputString);

        // The new content rule filters what is typed from now on and leaves the text already
        // there: "a#" stays, '7' is added, 'x' is refused.
        field.Content = InputContent.IntegerNumber;
        scene.World.Input.AddCharacter('7');
        scene.World.Input.AddCharacter('x');
        scene.World.Step();
        Assert.Equal("a#7", field.Text);
    }

    /// <summary>
    /// Holds the key for one frame and lets it go for another, so that the same key can be pressed
    /// again by the next call.
    /// </summary>
    private static void Type(UiScene scene, Key key)
    {
        scene.World.Input.SetKey(key, true);
        scene.World.Step();
        scene.World.Input.SetKey(key, false);
        scene.World.Step();
    }

    [Fact]
    public void DropdownOpensAListAndPicksTheClickedOption()
    {
        var scene = new UiScene();
        var box = scene.Box("dropdown", new Vector2(200, 600), new Vector2(200, 40), Color.White);
        var dropdown = box.SceneObject.AddComponent<Dropdown>();
        var caption = scene.World.Ui.CreateElement("caption", box.Transform).SceneObject.AddComponent<Label>();
        dropdown.Caption = caption;
        dropdown.AddOptions(["one", "two", "three"]);
        var picked = new List<int>();
        dropdown.OnValueChanged.AddListener(picked.Add);
        scene.World.Step();
        Assert.Equal("one", caption.Text);

        scene.Click(new Vector2(200, 600));
        Assert.True(dropdown.IsExpanded);
        // The list hangs below the drop-down: items 40 high from y = 580 down.
        scene.Click(new Vector2(200, 580 - 40 * 2 - 20));

        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], picked);
        Assert.Equal("three", dropdown.SelectedText);
        Assert.Equal("three", caption.Text);

        scene.Click(new Vector2(200, 600));
        // A click away from the list closes it without choosing, so the picked list does not grow.
        scene.Click(new Vector2(400, 100));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], picked);
    }

    /// <summary>
    /// The track covers 100 to 300 on both axes. Values count from the side the direction starts
    /// at: right to left, x 150 gives (300 - 150) / 200 = 0.75 and the fill covers x 150 to 300.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 150, 200, 0.25f, 100, 100, 150, 300)]
    [InlineData(SliderDirection.RightToLeft, 150, 200, 0.75f, 150, 100, 300, 300)]
    [InlineData(SliderDirection.BottomToTop, 200, 150, 0.25f, 100, 100, 300, 150)]
    [InlineData(SliderDirection.TopToBottom, 200, 150, 0.75f, 100, 150, 300, 300)]
    public void SliderValueGrowsInItsDirectionAndTheFillFollows(SliderDirection direction, float x, float y, float expected,
        float fillXMin, float fillYMin, float fillXMax, float fillYMax)
    {
        var scene = new UiScene();
        var track = scene.Box("slider", new Vector2(200, 200), new Vector2(200, 200), Color.Gray);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.Direction = direction;
        var fill = scene.World.Ui.CreateElement("fill", track.Transform);
        fill.SizeDelta = Vector2.Zero;
        slider.FillRect = fill;
        scene.World.Step();

        scene.Press(new Vector2(x, y));

        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(Rect.MinMaxRect(fillXMin, fillYMin, fillXMax, fillYMax), UiScene.WorldBox(fill));
    }

    [Fact]
    public void GroupThatIgnoresItsParentsLetsItsControlsReactAndCatchThePointer()
    {
        var scene = new UiScene();
        var outer = scene.World.Ui.CreateElement("outer", scene.Root);
        // Both nested elements fill their parent, so Center means the same screen point for the
        // button as it does for the root.
        outer.SetAnchors(Vector2.Zero, Vector2.One);
        outer.SizeDelta = Vector2.Zero;
        var outerGroup = outer.SceneObject.AddComponent<CanvasGroup>();
        outerGroup.Interactable = false;
        outerGroup.BlocksRaycasts = false;
        var innerRect = scene.World.Ui.CreateElement("inner", outer.Transform);
        innerRect.SetAnchors(Vector2.Zero, Vector2.One);
        innerRect.SizeDelta = Vector2.Zero;
        // The inner group keeps its default settings, so at first the outer group decides for the
        // button.
        var innerGroup = innerRect.SceneObject.AddComponent<CanvasGroup>();
        var button = scene.Box("button", Center, new Vector2(100, 100), Color.White, innerRect.Transform).SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        scene.World.Step();

        // The outer group lets the pointer through and makes the button inert...
        scene.Click(Center);
        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractable());

        // ...until the inner group stops looking up.
        innerGroup.IgnoreParentGroups = true;
        scene.Click(Center);
        Assert.True(button.IsInteractable());
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Focus ends on a press elsewhere, not on a second click inside the field, which covers x 100
    /// to 300.
    /// </summary>
    [Fact]
    public void InputFieldKeepsFocusWhenClickedAgainAndEndsTheEditWhenAnotherControlIsPressed()
    {
        var scene = new UiScene();
        var box = scene.Box("field", Center, new Vector2(200, 40), Color.White);
        var field = box.SceneObject.AddComponent<InputField>();
        field.TextLabel = scene.World.Ui.CreateElement("text", box.Transform).SceneObject.AddComponent<Label>();
        scene.Box("button", new Vector2(200, 400), new Vector2(100, 100), Color.White).SceneObject.AddComponent<Button>();
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        scene.World.Step();

        scene.Click(Center);
        scene.Click(Center + new Vector2(50, 0));
        Assert.True(field.IsFocused);
        Assert.Empty(ended);
        scene.Click(new Vector2(200, 400));
        Assert.False(field.IsFocused);
        Assert.Single(ended);

        // The limit holds for text set from code as well: "abcdef" is cut to its first three
        // characters.
        field.CharacterLimit = 3;
        field.Text = "abcdef";
        Assert.Equal("abc", field.Text);
    }

    [Fact]
    public void ToggleMarkShowsOnlyWhileOnEvenWhenSetAfterCreation()
    {
        var scene = new UiScene();
        var background = scene.Box("toggle", Center, new Vector2(50, 50), Color.White);
        var toggle = background.SceneObject.AddComponent<Toggle>();
        // (25, 25) is measured from the toggle's lower-left corner, which puts the mark in the
        // middle of the 50 by 50 box.
        var mark = scene.Box("mark", new Vector2(25, 25), new Vector2(20, 20), Color.White, background.Transform);
        toggle.Mark = mark;
        scene.World.Step();
        Assert.Equal(Color.Clear, mark.Tint);

        scene.Click(Center);
        Assert.True(toggle.IsOn);
        Assert.Equal(Color.White, mark.Tint);
        // Further frames must not hide the mark again, so the tint is checked once more after
        // three steps.
        scene.World.Step(3);
        Assert.Equal(Color.White, mark.Tint);
    }
}
