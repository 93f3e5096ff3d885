namespace Engine.Rendering.Backend;

/// <summary>Draws (or records) a collected frame. Called on the main thread inside the render phase.</summary>
public interface IRenderBackend
{
    /// <summary>
    /// Whether the frames are used at all. When not, the render phase still runs every callback the scene hears
    /// (visibility, will-render, canvases) but builds no draw list and copies no instances.
    /// </summary>
    bool ConsumesFrames => true;

    void Render(RenderFrame frame);
}
