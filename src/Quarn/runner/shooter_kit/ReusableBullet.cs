/*
 * Runs one reusable shot from launch to end. OnCreate records the base scale and hooks Hit to the
 * trigger; OnPlay switches the object on, and Init supplies the settings of the shot with the
 * character's bonuses worked in. OnPhysicsStep then ages, bobs and moves it until a limit is
 * passed, while Hit may end it earlier. Stop and StopImmediately clear _active, which
 * OnPhysicsStep and Hit check first, so an ended shot neither moves nor damages.
 */
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Engine.Physics;
using Quarn.HyperCasualSetup.RoadGenerator;

namespace Quarn.ShooterRunner.Helper;

/// <summary>
/// A pooled shot of the kit's shooters: flies straight ahead (or rides the road), bobs its visual, grows and gains
/// damage and range with its character's gate bonuses, hits what can be damaged, and ends after a time or a distance.
/// </summary>
public sealed partial class ReusableBullet : AReusableItem
{
    public GateType? _bulletSizeType;

    public KeyCurve? _bounceCurve;

    public GateType? _bounceType;

    public GateType? _damageType;

    public GateType? _rangeType;

    /// <summary>The bullet's trigger.</summary>
    public Collider? collider;

    public RoadTrackerExtension? _tracker;

    /// <summary>Bobbed up and down by the bounce curve.</summary>
    public Transform? _visualAnchor;

    public RigidBody? _rigidbody;

    public bool destroyByTime;

    public bool destroyByDistance = true;

    public float _bounceMinY;

    [NotCopied]
    private BulletData _data;

    [NotCopied]
    private RunnerCharacter? _character;

    [NotCopied]
    private float _currentTime;

    [NotCopied]
    private Vector3 _startPos;

    [NotCopied]
    private bool _isBouncable;

    [NotCopied]
    private float _bounceFrequency;

    [NotCopied]
    private Vector3 _startingScale;

    [NotCopied]
    private bool _active;

    [NotCopied]
    private Action<Collider>? _hit;

    public RoadTrackerExtension? TrackerModule => _tracker;

    public BulletData Data => _data;

    public override bool IsActive => _active;

    protected override void OnCreate()
    {
        // Init adds the size bonus to this recorded scale, not to the current one, so bonuses do
        // not pile up from shot to shot.
        _startingScale = Transform.LocalScale;
        if (collider is null)
            return;
        var checker = collider.SceneObject.GetOrAddComponent<TriggerChecker>();
        _hit ??= Hit;
        // Removing the cached delegate first leaves a single subscription even if this runs again.
        checker.onTriggerIn -= _hit;
        checker.onTriggerIn += _hit;
    }

    protected override void OnPlay()
    {
        _active = true;
        SceneObject.SetActive(true);
        _startPos = Transform.Position;
    }

    public void Init(RoadTracker tracker, BulletData data, float angle, RunnerCharacter? character, bool isBouncable, float bounceFrequency)
    {
        // The tracker takes over the movement: it gets the speed, and the local copy is set to 0
        // before it goes into _data, so OnPhysicsStep adds no motion of its own.
        if (_tracker is { useExtension: true })
        {
            _tracker.Init(tracker, data.speed);
            data.speed = 0f;
        }
        _data = data;
        _character = character;
        _startPos = Transform.Position;
        _isBouncable = isBouncable;
        _bounceFrequency = bounceFrequency;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * (MathF.PI / 180f));
        var size = Bonus(_bulletSizeType);
        Transform.LocalScale = _startingScale + new Vector3(size);
        // Growth in scale raises the damage in proportion, then the flat bonus is added: base
        // scale X 2, size bonus 1, damage 10 and damage bonus 3 give 10 * 1.5 + 3 = 18.
        _data.damage = _data.damage * (size / _startingScale.X + 1f) + Bonus(_damageType);
        if (destroyByTime)
            _data.destroyTime += Bonus(_rangeType);
        else if (destroyByDistance)
            _data.destroyDistance += Bonus(_rangeType);
    }

    protected override void OnPhysicsStep()
    {
        if (!_active)
            return;
        var step = World.Time.FixedDeltaTime;
        _currentTime += step;
        if (_isBouncable && _bounceFrequency > 0f && _visualAnchor is not null && _bounceCurve is not null)
        {
            // _bounceFrequency acts as the length of one bounce, not as a rate: at 0.5, an age of
            // 0.75 leaves a remainder of 0.25, which is phase 0.5.
            var phase = Math.Clamp(_currentTime % _bounceFrequency / _bounceFrequency, 0f, 1f);
            _visualAnchor.LocalPosition = _visualAnchor.LocalPosition with { Y = _bounceCurve.Evaluate(phase) + _bounceMinY };
        }
        var next = Transform.Position + Transform.Forward * (_data.speed * step);
        if (_rigidbody is not null)
            _rigidbody.MovePosition(next);
        else
            Transform.Position = next;
        if (destroyByTime && _currentTime > _data.destroyTime)
            Stop();
        else if (destroyByDistance && Vector3.Distance(_startPos, next) > _data.destroyDistance)
            Stop();
    }

    public override void Stop()
    {
        // OnPlay and Init leave the age alone, so it is zeroed here for the next shot of this
        // object.
        _currentTime = 0f;
        StopImmediately();
    }

    public override void StopImmediately()
    {
        _active = false;
        SceneObject.SetActive(false);
    }

    /// <summary>Damages what it touched; a solid target uses the bullet up, anything else lets it fly on.</summary>
    public void Hit(Collider other)
    {
        if (!_active || other.SceneObject.GetComponent<IRunnerDamageable>() is not { } damageable)
            return;
        if (World.Log.IsDebugHeard)
            World.Log.Debug("bullet damage " + _data.damage.ToString(CultureInfo.InvariantCulture), this);
        damageable.Hit(_data.damage);
        // Asked after the damage is dealt, so the answer may depend on this hit.
        if (damageable.IsSolid())
            Stop();
    }

    /// <summary>
    /// Without a character the bonus is 0, which leaves size, damage and limits as given.
    /// </summary>
    private float Bonus(GateType? type) => _character?.GateTypes.GetTotalMultiplied(type) ?? 0f;
}
