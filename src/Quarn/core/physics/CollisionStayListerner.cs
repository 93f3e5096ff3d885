using Engine.Physics;

namespace Quarn;

/// <summary>Receives what a <see cref="CollisionStayCallback"/> forwards: a 3D collision lasts, every physics step. The sender tells watched objects apart.</summary>
public interface CollisionStayListerner
{
    void CollisionStay(CollisionStayCallback collider2DCallbacks, Collision collision);
}
