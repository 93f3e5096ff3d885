using System.Numerics;
using Engine.Objects;
using Engine.Physics2D;
using Quarn.Animation;

namespace Quarn.Platformer.Character;

/// <summary>
/// Aims at the input's target with the ballistic solver and fires a pooled projectile when division 1 begins,
/// solving again then. Without a target it aims one unit straight up when facing right and straight down when
/// facing left.
/// </summary>
public sealed class RangeAttack : AAttackModule
{
    /// <summary>Projectiles one attack reserves at most, whatever its timing.</summary>
    private const int MostReserved = 64;

    public ReusableReference projectile;

    /// <summary>In the module's own space.</summary>
    public Vector2 shootOffset;

    public AnimationSpliter? times;
    public float damage;
    public ProjectileShootData shootData;
    public float gravity = -10f;
    public CharacterEffectGroup attackEffect;

    private Character2D? _target;
    private AnimationSpliter.Updater _updater;
    [NotCopied] private bool _reserved;

    public override float DPS => damage / times!.TotalTime;

    public override int DamageCount => 1;

    public override float GetDamage(int index) => damage;

    public override void SetDamage(int index, float value) => damage = value;

    public Vector3 CurrentShootPosition => Transform.TransformPoint(new Vector3(shootOffset, 0f));

    public override bool TryEnable(Character2D character, CharacterInput.Button button, int actionIndex)
    {
        _target = character.Input.Target as Character2D;
        if (!TryAim(character, out _))
            return false;
        _updater = default;
        times!.Start(0, character.Animation!, ref _updater, 0);
        return true;
    }

    public override bool UpdateModule(Character2D character, CharacterInput.Button button, ref Character2D.State state)
    {
        state.walkMode = WalkMode.NoAnimation;
        character.Input.MoveInput = Vector2.Zero;
        if (!times!.Update(character.Animation!, ref _updater, out bool changed))
        {
            _target = null;
            return false;
        }
        if (!changed || _updater.currentIndex != 1)
            return true;
        if (!TryAim(character, out var velocity))
        {
            _target = null;
            return false;
        }
        Shoot(character, velocity);
        return true;
    }

    public override void Interrupted(Character2D character) => _target = null;

    /// <summary>The pool gets, once, as many projectiles as this attack can have in play at once, so firing makes none.</summary>
    public override void Attached(Character2D character)
    {
        if (_reserved)
            return;
        _reserved = true;
        projectile.Reserve(character.Transform.Parent, MostInPlay());
    }

    /// <summary>
    /// Shots are at least a whole attack apart; one stays in play for its flight and its stuck time, and for up to a
    /// sweep delay more before its pool takes it back.
    /// </summary>
    private int MostInPlay()
    {
        float period = times?.TotalTime ?? 0f;
        if (projectile.ReferenceItem is not Projectile shot || !(period > 0f))
            return 1;
        float inPlay = shot.life + shot.afterHitLife + ReusableCache.Cache.c_minSweepDelay;
        return (int)MathF.Min(MathF.Ceiling(inPlay / period) + 1f, MostReserved);
    }

    protected override void OnHitCollider(Trigger2DCallbacks sender, Collider2D collider)
    {
    }

    /// <summary>The launch velocity toward the target (or the untargeted aim), without clamping.</summary>
    public bool TryAim(Character2D character, out Vector3 velocity)
    {
        bool facingLeft = character.Direction < 0f;
        var aim = EngineObject.Exists(_target)
            ? _target!.Bounds.Center - CurrentShootPosition
            : new Vector3(0f, facingLeft ? -1f : 1f, 0f);
        return shootData.TryCalculatingVelocity(out velocity, gravity, aim, facingLeft, clamp: false);
    }

    private void Shoot(Character2D character, Vector3 velocity)
    {
        var parent = character.Transform.Parent;
        if (projectile.SpawnItem(GenericDamageHandler.Local(parent, CurrentShootPosition), parent) is not Projectile shot)
            return;
        shot.Initialize(character, velocity, gravity, damage);
        shot.damageEffect.effects = attackEffect.effects;
    }
}
