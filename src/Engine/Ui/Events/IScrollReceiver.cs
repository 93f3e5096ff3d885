namespace Engine.Ui.Events;

/// <summary>Told when the mouse wheel turns over this object; the delta is in the event's scroll delta.</summary>
public interface IScrollReceiver
{
    void OnScroll(PointerEvent pointer);
}
