/*
 * Pins down the rules of the menu stack: which requests MenuManager accepts, when a menu changes
 * state and gains focus, and in what order the callbacks come. Menus made by Menu and callbacks
 * made by End write into one shared _trace list, so a single comparison checks the order across
 * several menus. Transitions advance with world steps, and a test steps the world just far enough
 * to look at a state before or after a change. Later tests go below the stack, to a menu's own
 * animated switch, its raycaster, its extensions and a sub menu bound to a parent.
 */
using Engine.Loop;
using Engine.Objects;
using Engine.Ui.Events;
using Quarn.UI;

namespace Quarn.Tests.Shell.Ui;

public sealed class MenuStackTests
{
    private readonly World _world = TestWorld.Create();
    private readonly MenuManager _manager;
    private readonly List<string> _trace = [];

    public MenuStackTests()
    {
        _manager = _world.CreateObject("menus").AddComponent<MenuManager>();
    }

    /// <summary>
    /// The default enter and exit lengths of 0.25 seconds are over within 16 steps, which is why
    /// that count recurs in the tests.
    /// </summary>
    private TracedMenu Menu(string name, float enter = 0.25f, float exit = 0.25f)
    {
        var menu = ShellFixtures.NewMenu<TracedMenu>(_world, name, enter, exit);
        menu.Trace = _trace;
        return menu;
    }

    /// <summary>
    /// Builds a manager callback that records "name end", so a refused request can be recognised by
    /// the missing entry.
    /// </summary>
    private Action<MenuManager> End(string name) => _ => _trace.Add(name + " end");

    [Fact]
    public void MenusStartClosedAndInactive()
    {
        var menu = Menu("a");
        Assert.Equal(BaseMenu.State.Closed, menu.CurrentState);
        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.False(menu.IsFocused);
    }

    [Fact]
    public void AnimatedPushTakesTheEnterStateLengthInUnscaledTimeAndRefusesRequestsMeanwhile()
    {
        var a = Menu("a");
        var b = Menu("b", enter: 0.5f);
        // With game time stopped, the transitions can end only if they run on unscaled time.
        _world.Time.TimeScale = 0f;
        Assert.True(_manager.PushMenu(a, End("a"), true));
        _world.Step(16);
        Assert.Equal(BaseMenu.State.Open, a.CurrentState);

        Assert.True(_manager.PushMenu(b, End("b"), true));
        Assert.Equal(BaseMenu.State.Opening, b.CurrentState);
        // While b is opening, push, pop, pop until and replace all return false. None of their
        // callbacks shows up in the trace compared below.
        Assert.False(_manager.PushMenu(Menu("c"), End("c"), true));
        Assert.False(_manager.PopMenuControlled(b, End("pop"), true));
        Assert.False(_manager.PopUntil(null, End("until"), true));
        Assert.False(_manager.ReplaceTopMenu(a, End("replace")));
        // The step counts fit frames of about 1/60 second: 29 steps are about 0.48 seconds, just
        // short of b's 0.5, and two more go past it.
        _world.Step(29);
        Assert.Equal(BaseMenu.State.Opening, b.CurrentState);
        _world.Step(2);
        Assert.Equal(BaseMenu.State.Open, b.CurrentState);
        Assert.Equal(2, _manager.StackCount);
        // For each menu the manager's end callback runs before the menu's own open step.
        Assert.Equal(["a prepare", "a end", "a open", "b prepare", "b end", "b open"], _trace);
        Assert.True(b.IsFocused);
        // The covered menu loses the focus yet stays in the Open state.
        Assert.False(a.IsFocused);
        Assert.Equal(BaseMenu.State.Open, a.CurrentState);
    }

    [Fact]
    public void PushWithoutAnimationEndsInsideTheCallAndOpensAtTheEndOfTheFrame()
    {
        var a = Menu("a");
        Assert.True(_manager.PushMenu(a, End("a"), false));
        // No frame has run yet, so the preparation and the end callback both happened inside
        // PushMenu.
        Assert.Equal(["a prepare", "a end"], _trace);
        Assert.Equal(BaseMenu.State.Open, a.CurrentState);
        // State and focus part ways here: the menu is Open right away, but focus and its open step
        // wait for the end of the frame.
        Assert.False(a.IsFocused);
        _world.Step(1);
        Assert.Equal(["a prepare", "a end", "a open"], _trace);
        Assert.True(a.IsFocused);
    }

