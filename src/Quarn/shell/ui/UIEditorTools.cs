using System.Globalization;
using Engine.Objects;
using Engine.Platform;
using Engine.Ui.Events;

namespace Quarn.UI;

/// <summary>
/// Hands the pointer events of a UI area to a list of tools: the first tool whose rule matches and whose press or
/// drag callback accepts an event becomes the active tool for that pointer and gets its drags and its release.
/// Drags no tool takes go to the nearest drag handler above the area, so a scroll view behind it still scrolls.
/// </summary>
/// <remarks>At most one tool is active at a time, bound to one pointer. Main thread only.</remarks>
public partial class UIEditorTools : Behaviour, IPointerDownReceiver, IDragStartReceiver, IDragReceiver, IPointerUpReceiver
{
    public List<Tool> tools = [];

    [NotCopied]
    private ActiveTool _activeTool = ActiveTool.None;

    /// <summary>The index of the active tool; -1 when none is.</summary>
    public int ActiveToolId => _activeTool.Id;

    public static UIEditorTools operator +(UIEditorTools tools, Tool tool)
    {
        ArgumentNullException.ThrowIfNull(tools);
        tools.Add(tool);
        return tools;
    }

    public void Add(Tool tool) => tools.Add(tool);

    public void OnPointerDown(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        if (IsActiveFor(pointer))
            return;
        for (int i = 0; i < tools.Count; i++)
        {
            var tool = tools[i];
            if (Passes(tool.rule, pointer, Mode.Press) && (tool.onPress is null || tool.onPress(pointer)))
            {
                _activeTool.Set(i, pointer.PointerId);
                return;
            }
        }
    }

    public void OnDragStart(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        if (IsActiveFor(pointer))
            DragStep(pointer);
        if (_activeTool.IsValid)
            return;
        for (int i = 0; i < tools.Count; i++)
        {
            var tool = tools[i];
            if (Passes(tool.rule, pointer, Mode.Drag) && tool.onDrag is not null && tool.onDrag(pointer))
            {
                _activeTool.Set(i, pointer.PointerId);
                return;
            }
        }
    }

    public void OnDrag(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        if (IsActiveFor(pointer))
            DragStep(pointer);
        if (_activeTool.IsValid && tools[_activeTool.Id].onDrag is not null)
            return;
        // Nothing here moves with the drag: the nearest drag handler above takes it over from the next moved frame.
        if (Transform.Parent is { } parent && EventSystem.FindReceiver<IDragReceiver>(parent.SceneObject) is { } handler)
        {
            pointer.DragTarget = handler;
            pointer.IsDragging = false;
        }
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        if (!IsActiveFor(pointer))
            return;
        var release = tools[_activeTool.Id].onRelease;
        _activeTool.Reset();
        release?.Invoke(pointer);
    }

    /// <summary>Whether the modifier flags of a rule are held; several flags at once, or none, always are.</summary>
    /// <exception cref="NotSupportedException">The function key, which no keyboard reports.</exception>
    public bool IsModifierHeld(EventModifiers modifiers)
    {
        var input = World.Input;
        return modifiers switch
        {
            EventModifiers.Shift => input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift),
            EventModifiers.Control => input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl),
            EventModifiers.Alt => input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt),
            EventModifiers.Command => input.GetKey(Key.LeftCommand) || input.GetKey(Key.RightCommand),
            EventModifiers.Numeric => input.GetKey(Key.NumLock),
            EventModifiers.CapsLock => input.GetKey(Key.CapsLock),
            EventModifiers.FunctionKey => throw new NotSupportedException("FunctionKey is not supported."),
            _ => true,
        };
    }

    /// <summary>A line for the log about where an event's press, drag and hover went.</summary>
    public static string Describe(string label, PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        return string.Format(CultureInfo.InvariantCulture,
            "--{0}--\n                    press    : {1}\n                    drag     : {2}\n                    enter    : {3}   \n                    dragging : {4}\n                    ",
            label, pointer.PressTarget?.Name, pointer.DragTarget?.Name, pointer.EnterTarget?.Name, pointer.IsDragging);
    }

    protected override void OnCreate() => _activeTool.Reset();

    private bool IsActiveFor(PointerEvent pointer) => _activeTool.IsValid && _activeTool.PointerId == pointer.PointerId;

    private bool Passes(ActivationRule rule, PointerEvent pointer, Mode mode) =>
        rule.mode == mode && IsModifierHeld(rule.eventModifiers) && (rule.mouseButton < 0 || rule.mouseButton == pointer.PointerId);

    private void DragStep(PointerEvent pointer)
    {
        var tool = tools[_activeTool.Id];
        if (tool.onDrag is null || tool.onDrag(pointer))
            return;
        _activeTool.Reset();
        tool.onRelease?.Invoke(pointer);
    }
}
