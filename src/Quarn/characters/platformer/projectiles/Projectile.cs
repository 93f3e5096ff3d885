using System.Numerics;
using Engine.Objects;
using Engine.Physics2D;
using Quarn.Platformer.Character;

namespace Quarn.Platformer;

/// <summary>
/// A pooled 2D projectile: flies under its own gravity facing its flight, damages the first enemy of its shooter it
/// touches and sticks to whatever it hits for <see cref="afterHitLife"/> seconds. Times are the physics-step clock.
/// </summary>
/// <remarks>
/// A stuck projectile follows the object it hit instead of becoming its child, so destroying that object (a
/// defeated enemy removed from the level) never destroys the pooled projectile with it.
/// </remarks>
public class Projectile : AReusableItem
{
    public float life = 5f;
    public float afterHitLife = 3f;
    public RigidBody2D? _rb;

    /// <summary>Handed over by the shooter; its array may be missing.</summary>
    [NotCopied] public CharacterEffectGroup damageEffect;

    [NotCopied] private float _birth;
    [NotCopied] private Character2D? _character;
    [NotCopied] private float _damage;
    [NotCopied] private Vector3 _scale;
    [NotCopied] private Transform? _stuckTo;
    [NotCopied] private Vector3 _stuckPosition;
    [NotCopied] private Quaternion _stuckRotation;
    // The versions of the host's and the projectile's transforms when it last followed; -1 before the first follow.
    [NotCopied] private int _followedHostVersion;
    [NotCopied] private int _followedOwnVersion;

    public Vector3 Velocity => new(_rb!.Velocity, 0f);

    public float PeriodAge
    {
        get => Now - _birth;
        set => _birth = Now - value;
    }

    /// <summary>Flying within its life, or stuck within its after-hit life.</summary>
    public override bool IsActive => Now - _birth <= (_rb!.Simulated ? life : afterHitLife);

    /// <summary>The object the projectile is stuck to, while it follows one.</summary>
    public Transform? StuckTo => _stuckTo;

    public Character2D? Shooter => _character;

    protected float Now => (float)World.Time.FixedTime;

    protected float Damage => _damage;

    protected override void OnCreate()
    {
        _scale = Transform.LocalScale;
        SceneObject.SetActive(false);
    }

    protected override void OnPlay()
    {
        SceneObject.SetActive(true);
        Enabled = true;
        _birth = Now;
        _stuckTo = null;
        _rb!.Simulated = true;
        Transform.LocalScale = _scale;
    }

    public void Initialize(Character2D chr, Vector3 velocity, float gravity, float damage)
    {
        _character = chr;
        _damage = damage;
        _rb!.Position = new Vector2(Transform.Position.X, Transform.Position.Y);
        _rb.Velocity = new Vector2(velocity.X, velocity.Y);
        float worldGravity = World.Physics2D.Gravity.Y;
        if (worldGravity != 0f)
            _rb.GravityScale = gravity / worldGravity;
    }

    public override void Stop()
    {
        SceneObject.SetActive(false);
        _character = null;
        _stuckTo = null;
        damageEffect.effects = null;
    }

    public override void StopImmediately() => Stop();

    protected override void OnPhysicsStep()
    {
        if (!_rb!.Simulated)
            return;
        var v = _rb.Velocity;
        float heading = MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
        _rb.AngularVelocity = (heading - _rb.Rotation) / World.Time.FixedDeltaTime;
    }

    protected override void OnLateUpdate()
    {
        if (_stuckTo is null)
            return;
        if (!_stuckTo.IsAlive)
        {
            _stuckTo = null;
            return;
        }
        // A host that stands still (the ground, a wall) leaves nothing to follow while neither transform changes.
        if (_stuckTo.Version == _followedHostVersion && Transform.Version == _followedOwnVersion)
            return;
        Transform.SetPositionAndRotation(_stuckTo.TransformPoint(_stuckPosition), _stuckTo.Rotation * _stuckRotation);
        // Read back so that the transform is up to date: a later move of a parent then counts in its version.
        _ = Transform.Position;
        _followedHostVersion = _stuckTo.Version;
        _followedOwnVersion = Transform.Version;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.IsTrigger || _stuckTo is not null || !_rb!.Simulated)
            return;
        if (Character2D.FromCollider(other) is { } target)
        {
            if (_character is null || !_character.IsEnemy(target))
                return;
            var data = new DamageData(_damage, new Vector3(_rb.Position, 0f));
            if (damageEffect.effects is not null)
                damageEffect.ApplyEffect(_character, target, ref data);
            target.TakeDamage(data);
        }
        StickTo(other.Transform);
    }

    private void StickTo(Transform host)
    {
        _stuckTo = host;
        _stuckPosition = host.InverseTransformPoint(Transform.Position);
        _stuckRotation = Quaternion.Inverse(host.Rotation) * Transform.Rotation;
        _followedHostVersion = -1;
        _birth = Now;
        _rb!.Simulated = false;
    }
}
