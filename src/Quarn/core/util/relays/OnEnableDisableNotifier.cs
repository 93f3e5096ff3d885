using Engine.Objects;

namespace Quarn;

/// <summary>Tells <see cref="onStateChange"/> when the behaviour becomes enabled (true) or disabled (false).</summary>
public sealed class OnEnableDisableNotifier : Behaviour
{
    public Action<OnEnableDisableNotifier, bool>? onStateChange;

    protected override void OnEnable() => onStateChange?.Invoke(this, true);

    protected override void OnDisable() => onStateChange?.Invoke(this, false);
}
