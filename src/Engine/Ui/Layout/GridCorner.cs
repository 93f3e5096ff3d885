namespace Engine.Ui.Layout;

/// <summary>The corner a <see cref="GridLayout"/> puts its first cell in.</summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}
