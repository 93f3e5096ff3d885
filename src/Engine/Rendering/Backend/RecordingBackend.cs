namespace Engine.Rendering.Backend;

/// <summary>The headless backend: keeps a copy of the last frame it was given, so tests can check what would be drawn.</summary>
public sealed class RecordingBackend : IRenderBackend
{
    /// <summary>The last frame rendered; empty before the first.</summary>
    public RenderFrame LastFrame { get; } = new();

    public int FramesRendered { get; private set; }

    public void Render(RenderFrame frame)
    {
        frame.CopyTo(LastFrame);
        FramesRendered++;
    }
}
