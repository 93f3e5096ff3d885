using Engine.Objects;
using Engine.Ui.Events;

namespace Engine.Ui.Controls;

/// <summary>A control that runs its listeners when clicked while interactable.</summary>
public sealed class Button : Selectable, IPointerClickReceiver
{
    /// <summary>Copies of a button start without listeners.</summary>
    [NotCopied] private readonly UiEvent _onClick = new();

    public UiEvent OnClick => _onClick;

    public void OnPointerClick(PointerEvent pointer)
    {
        if (IsActiveAndEnabled && IsInteractable())
            _onClick.Invoke();
    }
}
