namespace Engine.Ui.Events;

/// <summary>Told when a pointer leaves this object and its children (a touch also leaves when it lifts).</summary>
public interface IPointerExitReceiver
{
    void OnPointerExit(PointerEvent pointer);
}
