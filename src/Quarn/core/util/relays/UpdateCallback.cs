using Engine.Objects;

namespace Quarn;

/// <summary>Forwards every frame's update to <see cref="onUpdate"/>.</summary>
public sealed class UpdateCallback : Behaviour
{
    public Action<UpdateCallback>? onUpdate;

    protected override void OnUpdate() => onUpdate?.Invoke(this);
}
