using Engine.Physics2D;

namespace Quarn;

/// <summary>Receives what a <see cref="Trigger2DCallbacks"/> forwards: a 2D collider enters or leaves the object's trigger. The sender tells watched objects apart.</summary>
public interface Trigger2DListener
{
    void TriggerEnter(Trigger2DCallbacks sender, Collider2D collider);

    void TriggerExit(Trigger2DCallbacks sender, Collider2D collider);
}
