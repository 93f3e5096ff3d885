namespace Engine.Ui.Events;

/// <summary>Told when a pointer goes down over this object; the nearest receiver up from the hit object gets it.</summary>
public interface IPointerDownReceiver
{
    void OnPointerDown(PointerEvent pointer);
}
