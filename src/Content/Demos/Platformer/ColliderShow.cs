using Engine.Objects;
using Engine.Physics2D;
using Engine.Rendering;

namespace Content.Demos.Platformer;

/// <summary>Shows a strike's blade only while its hit collider is on.</summary>
public sealed class ColliderShow : Behaviour
{
    public Collider2D? watched;
    public Renderer? shown;

    protected override void OnLateUpdate()
    {
        if (watched is not null && shown is not null)
            shown.Enabled = watched.Enabled;
    }
}
