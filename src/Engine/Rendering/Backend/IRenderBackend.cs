namespace Engine.Rendering.Backend;

/// <summary>Draws (or records) a collected frame. Called on the main thread inside the render phase.</summary>
public interface IRenderBackend
{
    void Render(RenderFrame frame);
}
