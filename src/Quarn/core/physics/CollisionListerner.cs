using Engine.Physics;

namespace Quarn;

/// <summary>Receives what a <see cref="CollisionCallbacks"/> forwards: a 3D collision with the object's collider begins or ends. The sender tells watched objects apart.</summary>
public interface CollisionListerner
{
    void CollisionEnter(CollisionCallbacks collider2DCallbacks, Collision collision);

    void CollisionExit(CollisionCallbacks collider2DCallbacks, Collision collision);
}
