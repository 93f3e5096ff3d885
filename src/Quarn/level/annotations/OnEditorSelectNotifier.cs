using Engine.Objects;

namespace Quarn;

/// <summary>
/// Level tools select this object when a child is picked. The running game only carries the fields; with no
/// editor in the running program there is no selection marker to draw.
/// </summary>
public sealed class OnEditorSelectNotifier : Behaviour
{
    public Action? onSelect;
    public object? editableElement;
    public object? editor;
}
