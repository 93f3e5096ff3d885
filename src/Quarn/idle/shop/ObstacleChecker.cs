/*
 * Forwards its object's trigger callbacks to the delegates set on it, so other code can react
 * without being a component there; an event whose delegate is null is dropped.
 */
using Engine.Objects;
using Engine.Physics;

namespace Quarn.TindraIdle.Obstacle;

/// <summary>Passes its trigger events on.</summary>
public class ObstacleChecker : Behaviour
{
    public Action<Collider>? handleEnterTrigger;

    public Action<Collider>? handleStayTrigger;

    public Action<Collider>? handleExitTrigger;

    protected override void OnTriggerEnter(Collider other) => handleEnterTrigger?.Invoke(other);

    protected override void OnTriggerStay(Collider other) => handleStayTrigger?.Invoke(other);

    protected override void OnTriggerExit(Collider other) => handleExitTrigger?.Invoke(other);
}
