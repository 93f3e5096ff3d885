namespace Engine.Ui.Events;

/// <summary>Told when a pointer goes down over a drag receiver, before any drag: the place to switch off the drag threshold.</summary>
public interface IDragPrepareReceiver
{
    void OnDragPrepare(PointerEvent pointer);
}