    [Fact]
    public void PopUntilNoneClosesEveryMenuTheFirstAsAskedTheOthersAnimatedThenEndsOnce()
    {
        var menus = new[] { Menu("a"), Menu("b"), Menu("c") };
        foreach (var menu in menus)
        {
            _manager.PushMenu(menu, null, false);
            // Each push gets a frame to finish in before the next menu goes on top.
            _world.Step(1);
        }
        _trace.Clear();
        // The animation flag covers just the top menu: c closes inside the call, while b and then
        // a take their exit time one after the other.
        Assert.True(_manager.PopUntil(null, End("until"), false));
        Assert.Equal(BaseMenu.State.Closed, menus[2].CurrentState);
        Assert.Equal(BaseMenu.State.Closing, menus[1].CurrentState);
        _world.Step(16);
        Assert.Equal(BaseMenu.State.Closing, menus[0].CurrentState);
        _world.Step(16);
        Assert.Equal(["c close", "b close", "a close", "until end"], _trace);
        Assert.Equal(0, _manager.StackCount);
        // An empty stack leaves nothing to close, so the request is refused and its callback stays
        // silent.
        Assert.False(_manager.PopUntil(null, End("empty"), true));
        Assert.DoesNotContain("empty end", _trace);
    }

    [Fact]
    public void PopUntilATargetGivesItTheFocusAfterTheEndCallback()
    {
        var a = Menu("a", 0f, 0f);
        var b = Menu("b", 0f, 0f);
        var c = Menu("c", 0f, 0f);
        foreach (var menu in new[] { a, b, c })
        {
            _manager.PushMenu(menu, null, true);
            _world.Step(1);
        }
        Assert.False(a.IsFocused);
        // Starts as true so that the false seen afterwards must have been written by the callback.
        var focusAtEnd = true;
        // Zero-length menus let the whole pop finish inside this call, with the callback first and
        // the focus for a second.
        Assert.True(_manager.PopUntil(a, _ => focusAtEnd = a.IsFocused, true));
        Assert.False(focusAtEnd);
        Assert.True(a.IsFocused);
        Assert.Same(a, _manager.TopMenu);
    }

    [Fact]
    public void PopUntilATargetNotOnTheStackEndsOnceTheStackIsEmpty()
    {
        var a = Menu("a", 0f, 0f);
        _manager.PushMenu(a, null, false);
        var stranger = Menu("stranger");
        var ends = 0;
        // A target that is not on the stack does not cause a refusal: menus are popped until none
        // is left, and the callback then comes once.
        Assert.True(_manager.PopUntil(stranger, _ => ends++, false));
        Assert.Equal(1, ends);
        Assert.Equal(0, _manager.StackCount);
    }

    [Fact]
    public void ReplaceClosesTheTopThenPushesAnimatedWithThePendingCallback()
    {
        var a = Menu("a");
        var b = Menu("b");
        _manager.PushMenu(a, null, false);
        _world.Step(1);
        _trace.Clear();
        Assert.True(_manager.ReplaceTopMenu(b, End("replace")));
        // Replacing takes two animations in a row. After the first 16 steps a has closed and b is
        // opening; the next 16 open b.
        _world.Step(16);
        Assert.Equal(BaseMenu.State.Opening, b.CurrentState);
        _world.Step(16);
        // The callback given to ReplaceTopMenu is held back until the new menu is in, not run when
        // the old one closes.
        Assert.Equal(["a close", "b prepare", "replace end", "b open"], _trace);
        Assert.Same(b, _manager.TopMenu);
        Assert.Equal(1, _manager.StackCount);
    }

    [Fact]
    public void PushOfAMenuThatIsNotClosedStillEndsTheTransitionAndStaysOnTheStack()
    {
        var a = Menu("a");
        a.MenuManager = _manager;
        // Opens the menu without the stack, so that the push below meets a menu that is already
        // Open.
        a.SetEnabled(true);
        var ended = 0;
        Assert.True(_manager.PushMenu(a, _ => ended++, true));
        // With nothing left to animate, the callback comes inside PushMenu even though an
        // animation was asked for. Otherwise the transition would stay unfinished.
        Assert.Equal(1, ended);
        Assert.Equal(BaseMenu.State.Open, a.CurrentState);
        Assert.Same(a, _manager.TopMenu);
    }

