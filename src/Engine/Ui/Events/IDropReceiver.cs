namespace Engine.Ui.Events;

/// <summary>Told when a dragging pointer goes up over this object.</summary>
public interface IDropReceiver
{
    void OnDrop(PointerEvent pointer);
}
