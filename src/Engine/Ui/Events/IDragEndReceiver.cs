namespace Engine.Ui.Events;

/// <summary>Told when a dragging pointer goes up.</summary>
public interface IDragEndReceiver
{
    void OnDragEnd(PointerEvent pointer);
}
