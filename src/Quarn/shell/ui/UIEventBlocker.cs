using Engine.Ui;
using Engine.Ui.Events;

namespace Quarn.UI;

/// <summary>Consumes the pointer events that reach its object, so that nothing behind it gets them.</summary>
public sealed class UIEventBlocker : UiBehaviour, IPointerDownReceiver, IPointerUpReceiver, IPointerClickReceiver, IDragStartReceiver, IDragReceiver, IDragEndReceiver
{
    public void OnPointerDown(PointerEvent pointer)
    {
    }

    public void OnPointerUp(PointerEvent pointer)
    {
    }

    public void OnPointerClick(PointerEvent pointer)
    {
    }

    public void OnDragStart(PointerEvent pointer)
    {
    }

    public void OnDrag(PointerEvent pointer)
    {
    }

    public void OnDragEnd(PointerEvent pointer)
    {
    }
}
