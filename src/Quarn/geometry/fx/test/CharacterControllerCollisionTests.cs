using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Quarn.Test;

/// <summary>A hand test of contacts: logs every collision, trigger entry and controller hit, and drives a controller or a body at a set velocity.</summary>
public sealed class CharacterControllerCollisionTests : Behaviour
{
    public CharacterController? controller;
    public RigidBody? rigidbody;
    public Vector3 velocity;

    protected override void OnCollisionEnter(Collision collision) => World.Log.Info(Name + " -> collision " + collision.Collider.Name, this);

    protected override void OnTriggerEnter(Collider other) => World.Log.Info(Name + " -> trigger " + other.Name, this);

    protected override void OnControllerColliderHit(ControllerColliderHit hit) => World.Log.Info(Name + " -> controller hit " + hit.Collider.Name, this);

    protected override void OnUpdate()
    {
        if (controller is not null && controller.IsAlive)
            controller.Move(velocity * Time.DeltaTime);
    }

    protected override void OnPhysicsStep()
    {
        if (rigidbody is not null && rigidbody.IsAlive)
            rigidbody.Velocity = velocity;
    }
}
