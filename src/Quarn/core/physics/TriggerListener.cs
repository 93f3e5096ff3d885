using Engine.Physics;

namespace Quarn;

/// <summary>Receives what a <see cref="TriggerCallbacks"/> forwards: a 3D collider enters or leaves the object's trigger. The sender tells watched objects apart.</summary>
public interface TriggerListener
{
    void TriggerEnter(TriggerCallbacks sender, Collider collider);

    void TriggerExit(TriggerCallbacks sender, Collider collider);
}
