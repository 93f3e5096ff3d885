namespace Engine.Ui.Layout;

/// <summary>Whether a <see cref="GridLayout"/> fixes its column or row count.</summary>
public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
