namespace Engine.Ui.Events;

/// <summary>Told when the event system's selection moves onto or off this object (a focused input field).</summary>
public interface ISelectReceiver
{
    void OnSelect();

    void OnDeselect();
}
