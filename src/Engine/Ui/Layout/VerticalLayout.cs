namespace Engine.Ui.Layout;

/// <summary>Places its children in a column, top to bottom.</summary>
public sealed class VerticalLayout : LinearLayout
{
    protected override bool IsVertical => true;
}
