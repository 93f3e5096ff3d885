namespace Engine.Ui.Layout;

/// <summary>Which way a <see cref="GridLayout"/> fills first.</summary>
public enum GridAxis
{
    Horizontal,
    Vertical,
}
