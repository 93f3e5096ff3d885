namespace Engine.Ui.Events;

/// <summary>Told every frame a dragging pointer moves.</summary>
public interface IDragReceiver
{
    void OnDrag(PointerEvent pointer);
}