    [Theory]
    [InlineData(BaseMenu.State.Closed, true, true)]
    [InlineData(BaseMenu.State.Open, true, false)]
    [InlineData(BaseMenu.State.Opening, true, false)]
    [InlineData(BaseMenu.State.Closing, true, false)]
    [InlineData(BaseMenu.State.Open, false, true)]
    [InlineData(BaseMenu.State.Closed, false, false)]
    [InlineData(BaseMenu.State.Opening, false, false)]
    [InlineData(BaseMenu.State.Closing, false, false)]
    public void AnimatedSwitchIsAcceptedOnlyFromClosedToOpenAndFromOpenToClosed(BaseMenu.State from, bool enable, bool accepted)
    {
        var menu = Menu("a");
        menu.MenuManager = _manager;
        // The starting state is written directly, so each case is tested without playing the
        // transitions that lead to it.
        menu.CurrentState = from;
        object? outcome = null;
        var exists = false;
        // The callback's first argument is true in every case here, and the second carries the
        // verdict. Since exists starts as false, the check at the end also proves that the
        // callback ran.
        Assert.Equal(accepted, menu.SetEnabledWithAnimation(enable, (complete, data) => (exists, outcome) = (complete, data)));
        if (accepted)
        {
            // An accepted switch reports after its animation; a refused one reports false during
            // the call and leaves the state as it was.
            Assert.Null(outcome);
            _world.Step(16);
            Assert.Equal(enable ? BaseMenu.State.Open : BaseMenu.State.Closed, menu.CurrentState);
        }
        else
        {
            Assert.Equal(from, menu.CurrentState);
        }
        Assert.True(exists);
        Assert.Equal(accepted, outcome);
    }

    [Fact]
    public void AnOpeningCutShortByANewerAnimationHandsItsEndToTheNewerCallback()
    {
        var menu = Menu("a");
        menu.MenuManager = _manager;
        var first = new List<object?>();
        var second = new List<object?>();
        menu.SetEnabledWithAnimation(true, (_, data) => first.Add(data));
        // Forces the menu to Open before its opening animation has ended. Closing is refused from
        // Opening, so the next request would fail without this.
        menu.SetEnabled(true);
        _trace.Clear();
        Assert.True(menu.SetEnabledWithAnimation(false, (_, data) => second.Add(data)));
        Assert.Empty(first);
        // The end of the interrupted opening arrives as false at the second callback, and the
        // first one hears nothing.
        Assert.Equal([false], second);
        Assert.Contains("a open", _trace);
        _world.Step(16);
        // The closing plays to its end without adding another entry to the list.
        Assert.Equal([false], second);
        Assert.Equal(BaseMenu.State.Closed, menu.CurrentState);
    }

    [Fact]
    public void RaycasterTakesInputOnlyWhileOpenFocusedAndInteractable()
    {
        var menu = Menu("a", 0f, 0f);
        menu.raycaster = menu.SceneObject.AddComponent<PointerRaycaster>();
        _manager.PushMenu(menu, null, false);
        // The menu is already Open here but gets its focus at the end of the frame, so the
        // raycaster stays off until the step.
        Assert.False(menu.raycaster.Enabled);
        _world.Step(1);
        Assert.True(menu.raycaster.Enabled);
        menu.Interactable = false;
        Assert.False(menu.raycaster.Enabled);
        menu.Interactable = true;
        var over = Menu("b", 0f, 0f);
        _manager.PushMenu(over, null, false);
        Assert.False(menu.raycaster.Enabled);
        _manager.PopMenuControlled(over, null, false);
        // Popping the upper menu returns the focus inside the call, so the raycaster is back on
        // without another step.
        Assert.True(menu.raycaster.Enabled);
    }

