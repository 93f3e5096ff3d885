namespace Engine.Ui.Canvases;

/// <summary>How a <see cref="CanvasScaler"/> fits the reference resolution into a window of another shape.</summary>
public enum ScreenMatchMode
{
    /// <summary>Scales up by the width or the height, whichever fits, blended by the match value.</summary>
    MatchWidthOrHeight,

    /// <summary>The canvas grows so the whole reference resolution stays visible.</summary>
    Expand,

    /// <summary>The canvas shrinks so it never exceeds the reference resolution.</summary>
    Shrink,
}
