namespace Engine.Ui;

/// <summary>An edge of a parent rectangle that an element can be pinned to.</summary>
public enum RectEdge
{
    Left,
    Right,
    Top,
    Bottom,
}
