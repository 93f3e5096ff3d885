using Engine.Rendering;

namespace Engine.Loop;

public sealed partial class World
{
    private RenderingSystem? _rendering;

    /// <summary>Cameras, lights, renderers and queued draws; collects each frame for the render backend.</summary>
    public RenderingSystem Rendering => _rendering ??= new RenderingSystem(this);

    /// <summary>Whether the rendering system hands its frames to a backend that does not use them.</summary>
    internal bool FramesGoNowhere => _rendering is { Backend.ConsumesFrames: false };

    /// <summary>Set once a behaviour that hears <see cref="Objects.Behaviour.OnWillRender"/> was attached to anything.</summary>
    internal bool HasWillRenderListeners { get; private set; }

    internal void NoteWillRenderListener() => HasWillRenderListeners = true;

    /// <summary>A behaviour that hears render callbacks came to an object that had none: its renderers are walked again.</summary>
    internal void NoteFirstRenderListener(Objects.SceneObject sceneObject) => _rendering?.NoteListenerOn(sceneObject);
}
