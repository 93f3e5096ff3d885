namespace Engine.Ui.Canvases;

/// <summary>Where a canvas draws.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over everything, covering the screen; one canvas unit is one pixel times the scale factor.</summary>
    ScreenOverlay,

    /// <summary>
    /// Covering the screen on behalf of a camera. Laid out, drawn and hit like an overlay, below the overlays;
    /// the camera is kept for code that asks for it.
    /// </summary>
    ScreenCamera,

    /// <summary>A rectangle placed in the world by its own transform, seen through its world camera.</summary>
    WorldSpace,
}
