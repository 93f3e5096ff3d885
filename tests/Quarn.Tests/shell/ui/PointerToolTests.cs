/*
 * Drives UIEditorTools with scripted pointers and checks which tool becomes active and which
 * callbacks run. The constructor builds a world with one full-screen "area" that carries the
 * tools. A test adds tools made by Tool(), sends pointer events through Press, Move and Release,
 * and then reads ActiveToolId and the shared _calls log. These helpers inject an event and step
 * the world once, so an assertion after them sees the state at the end of that frame. Tools are
 * added before the press that should find them, and the order of adding gives their ids, from 0.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Platform;
using Engine.Ui;
using Engine.Ui.Events;
using Quarn.UI;
using Mode = Quarn.UI.UIEditorTools.Mode;
using Modifiers = Quarn.UI.UIEditorTools.EventModifiers;

namespace Quarn.Tests.Shell.Ui;

public sealed class PointerToolTests
{
    private readonly World _world = TestWorld.Create();
    private readonly EventSystem _events;
    private readonly RectTransform _parent;
    private readonly UIEditorTools _tools;
    /// <summary>
    /// Tool callbacks append "name event" here as they run, so the list pins their order as well as
    /// their number. xUnit builds a new instance per test, so it starts empty.
    /// </summary>
    private readonly List<string> _calls = [];

    public PointerToolTests()
    {
        _world.Screen.SetSize(450, 800);
        var canvas = _world.Ui.CreateScreenCanvas("canvas");
        _events = _world.CreateObject("events").AddComponent<EventSystem>();
        // The pointers of these tests come from the Inject calls alone.
        _events.ReadsInput = false;
        _parent = Full("parent", canvas.Transform);
        var area = Full("area", _parent.Transform);
        _tools = area.SceneObject.AddComponent<UIEditorTools>();
        _world.Step();
    }

    private RectTransform Full(string name, Transform parent)
    {
        var rect = _world.Ui.CreateElement(name, parent);
        // Anchors at opposite corners with a zero size delta make the element fill its parent, so
        // the press point (200, 400) lies inside it on the 450 by 800 screen.
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        rect.SceneObject.AddComponent<NonDrawingGraphic>();
        return rect;
    }

    /// <summary>
    /// A null press or drag leaves that callback unset, which is a different case from a callback
    /// returning false: a Press tool with no onPress takes the press, one whose onPress returns
    /// false refuses it.
    /// </summary>
    private UIEditorTools.Tool Tool(string name, Mode mode, int button = -1, Modifiers modifiers = Modifiers.None,
        bool? press = null, Func<int, bool>? drag = null)
    {
        int drags = 0;
        var tool = new UIEditorTools.Tool(name) { rule = new UIEditorTools.ActivationRule(mode, button, modifiers) };
        if (press is { } accepts)
            tool.onPress = _ => { _calls.Add(name + " press"); return accepts; };
        // The counter belongs to this one tool and is raised before the call, so drag receives 1
        // on the first step.
        if (drag is not null)
            tool.onDrag = _ => { _calls.Add(name + " drag"); return drag(++drags); };
        tool.onRelease = _ => _calls.Add(name + " release");
        return tool;
    }

    private void Press(int pointer = -1)
    {
        _events.InjectPointerDown(pointer, new Vector2(200, 400));
        _world.Step();
    }

    private void Move(float x, int pointer = -1)
    {
        _events.InjectPointerMove(pointer, new Vector2(200 + x, 400));
        _world.Step();
    }

    private void Release(int pointer = -1)
    {
        _events.InjectPointerUp(pointer);
        _world.Step();
    }

    [Fact]
    public void APressToolWithoutAPressCallbackTakesEveryPressItsRuleAllowsAndItsRelease()
    {
        // The + operator registers the tool on _tools itself, and its result serves only for
        // chaining. "wrong button" gets id 0 and "any" id 1; the default button -1 accepts this
        // press by pointer -1.
        _ = _tools + Tool("wrong button", Mode.Press, button: 1) + Tool("any", Mode.Press);
        Press();
        Assert.Equal(1, _tools.ActiveToolId);
        Release();
        Assert.Equal(["any release"], _calls);
        Assert.Equal(-1, _tools.ActiveToolId);
    }

    [Fact]
    public void ARefusedPressFallsToTheNextToolAndADragToolWaitsForTheDrag()
    {
        _ = _tools + Tool("refuses", Mode.Press, press: false) + Tool("dragger", Mode.Drag, drag: _ => true);
        Press();
        // -1 means that no tool is active: the first one refused, and a Drag tool is not started
        // by a press.
        Assert.Equal(-1, _tools.ActiveToolId);
        Move(30f);
        Move(60f);
        Assert.Equal(1, _tools.ActiveToolId);
        Release();
        // The drag that starts the tool is followed in the same frame by its first drag step.
        Assert.Equal(["refuses press", "dragger drag", "dragger drag", "dragger drag", "dragger release"], _calls);
    }

    [Fact]
    public void ADragStepRefusedByTheActiveToolReleasesItWithThatEvent()
    {
        // Step 1 is accepted and step 2 refused, so the refusal comes while the tool is active.
        _ = _tools + Tool("holder", Mode.Press, press: true, drag: step => step < 2);
        Press();
        Move(30f);
        Move(60f);
        Assert.Equal(["holder press", "holder drag", "holder drag", "holder release"], _calls);
        Assert.Equal(-1, _tools.ActiveToolId);
        Release();
        // The refusal already released the tool, so the real pointer-up must not add a second
        // release.
        Assert.Equal(4, _calls.Count);
    }

    [Fact]
    public void ADragNoToolTakesGoesToTheNearestDragHandlerAbove()
    {
        // The recorder sits on the parent of the area, so it gets the drag only if the tools pass
        // it upwards.
        var above = _parent.SceneObject.AddComponent<DragRecorder>();
        _ = _tools + Tool("press only", Mode.Press);
        Press();
        Move(30f);
        Move(60f);
        Move(90f);
        Release();
        // Distinct keeps the order of the three phases but leaves the number of drag steps open.
        Assert.Equal(["start", "drag", "end"], above.Calls.Distinct());
        Assert.Equal(["press only release"], _calls);
    }

    [Fact]
    public void APressOfAnotherPointerTakesTheActiveSlotButTheHeldPointerKeepsItsOwn()
    {
        _ = _tools + Tool("touch 0", Mode.Press, button: 0) + Tool("touch 1", Mode.Press, button: 1);
        Press(0);
        Assert.Equal(0, _tools.ActiveToolId);
        _events.InjectPointerDown(1, new Vector2(100, 100));
        _world.Step();
        Assert.Equal(1, _tools.ActiveToolId);
        // The active slot now belongs to tool 1, so lifting pointer 0 runs no release callback.
        Release(0);
        Assert.Empty(_calls);
        Release(1);
        Assert.Equal(["touch 1 release"], _calls);
    }

    /// <summary>
    /// Each row gives the rule's modifiers, the keys held and whether the tool starts. The last two
    /// rows pin that a rule combining several flags starts with no key held.
    /// </summary>
    public static TheoryData<Modifiers, Key[], bool> KeyCombinations => new()
    {
        { Modifiers.None, [], true },
        { Modifiers.Shift, [], false },
        { Modifiers.Shift, [Key.LeftShift], true },
        { Modifiers.Shift, [Key.RightShift], true },
        { Modifiers.Shift, [Key.LeftControl], false },
        { Modifiers.Control, [Key.RightControl], true },
        { Modifiers.Alt, [Key.LeftAlt], true },
        { Modifiers.Alt, [Key.LeftShift, Key.LeftControl], false },
        { Modifiers.Command, [Key.RightCommand], true },
        { Modifiers.Command, [Key.LeftAlt], false },
        { Modifiers.Numeric, [Key.NumLock], true },
        { Modifiers.CapsLock, [Key.CapsLock], true },
        { Modifiers.CapsLock, [Key.LeftShift], false },
        { Modifiers.Shift | Modifiers.Control, [], true },
        { Modifiers.Alt | Modifiers.Command | Modifiers.CapsLock, [], true },
    };

    [Theory]
    [MemberData(nameof(KeyCombinations))]
    public void AToolStartsOnlyWithItsModifierHeld(Modifiers modifiers, Key[] held, bool starts)
    {
        _ = _tools + Tool("tool", Mode.Press, modifiers: modifiers);
        foreach (var key in held)
            _world.Input.SetKey(key, true);
        _world.Step();
        Press();
        Assert.Equal(starts ? 0 : -1, _tools.ActiveToolId);
    }

    [Fact]
    public void AFunctionKeyRuleIsAClearError()
    {
        _ = _tools + Tool("fn", Mode.Press, modifiers: Modifiers.FunctionKey);
        var error = Assert.Throws<NotSupportedException>(() => _tools.IsModifierHeld(Modifiers.FunctionKey));
        Assert.Equal("FunctionKey is not supported.", error.Message);
        // During a press the exception does not reach the caller: it is logged as an error, and no
        // tool becomes active.
        using (TestLog.ExpectError("FunctionKey is not supported."))
            Press();
        Assert.Equal(-1, _tools.ActiveToolId);
    }

    [Fact]
    public void TheDebugLineNamesTheTargets()
    {
        _ = _tools + Tool("tool", Mode.Press);
        Press();
        var line = UIEditorTools.Describe("down", _events.GetPointer(-1)!);
        // "area" is the name of the pressed object; the indent and the padding before the colon
        // are part of the expected text.
        Assert.StartsWith("--down--\n                    press    : area\n", line, StringComparison.Ordinal);
        Assert.Contains("dragging : False", line, StringComparison.Ordinal);
    }

    private sealed class DragRecorder : Behaviour, IDragStartReceiver, IDragReceiver, IDragEndReceiver
    {
        public List<string> Calls { get; } = [];

        public void OnDragStart(PointerEvent pointer) => Calls.Add("start");

        public void OnDrag(PointerEvent pointer) => Calls.Add("drag");

        public void OnDragEnd(PointerEvent pointer) => Calls.Add("end");
    }
}
