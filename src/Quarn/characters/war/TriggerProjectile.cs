using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Quarn.War;

/// <summary>
/// Flies straight toward where its target stood and ends on the first solid thing it touches: a live enemy unit
/// (reported) or anything else (no unit). Dead units and friends are flown through.
/// </summary>
/// <remarks>
/// <see cref="gravity"/> is a continuous force of gravity times the fixed step, mass aside: a positive value lifts,
/// a negative one pulls down, and the drift is slight.
/// </remarks>
public sealed class TriggerProjectile : AProjectile
{
    private const float MinDirectionLength = 0.00001f;

    public float speed = 12f;
    public float gravity;
    public RigidBody? rb;
    public float maxLifeTime = 100f;
    public ReusableReference onHitEffect;
    public ReusableReference onTheFlyEffect;
    public bool autoFinishWhenTargetReached;

    [NotCopied] private Action<AProjectile, IDamagable?>? _handleHit;
    [NotCopied] private Vector3 _startPos;
    [NotCopied] private float _maxDistanceSqr;
    [NotCopied] private float _fireTime;
    [NotCopied] private bool _fired;

    public override void Fire(Target target, Action<AProjectile, IDamagable?> handleHit)
    {
        if (_fired)
            throw AlreadyFired();
        _handleHit = handleHit;
        _fireTime = (float)World.Time.FixedTime;
        _fired = true;
        Enabled = true;
        _startPos = Transform.Position;
        var v = target.TargetPosition - _startPos;
        _maxDistanceSqr = v.LengthSquared();
        float length = v.Length();
        var direction = length > MinDirectionLength ? v / length : Vector3.Zero;
        var body = rb!;
        // A projectile taken from the pool and placed this step: the body starts where it is fired from, not where
        // its last flight ended.
        body.Position = _startPos;
        body.Velocity = direction * speed;
        body.UseGravity = false;
        ProjectileEffects.StartFlight(ref onTheFlyEffect, Transform);
    }

    protected override void OnPhysicsStep()
    {
        if ((float)World.Time.FixedTime >= _fireTime + maxLifeTime)
        {
            Enabled = false;
            EndFlight(null);
            return;
        }
        ProjectileEffects.Follow(ref onTheFlyEffect, Transform);
        var body = rb!;
        body.AddForce(new Vector3(0f, gravity * World.Time.FixedDeltaTime, 0f));
        if (autoFinishWhenTargetReached && Vector3.DistanceSquared(body.Position, _startPos) > _maxDistanceSqr)
        {
            body.Velocity = Vector3.Zero;
            EndFlight(null);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger || !_fired)
            return;
        if (other.CompareTag(Character.c_tag) && other.GetComponent<IDamagable>() is { } unit)
        {
            if (!unit.IsAlive || OwnCache is not { } cache || !cache.IsEnemy(unit.Team, Team))
                return;
            EndFlight(unit);
            return;
        }
        EndFlight(null);
    }

    protected override void OnDisable()
    {
        _fired = false;
        onTheFlyEffect.Stop();
    }

    private void EndFlight(IDamagable? unit)
    {
        if (_handleHit is null)
            return;
        ProjectileEffects.Hit(ref onHitEffect, Transform, null);
        var handle = _handleHit;
        _handleHit = null;
        handle(this, unit);
    }
}
