/*
 * Runs a ranged attack in two stages that may overlap with later attacks. TryStartAttack fixes the
 * target and starts the split animation, and UpdateAttack keeps aiming until division 1 begins,
 * when FireAt launches a pooled projectile. The projectile later calls HandleTargetHit, which
 * deals the damage and returns it to the pool. Because the shot carries its own team and damage,
 * its hit does not rely on _attackTarget or _isAttacking, which may have changed by then.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Objects;
using Quarn.Animation;
using Quarn.Core;

namespace Quarn.War;

/// <summary>A ranged attack: fires a pooled projectile as the follow-through begins and deals the damage when it reports a hit.</summary>
public class AIRangeAttackComponent : BaseAIAttack, IAnimatorOwner
{
    public AnimatorSplitter attackAnimation;
    public int animationLayer;
    public Vector3 firePosition;
    public Transform? firePositionAnchor;
    public AProjectile.Ref projectile;
    public ReusableReference fireEffect;

    [NotCopied] private bool _isAttacking;
    [NotCopied] private IDamagable? _attackTarget;
    [NotCopied] private AnimatorSplitter.Updater _updater;
    [NotCopied] private LevelPlayer? _player;
    /// <summary>
    /// Created at the first shot and reused, so firing does not allocate a new delegate each time.
    /// </summary>
    [NotCopied] private Action<AProjectile, IDamagable?>? _handleTargetHit;

    public LevelPlayer? Player => _player;

    public IDamagable? CurrentAttackTarget => _attackTarget;

    public int CurrentAnimationDivision => _updater.currentIndex;

    public Transform FirePositionAnchor => firePositionAnchor ?? Transform;

    public ITurnHandler? WeaponTurnHandler { get; set; }

    public override float AttackDuration => attackAnimation.TotalTime;

    public Animator? GetAnimator() => FindAnimator();

    /// <summary>
    /// A weapon turn handler replaces the unit's own turning, so with one set the body is not
    /// turned by this attack.
    /// </summary>
    public void Turn(Vector3 direction)
    {
        if (WeaponTurnHandler is not null)
            WeaponTurnHandler.Turn(direction);
        else
            _unit!.Turn(direction);
    }

    public override void OnAIEnable(bool enabled)
    {
        _isAttacking = false;
        _attackTarget = null;
        _updater.FinishCurrentState();
    }

    public override bool TryStartAttack()
    {
        if (_isAttacking || detector.component?.ChooseTarget(out var target) is null)
            return false;
        // The target is chosen once and kept for the whole attack; UpdateAttack aims at it without
        // asking the detector again.
        _attackTarget = target.damagable;
        attackAnimation.Start(_unit!.Animator!, ref _updater, AttackSpeed);
        _isAttacking = true;
        _unit.AutoAnimationEnabled = false;
        Enabled = false;
        return true;
    }

    protected override bool UpdateAttack()
    {
        if (!_isAttacking)
        {
            Enabled = false;
            return false;
        }
        var unit = _unit!;
        if (attackAnimation.Update(unit.Animator!, ref _updater, out bool indexChanged))
        {
            if (_attackTarget is { } target)
            {
                Turn(target.GetPosition() - unit.Position);
                // True only on the update that enters division 1, so one animation fires one shot
                // however many updates the division lasts.
                if (indexChanged && _updater.currentIndex == 1)
                    FireAt(target, Damage);
            }
        }
        else
        {
            _isAttacking = false;
            unit.AutoAnimationEnabled = true;
        }
        return _isAttacking;
    }

    /// <summary>
    /// Called by the projectile when its flight ends. A null hit, such as a flight that timed out,
    /// deals no damage but must still recycle the projectile, so an override has to keep that last
    /// step.
    /// </summary>
    protected virtual void HandleTargetHit(AProjectile projectile, IDamagable? hit)
    {
        if (hit is not null)
        {
            var data = new DamageData(_unit, projectile.Damage, false);
            // Team and damage come from the projectile, as set when it was fired, so a later
            // change to the unit's damage does not alter a shot in flight.
            _unit!.DoDamage(projectile.Team, hit, ref data);
        }
        projectile.Recycle();
    }

    protected override void OnStart() => _player = Transform.Parent?.GetComponentInParent<LevelPlayer>();

    private void FireAt(IDamagable target, float damage)
    {
        var player = _player!;
        var at = FirePositionAnchor.TransformPoint(firePosition);
        // Spawn parents the projectile to the player and sets a local pose, hence the conversion
        // of the world firing point into the player's space.
        var shot = projectile.Spawn(player, new Pose(player.Transform.InverseTransformPoint(at), Transform.Rotation));
        shot.Fire(_unit!.Team, damage, new AProjectile.Target(target), _handleTargetHit ??= HandleTargetHit);
        fireEffect.SpawnItem(at, player.Transform);
    }
}
