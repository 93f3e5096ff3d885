using Engine.Objects;

namespace Quarn;

/// <summary>Tells <see cref="onDestroy"/> when its object is destroyed.</summary>
public sealed class OnDestroyNotifier : Behaviour
{
    public Action<OnDestroyNotifier>? onDestroy;

    protected override void OnDestroy() => onDestroy?.Invoke(this);
}
