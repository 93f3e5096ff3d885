using Engine.Objects;

namespace Quarn;

/// <summary>Forwards its object's renderer visibility changes to <see cref="listener"/>.</summary>
public sealed class BecomeVisibleCallback : Behaviour
{
    public IOnVisibleListener? listener;

    protected override void OnBecameVisible() => listener?.OnBecomeVisible(this);

    protected override void OnBecameInvisible() => listener?.OnBecomeInvisible(this);
}
