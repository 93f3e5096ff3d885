namespace Engine.Rendering.Backend;

/// <summary>The backend of a run that shows nothing and keeps nothing: the scene is told what it would be, nothing is drawn.</summary>
public sealed class DiscardingBackend : IRenderBackend
{
    public bool ConsumesFrames => false;

    public void Render(RenderFrame frame)
    {
    }
}
