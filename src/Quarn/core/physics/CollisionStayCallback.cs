using Engine.Objects;
using Engine.Physics;

namespace Quarn;

/// <summary>Forwards every physics step's collision stay of its object to <see cref="listener"/>, passing itself as the sender.</summary>
public sealed class CollisionStayCallback : Behaviour
{
    [NotCopied] public CollisionStayListerner? listener;

    protected override void OnCollisionStay(Collision collision) => listener?.CollisionStay(this, collision);
}
