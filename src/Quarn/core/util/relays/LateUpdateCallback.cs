using Engine.Objects;

namespace Quarn;

/// <summary>Forwards every frame's late update to <see cref="onLateUpdate"/>.</summary>
public sealed class LateUpdateCallback : Behaviour
{
    public Action<LateUpdateCallback>? onLateUpdate;

    protected override void OnLateUpdate() => onLateUpdate?.Invoke(this);
}
