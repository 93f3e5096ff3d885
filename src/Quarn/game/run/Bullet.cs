/*
 * Carries one shot's damage to what it touches. OnStart switches the collider off, and Shoot arms
 * the bullet by switching it on and setting the flag that both the update and the trigger handler
 * check first. From then on each frame spends life and moves the transform, while a trigger
 * contact chooses the receiver by the touched object's tag. Running out of life and hitting both
 * destroy the scene object, but only a hit spawns the vibration.
 */
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering.Lines;
using Quarn;
using Quarn.Core;
using Quarn.ShooterRunner.Helper;

/// <summary>
/// A straight projectile: once shot it flies forward along its own axis until its life runs out, and the first gate,
/// target or end-sequence block it touches takes its damage and ends it.
/// </summary>
public class Bullet : Behaviour
{
    public float damage;

    /// <summary>Metres per second.</summary>
    public float _speed;

    /// <summary>Seconds left to fly.</summary>
    public float _lifeTime;

    public TrailRenderer? trail;

    public ReusableReference vibration;

    [NonSerialized]
    private Collider? _collider;

    [NonSerialized]
    private LevelPlayer? _player;

    [NonSerialized]
    private bool _shot;

    public bool IsShot => _shot;

    protected override void OnStart()
    {
        _player = SceneObject.GetComponentInParent<LevelPlayer>();
        _collider = GetComponent<Collider>();
        if (_collider is not null)
            _collider.Enabled = false;
    }

    /// <summary>Lets the bullet fly from where it is, under the level player.</summary>
    public void Shoot()
    {
        _collider ??= GetComponent<Collider>();
        if (_collider is not null)
            _collider.Enabled = true;
        _player ??= SceneObject.GetComponentInParent<LevelPlayer>();
        // Reparenting with the world pose kept leaves position and heading unchanged, while the
        // bullet stops following its former parent's movement.
        if (_player is not null)
            Transform.SetParent(_player.Transform, keepWorldPose: true);
        _shot = true;
        if (trail is not null)
            trail.Enabled = true;
    }

    protected override void OnUpdate()
    {
        if (!_shot)
            return;
        float delta = World.Time.DeltaTime;
        // Life is spent before moving, so the frame that uses it up destroys the bullet without a
        // last step. At speed 20, a 0.02 s frame moves it 0.4.
        _lifeTime -= delta;
        if (_lifeTime <= 0f)
        {
            World.Destroy(SceneObject);
            return;
        }
        Transform.Position += Transform.Forward * (_speed * delta);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_shot || !IsAlive)
            return;
        var target = other.SceneObject;
        var at = Transform.Position;
        // A listed tag ends the bullet even if no receiver is found among the parents; any other
        // tag lets it fly on.
        bool hit = true;
        switch (target.Tag)
        {
            case "TargetCube":
                target.GetComponentInParent<TargetPart>()?.TakeDamage(damage);
                break;
            case "EndSequenceCollectible":
                target.GetComponentInParent<IRunnerDamageable>()?.Hit(damage);
                break;
            case "ShooterGate":
                target.GetComponentInParent<ShooterGateAmount>()?.Hit(damage, 5);
                break;
            case "ShooterHexagonTarget":
                // Truncation drops the fraction: damage 2.9 arrives as 2, and 0.9 as 0.
                target.GetComponentInParent<ShooterHexagonTarget>()?.TakeDamage((int)MathF.Truncate(damage), at);
                break;
            case "ShooterBallTarget":
                target.GetComponentInParent<TargetBallController>()?.TakeDamage(MathF.Truncate(damage), at);
                break;
            default:
                hit = false;
                break;
        }
        if (!hit)
            return;
        StageEffects.SpawnAt(ref vibration, at, _player?.Transform);
        // Cleared so that a further contact fails the guard above and damage is dealt once.
        _shot = false;
        World.Destroy(SceneObject);
    }
}
