namespace Engine.Ui;

/// <summary>
/// A behaviour told when the size of its object's <see cref="RectTransform"/> changes: when a property is set,
/// or when the parent's rectangle changed and the element is read or laid out next.
/// </summary>
public interface IRectChangeReceiver
{
    void OnRectDimensionsChanged();
}
