namespace Engine.Ui.Drawing;

public enum UiDrawKind
{
    /// <summary>Vertices, three per triangle, of one texture (or none: solid colour).</summary>
    Triangles,

    /// <summary>One run of text in one style.</summary>
    Text,
}
