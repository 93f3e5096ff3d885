namespace Engine.Ui.Events;

/// <summary>Told when a pointer goes down and up over this same object, without a drag taking it over in between.</summary>
public interface IPointerClickReceiver
{
    void OnPointerClick(PointerEvent pointer);
}
