using Engine.Rendering;
using Engine.Rendering.Lines;

namespace Quarn;

/// <summary>A pooled trail; it counts as running while the trail renderer is visible to a camera.</summary>
public sealed class TrailEffect : AReusableItem
{
    public TrailRenderer? trail;

    public override bool IsActive => trail is not null && trail.IsVisible;

    public override void Stop()
    {
        if (trail is not null)
            trail.Emitting = false;
    }

    public override void StopImmediately()
    {
        if (trail is null)
            return;
        trail.Emitting = false;
        trail.Clear();
    }

    protected override void OnCreate() => Stop();

    protected override void OnPlay()
    {
        if (trail is not null)
            trail.Emitting = true;
    }
}
