using Engine.Objects;
using Engine.Ui.Canvases;
using Engine.Ui.Drawing;
using Engine.Ui.Events;

namespace Engine.Ui.Controls;

/// <summary>
/// Base of the controls: an interactable flag (combined with the canvas groups above), a state from the pointer
/// (normal, highlighted while over it, pressed while held, disabled) and the state's tint on its target graphic
/// (its own graphic unless set). States are refreshed on pointer events and after every frame's updates.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerDownReceiver, IPointerUpReceiver, IPointerEnterReceiver, IPointerExitReceiver
{
    private Graphic? _targetGraphic;
    // Counted per pointer, so one finger lifting or leaving does not undo another's press or hover.
    [NotCopied] private int _pointersInside;
    [NotCopied] private int _pointersDown;

    /// <summary>Whether the control reacts; it still catches the pointer when it does not.</summary>
    public bool Interactable { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic the state tints; the control's own graphic unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic is not null && _targetGraphic.IsAlive ? _targetGraphic : SceneObject.GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    public SelectionState State
    {
        get
        {
            if (!IsInteractable())
                return SelectionState.Disabled;
            if (_pointersDown > 0)
                return SelectionState.Pressed;
            return _pointersInside > 0 ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Interactable itself and allowed by every canvas group above.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(this);

    public virtual void OnPointerDown(PointerEvent pointer)
    {
        _pointersDown++;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEvent pointer)
    {
        _pointersDown = Math.Max(0, _pointersDown - 1);
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEvent pointer)
    {
        _pointersInside++;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEvent pointer)
    {
        _pointersInside = Math.Max(0, _pointersInside - 1);
        ApplyTint();
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnLateUpdate() => ApplyTint();

    protected internal override void OnDisable()
    {
        _pointersDown = 0;
        _pointersInside = 0;
        if (TargetGraphic is { } graphic)
            graphic.Tint = Colors.Normal * Colors.Multiplier;
    }

    private void ApplyTint()
    {
        if (TargetGraphic is { } graphic)
            graphic.Tint = Colors.For(State);
    }
}
