namespace Engine.Ui.Controls;

/// <summary>How a control looks: idle, under the pointer, held down, or not interactable.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
