namespace Engine.Ui.Layout;

/// <summary>Places its children in a row, left to right.</summary>
public sealed class HorizontalLayout : LinearLayout
{
    protected override bool IsVertical => false;
}