    [Fact]
    public void RegistrationIsExclusiveAndRegisteredMenusDieWithTheirManager()
    {
        var menu = Menu("a");
        var extra = Menu("extra");
        _manager.EnsureRegistration(menu);
        var other = _world.CreateObject("other").AddComponent<MenuManager>();
        var error = Assert.Throws<InvalidOperationException>(() => other.EnsureRegistration(menu));
        // The message is compared word for word, so a change to its text has to be made here as
        // well.
        Assert.Equal("One instance of Quarn.UI.BaseMenu cannot be registered two different instances ofQuarn.UI.MenuManager.", error.Message);

        var reference = new MenuManager.MenuReference(ShellFixtures.MenuTemplate<TracedMenu>(_world, "extra template"));
        reference.EnsureInit();
        var extraInstance = reference.Instance!;
        // This instance was created by its reference and belongs to no manager. Being listed in
        // extraMenus is what ties its life to the manager.
        Assert.Null(extraInstance.MenuManager);
        _manager.extraMenus.Add(reference);
        _world.Destroy(_manager.SceneObject);
        _world.Step(1);
        _world.Step(1);
        Assert.False(EngineObject.Exists(menu));
        Assert.False(EngineObject.Exists(extraInstance));
        // The menu named "extra" was neither registered nor listed, so it outlives the manager.
        Assert.True(EngineObject.Exists(extra));
        Assert.True(other.Unregister(menu) == false);
    }

    [Fact]
    public void ExtensionsArePreparedInOrderAndFoundByType()
    {
        var menu = Menu("a");
        Assert.Equal(0, menu.ExtensionCount);
        Assert.Null(menu.GetExtension<Probe>());
        var first = menu.SceneObject.AddComponent<Probe>();
        var second = menu.SceneObject.AddComponent<Probe>();
        first.Trace = second.Trace = _trace;
        first.Label = "first";
        second.Label = "second";
        menu.Extensions = [new(first), new(second)];
        _manager.PushMenu(menu, null, true);
        // The menu prepares itself before its extensions, which then follow in list order.
        Assert.Equal(["a prepare", "first prepared", "second prepared"], _trace);
        Assert.Same(first, menu.GetExtension<Probe>());
        Assert.Same(second, menu.GetExtension<Probe>(1));
        // The list now holds an object that is not a Probe. The lookup throws for it, whereas an
        // empty list gives null.
        menu.Extensions = [new(menu)];
        Assert.Throws<InvalidCastException>(() => menu.GetExtension<Probe>());
    }

    [Fact]
    public void SubMenuFollowsItsWishAndItsParent()
    {
        var parent = Menu("parent");
        var template = ShellFixtures.MenuTemplate<TracedMenu>(_world, "sub");
        _manager.PushMenu(parent, null, false);
        // The parent is pushed and popped once to give it a manager, which it keeps after closing.
        // The sub menu takes that manager from its parent.
        _manager.PopMenuControlled(parent, null, false);
        var sub = new SubMenuManager<TracedMenu>(template, parent);
        Assert.Same(_manager, sub.Menu.MenuManager);

        sub.SetEnabled(true);
        // The wish to be open is remembered while the closed parent holds it back, and it takes
        // effect once the parent opens.
        Assert.Equal(BaseMenu.State.Closed, sub.Menu.CurrentState);
        _manager.PushMenu(parent, null, false);
        _world.Step(1);
        Assert.Equal(BaseMenu.State.Opening, sub.Menu.CurrentState);
        _world.Step(16);
        Assert.Equal(BaseMenu.State.Open, sub.Menu.CurrentState);

        _manager.PopMenuControlled(parent, null, false);
        Assert.Equal(BaseMenu.State.Closing, sub.Menu.CurrentState);
        // A sub menu that is still closing counts as open.
        Assert.True(sub.IsMenuOpen);
        _world.Step(16);
        Assert.Equal(BaseMenu.State.Closed, sub.Menu.CurrentState);
        _manager.PushMenu(parent, null, false);
        _world.Step(1);
        // The wish outlasts the parent's closing, so the sub menu opens again without another
        // SetEnabled.
        Assert.Equal(BaseMenu.State.Opening, sub.Menu.CurrentState);
    }

    public sealed class Probe : Behaviour, BaseMenu.IExtension
    {
        public List<string>? Trace;
        public string Label = string.Empty;

        /// <summary>
        /// Without a trace list the call does nothing, so a probe can be prepared before a test has
        /// wired it.
        /// </summary>
        public void Prepare(BaseMenu menu) => Trace?.Add(Label + " prepared");
    }
}
