using Engine.Objects;
using Engine.Physics2D;

namespace Quarn;

/// <summary>Forwards the 2D collision enter and exit events of its object to <see cref="listener"/>, passing itself as the sender.</summary>
public sealed class Collision2DCallbacks : Behaviour
{
    [NotCopied] public Collision2DListerner? listener;

    protected override void OnCollisionEnter2D(Collision2D collision) => listener?.CollisionEnter(this, collision);

    protected override void OnCollisionExit2D(Collision2D collision) => listener?.CollisionExit(this, collision);
}
