namespace Engine.Ui.Events;

/// <summary>Told when the pointer that went down on this object goes up, wherever it is, or when a drag takes it over.</summary>
public interface IPointerUpReceiver
{
    void OnPointerUp(PointerEvent pointer);
}
