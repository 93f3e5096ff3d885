namespace Engine.Ui.Events;

/// <summary>Told when a pointer comes over this object or one of its children.</summary>
public interface IPointerEnterReceiver
{
    void OnPointerEnter(PointerEvent pointer);
}
