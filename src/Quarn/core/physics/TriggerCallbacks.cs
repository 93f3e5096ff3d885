using Engine.Objects;
using Engine.Physics;

namespace Quarn;

/// <summary>
/// Forwards the trigger enter and exit events of its object to <see cref="listener"/>, passing itself as the
/// sender. Events are dropped while no listener is set.
/// </summary>
public sealed class TriggerCallbacks : Behaviour
{
    /// <summary>Set by code right after adding the relay; not stored with the object.</summary>
    [NotCopied] public TriggerListener? listener;

    protected override void OnTriggerEnter(Collider other) => listener?.TriggerEnter(this, other);

    protected override void OnTriggerExit(Collider other) => listener?.TriggerExit(this, other);
}
