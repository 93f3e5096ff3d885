using Engine.Objects;
using Engine.Ui.Events;

namespace Quarn.HyperCasualSetup;

/// <summary>
/// Hands drags of one direction, told by their first movement, to another component, switching a component off
/// meanwhile: a horizontal swipe over a vertical list can page the view around it instead of scrolling the list.
/// </summary>
public class DragInputRedirector : Behaviour, IDragStartReceiver, IDragReceiver, IDragEndReceiver
{
    public Component? targetComponent;

    public Behaviour? componentToDisable;

    public RedirectCase redirectCase;

    [NotCopied]
    private bool _redirectStarted;

    public enum RedirectCase
    {
        VerticalMove = 0,
        HorizontalMove = 1,
    }

    public bool IsRedirecting => _redirectStarted;

    public void OnDragStart(PointerEvent pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        bool horizontal = MathF.Abs(pointer.Delta.X) > MathF.Abs(pointer.Delta.Y);
        if (horizontal != (redirectCase == RedirectCase.HorizontalMove))
            return;
        if (componentToDisable is not null)
            componentToDisable.Enabled = false;
        _redirectStarted = true;
        (targetComponent as IDragStartReceiver)?.OnDragStart(pointer);
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (_redirectStarted)
            (targetComponent as IDragReceiver)?.OnDrag(pointer);
    }

    public void OnDragEnd(PointerEvent pointer)
    {
        if (!_redirectStarted)
            return;
        _redirectStarted = false;
        (targetComponent as IDragEndReceiver)?.OnDragEnd(pointer);
        if (componentToDisable is not null)
            componentToDisable.Enabled = true;
    }
}
