using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Tweening;

/// <summary>A plank of a gate's reveal cover; its break animation drops it or shakes it.</summary>
public class RevelGateWoodPart : Behaviour
{
    public bool _isDropped;

    public RigidBody? rb;

    /// <summary>Lets the plank fall with a random push up and back and a random spin; once.</summary>
    public void Drop(float force, float torque)
    {
        if (_isDropped || rb is null)
            return;
        _isDropped = true;
        var random = World.Random;
        rb.IsKinematic = false;
        rb.AddForce(new Vector3(random.Range(-1f, 1f) * force, random.Range(1f, 2f) * force, random.Range(-3f, -1f) * force));
        rb.AddTorque(new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * torque);
    }

    /// <summary>Shakes the plank about its z axis.</summary>
    public void TakeDamage() => Transform.TweenPunchRotation(new Vector3(0f, 0f, 1f), 0.5f, 10, 1f);
}
