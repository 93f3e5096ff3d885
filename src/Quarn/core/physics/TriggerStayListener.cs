using Engine.Physics;

namespace Quarn;

/// <summary>Receives what a <see cref="TriggerStayCallback"/> forwards: a 3D collider stays in the object's trigger, every physics step. The sender tells watched objects apart.</summary>
public interface TriggerStayListener
{
    void TriggerStay(TriggerStayCallback collider2DCallbacks, Collider collision);
}
