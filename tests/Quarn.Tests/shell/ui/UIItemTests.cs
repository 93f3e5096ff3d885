/*
 * Checks an item that bundles an animator, images, buttons and timed routines behind index-based
 * calls. Item builds one whose animator sits on a child, so a test can make a state request while
 * that animator is still inactive. The item's own Enabled flag is watched closely: it stays on
 * while a state request or a routine is pending and goes off once there is nothing left to step.
 * Animator results are read after a world step or after an Update of zero, which applies a request
 * without moving time on.
 */
using Engine.Animation;
using Engine.Loop;
using Engine.Ui.Drawing;
using Quarn.UI;
using UiButton = Engine.Ui.Controls.Button;

namespace Quarn.Tests.Shell.Ui;

public sealed class UIItemTests
{
    private static readonly int Idle = StateHash.Of("idle");
    private static readonly int Pressed = StateHash.Of("pressed");

    private readonly World _world = TestWorld.Create();

    private static AnimationController Controller()
    {
        var controller = new AnimationController("item");
        var layer = controller.AddLayer("Base");
        layer.AddState("idle", new AnimationClip("idle", 1f));
        // The clip lengths differ, 1 for idle and 2 for pressed, so a duration read back tells
        // which state is meant.
        layer.AddState("pressed", new AnimationClip("pressed", 2f));
        controller.AddLayer("Extra").AddState("wiggle", new AnimationClip("wiggle", 0.5f));
        return controller;
    }

    /// <summary>An item whose animator sits on a child object, inactive until the test says.</summary>
    private UIItem Item(bool animatorReady)
    {
        var obj = _world.CreateObject("item");
        var item = obj.AddComponent<UIItem>();
        var animated = _world.CreateObject("look", obj.Transform);
        // The child is switched off before the animator is added, so in the not-ready case the
        // animator has never been active when the first request comes.
        animated.SetActive(animatorReady);
        item.animator = animated.AddComponent<Animator>();
        item.animator.Controller = Controller();
        // SetState takes an index into this array: 0 is idle and 1 is pressed.
        item.states = [Idle, Pressed];
        return item;
    }

    [Fact]
    public void AStateAskedForBeforeTheAnimatorIsReadyIsPlayedFromItsStartOnceItIs()
    {
        var item = Item(animatorReady: false);
        item.SetStateHash(Pressed, 0.5f, 0.7f);
        Assert.True(item.Enabled);
        _world.Step(2);
        Assert.True(item.Enabled);
        item.animator!.SceneObject.SetActive(true);
        _world.Step(1);
        // Neither the 0.5 nor the 0.7 of the request survives the wait: there is no cross-fade,
        // and the normalized time is near zero.
        Assert.False(item.animator.IsInTransition(0));
        var state = item.animator.GetCurrentState(0);
        Assert.Equal(Pressed, state.NameHash);
        Assert.True(state.NormalizedTime < 0.1f);
        Assert.False(item.Enabled);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(0.25f, true)]
    public void ATransitionTimeAboveZeroCrossFades(float transition, bool crossFades)
    {
        var item = Item(animatorReady: true);
        _world.Step(1);
        item.SetState(1, transition);
        // Applies the request without letting time pass, so a 0.25 cross-fade is still running
        // when it is checked.
        item.animator!.Update(0f);
        Assert.Equal(crossFades, item.animator.IsInTransition(0));
        Assert.Equal(1, item.CurrentState);
        // The duration is that of the requested state, pressed, even while the cross-fade from
        // idle is still under way.
        Assert.Equal(2f, item.GetCurrentStateDuration());
    }

    [Fact]
    public void RoutinesRunOnScaledTimeAndTheStepSwitchesOffWhenIdle()
    {
        var item = Item(animatorReady: true);
        _world.Step(1);
        Assert.False(item.Enabled);
        var finished = 0;
        item.DoAction((_, _) => finished++, 0.5f, null);
        // At time scale zero sixty steps bring the 0.5 s routine no closer to its end, yet the
        // item must stay enabled to finish it later.
        _world.Time.TimeScale = 0f;
        _world.Step(60);
        Assert.Equal(0, finished);
        Assert.True(item.Enabled);
        _world.Time.TimeScale = 1f;
        _world.Step(31);
        Assert.Equal(1, finished);
        // The item switches off within one more step after the routine has ended.
        _world.Step(1);
        Assert.False(item.Enabled);
    }

    [Fact]
    public void TypedLookupsYieldOnlySetEntriesInsideTheArray()
    {
        var item = Item(animatorReady: true);
        var image = _world.CreateObject("image").AddComponent<Image>();
        // Covers the two ways to fail: index 3 equals the length, and index 1 is inside the array
        // but null. Both return false rather than throw.
        item.images = [image, null, image];
        Assert.False(item.TryGetImage(3, out var none));
        Assert.Null(none);
        Assert.False(item.TryGetImage(1, out _));
        Assert.True(item.TryGetImage(2, out var found));
        Assert.Same(image, found);
        Assert.False(item.TryGetText(0, out _));
    }

    [Fact]
    public void ButtonsReportTheItemAndTheirIndexAndAnEmptyEntryReportsNothing()
    {
        var template = _world.CreateTemplate("row");
        var item = template.AddComponent<UIItem>();
        var uiButton = _world.CreateTemplate("button", template.Transform).AddComponent<UiButton>();
        item.buttons = [new UIItem.Button(), new UIItem.Button { button = uiButton }];
        var copy = _world.Instantiate(item);
        var clicks = new List<(UIItem, int)>();
        // Entry 0 has no button control, yet subscribing to it must work. The handlers are
        // attached to the copy, and the click has to name the copy, not the template it was made
        // from.
        copy.buttons[0].OnClick += (i, n) => clicks.Add((i, n));
        copy.buttons[1].OnClick += (i, n) => clicks.Add((i, n));
        copy.buttons[1].button!.OnClick.Invoke();
        Assert.Equal([(copy, 1)], clicks);
    }

    [Fact]
    public void ExtraStatesPlayOnTheExtraLayer()
    {
        var item = Item(animatorReady: true);
        item.extraAnims = [StateHash.Of("wiggle")];
        _world.Step(1);
        // The first argument indexes extraAnims and the second is the normalized start time. Layer
        // 1 is the one added as Extra.
        item.PlayExtraAnim(0, 0.5f);
        item.animator!.Update(0f);
        Assert.Equal(StateHash.Of("wiggle"), item.animator.GetCurrentState(1).NameHash);
        Assert.Equal(0.5f, item.animator.GetCurrentState(1).NormalizedTime, 3);
    }
}
