using Engine.Rendering;

namespace Engine.Objects;

public abstract partial class Behaviour
{
    /// <summary>The render callbacks this behaviour's type overrides; set when it is attached.</summary>
    internal RenderCallbacks RenderCallbacks;

    /// <summary>
    /// Called once per camera that is about to draw a visible renderer on this object, while enabled;
    /// <see cref="RenderingSystem.CurrentCamera"/> is that camera.
    /// </summary>
    protected internal virtual void OnWillRender(Camera camera) { }

    /// <summary>A renderer on this object came into the view of a camera (sent to enabled and disabled behaviours).</summary>
    protected internal virtual void OnBecameVisible() { }

    /// <summary>A renderer on this object left the view of every camera (sent to enabled and disabled behaviours).</summary>
    protected internal virtual void OnBecameInvisible() { }
}
