using Engine.Objects;
using Engine.Physics;

namespace Quarn;

/// <summary>
/// Forwards the collision enter and exit events of its object to <see cref="listener"/> with the engine's record
/// unchanged (valid during the call only), passing itself as the sender.
/// </summary>
public sealed class CollisionCallbacks : Behaviour
{
    [NotCopied] public CollisionListerner? listener;

    protected override void OnCollisionEnter(Collision collision) => listener?.CollisionEnter(this, collision);

    protected override void OnCollisionExit(Collision collision) => listener?.CollisionExit(this, collision);
}
