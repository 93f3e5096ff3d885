using Engine.Physics2D;

namespace Quarn;

/// <summary>Receives what a <see cref="Collision2DCallbacks"/> forwards: a 2D collision with the object's collider begins or ends. The sender tells watched objects apart.</summary>
public interface Collision2DListerner
{
    void CollisionEnter(Collision2DCallbacks collider2DCallbacks, Collision2D collision);

    void CollisionExit(Collision2DCallbacks collider2DCallbacks, Collision2D collision);
}
