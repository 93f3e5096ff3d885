using Engine.Objects;
using Engine.Physics;

namespace Quarn;

/// <summary>Forwards every physics step's trigger stay of its object to <see cref="listener"/>, passing itself as the sender.</summary>
public sealed class TriggerStayCallback : Behaviour
{
    [NotCopied] public TriggerStayListener? listener;

    protected override void OnTriggerStay(Collider other) => listener?.TriggerStay(this, other);
}
