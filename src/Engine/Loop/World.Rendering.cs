using Engine.Rendering;

namespace Engine.Loop;

public sealed partial class World
{
    private RenderingSystem? _rendering;

    /// <summary>Cameras, lights, renderers and queued draws; collects each frame for the render backend.</summary>
    public RenderingSystem Rendering => _rendering ??= new RenderingSystem(this);
}
