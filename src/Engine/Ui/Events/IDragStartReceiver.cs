namespace Engine.Ui.Events;

/// <summary>Told when a held pointer has moved past the drag threshold over this drag receiver.</summary>
public interface IDragStartReceiver
{
    void OnDragStart(PointerEvent pointer);
}
