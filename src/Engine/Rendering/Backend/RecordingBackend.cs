namespace Engine.Rendering.Backend;

/// <summary>
/// The headless backend: keeps the last frame it was given, so tests can check what would be drawn. It holds the
/// frame rather than a copy of it (copying every instance matrix again each frame would be work for nothing, and a
/// second large buffer): the frame stays as it is until the next render phase collects the next one.
/// </summary>
public sealed class RecordingBackend : IRenderBackend
{
    private static readonly RenderFrame Empty = new();
    private RenderFrame? _last;

    /// <summary>The last frame rendered; empty before the first.</summary>
    public RenderFrame LastFrame => _last ?? Empty;

    public int FramesRendered { get; private set; }

    public void Render(RenderFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _last = frame;
        FramesRendered++;
    }
}
