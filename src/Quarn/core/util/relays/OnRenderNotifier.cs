using Engine.Objects;
using Engine.Rendering;

namespace Quarn;

/// <summary>Tells <see cref="listener"/> each time a camera is about to draw a renderer of its object.</summary>
/// <remarks>Seen by two cameras in one frame, the listener hears twice, once with each camera.</remarks>
public sealed class OnRenderNotifier : Behaviour
{
    public Listener? listener;

    /// <summary>Hears about the camera that is about to draw the notifier's object.</summary>
    public interface Listener
    {
        void OnWillRender(Camera camera);
    }

    protected override void OnWillRender(Camera camera) => listener?.OnWillRender(camera);
}
