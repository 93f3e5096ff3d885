/*
 * Steers a rigid body toward a moving unit, recomputing its velocity at each physics step. Fire
 * arms it and stores the handler; OnPhysicsStep then ends the flight on arrival or timeout through
 * EndFlight, which plays the hit effect and calls the handler. OnDisable clears the fired flag, so
 * the projectile must be disabled before it can be fired again.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;

namespace Quarn.War;

/// <summary>Homes in on a unit at constant speed and ends its flight when the unit is within one step's travel.</summary>
public sealed class FollowingProjectile : AProjectile
{
    /// <summary>
    /// Compared with squared speed: 0.03 gives 0.0009 and leaves the rotation alone, while 1 gives
    /// 1 and turns the body.
    /// </summary>
    private const float TurnThresholdSquared = 0.001f;

    public float speed;
    public RigidBody? rb;
    public float maxLifeTime = 100f;
    public ReusableReference onHitEffect;
    public ReusableReference onTheFlyEffect;

    [NotCopied] private Action<AProjectile, IDamagable?>? _handleHit;
    [NotCopied] private Target _target;
    [NotCopied] private float _fireTime;
    [NotCopied] private bool _fired;

    public override void Fire(Target target, Action<AProjectile, IDamagable?> handleHit)
    {
        if (_fired)
            throw AlreadyFired();
        _handleHit = handleHit;
        _target = target;
        Enabled = true;
        _fireTime = (float)World.Time.FixedTime;
        _fired = true;
        ProjectileEffects.StartFlight(ref onTheFlyEffect, Transform);
    }

    protected override void OnPhysicsStep()
    {
        // With no unit to follow, the projectile goes back to its pool without calling the
        // handler. This also catches one whose flight has ended but which was not recycled.
        if (_target.TargetUnit is null)
        {
            Recycle();
            return;
        }
        if ((float)World.Time.FixedTime >= _fireTime + maxLifeTime)
        {
            _target = default;
            Enabled = false;
            // A timeout reports null, so the handler learns that the flight is over without a hit.
            EndFlight(null);
            return;
        }
        ProjectileEffects.Follow(ref onTheFlyEffect, Transform);
        var body = rb!;
        var d = _target.CalculatedTarget - Transform.Position;
        float step = World.Time.FixedDeltaTime * speed;
        // At speed 10 and a 0.02 second step the travel is 0.2, so a distance of 0.15 counts as a
        // hit (0.0225 < 0.04). Moving on instead could overshoot the target.
        if (d.LengthSquared() < step * step)
        {
            body.Velocity = Vector3.Zero;
            // Copied out first, because the next line clears the target.
            var unit = _target.TargetUnit;
            _target = default;
            EndFlight(unit);
            return;
        }
        var velocity = speed * d / d.Length();
        body.Velocity = velocity;
        if (velocity.LengthSquared() > TurnThresholdSquared)
            body.Rotation = Rotation.LookRotation(velocity, Vector3.UnitY);
    }

    protected override void OnDisable()
    {
        _fired = false;
        _target = default;
        onTheFlyEffect.Stop();
    }

    private void EndFlight(IDamagable? unit)
    {
        if (_handleHit is null)
            return;
        ProjectileEffects.Hit(ref onHitEffect, Transform, unit);
        var handle = _handleHit;
        // Cleared before the call, so one flight reports once and a handler stored by a new Fire
        // during the callback is not wiped.
        _handleHit = null;
        handle(this, unit);
    }
}
