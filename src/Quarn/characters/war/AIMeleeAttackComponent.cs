/*
 * Runs one melee swing at a time for the war unit that owns it. TryStartAttack picks a target,
 * starts the split animation and takes the animator out of automatic control. CheckAction in the
 * base class then calls UpdateAttack, which turns the unit, strikes when division 1 begins and
 * hands the animator back when the animation ends. The _isAttacking flag ties the two together: it
 * refuses a second start and makes UpdateAttack report false when no swing is running.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Quarn.Animation;
using Quarn.Core;

namespace Quarn.War;

/// <summary>A melee attack: turns toward its target through the wind-up and damages it directly as the follow-through begins.</summary>
public sealed class AIMeleeAttackComponent : BaseAIAttack, IAnimatorOwner
{
    public AnimatorSplitter attackAnimation;
    public int animationLayer;
    public Transform? hitPositionAnchor;
    public Vector3 hitPositionOffset;
    public ReusableReference hitEffect;

    /// <summary>
    /// Playback state of the current swing, passed by ref because Start and Update advance it;
    /// attackAnimation holds the settings.
    /// </summary>
    [NotCopied] private AnimatorSplitter.Updater _updater;
    [NotCopied] private AICharacterDetector.Ref _attackTarget;
    [NotCopied] private bool _isAttacking;

    public LevelPlayer? Player { get; private set; }

    public Transform HitPositionAnchor => hitPositionAnchor ?? Transform;

    public Vector3 HitPosition => HitPositionAnchor.TransformPoint(hitPositionOffset);

    public override float AttackDuration => attackAnimation.TotalTime;

    public Animator? GetAnimator() => FindAnimator();

    public override void OnAIEnable(bool enabled)
    {
        _attackTarget = default;
        _isAttacking = false;
        _updater.FinishCurrentState();
    }

    public override bool TryStartAttack()
    {
        // A missing detector component yields null here too, so it counts as having no target.
        if (_isAttacking || detector.component?.ChooseTarget(out var target) is null)
            return false;
        _attackTarget = target;
        attackAnimation.Start(_unit!.Animator!, ref _updater, AttackSpeed);
        _isAttacking = true;
        _unit.AutoAnimationEnabled = false;
        Enabled = true;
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
            if (_attackTarget.damagable is { } target)
                unit.Turn(target.GetPosition() - unit.Position);
            // Testing indexChanged as well as the index limits the blow to the update that enters
            // division 1; the index alone would strike on each update spent there.
            if (indexChanged && _updater.currentIndex == 1 && _attackTarget.damagable is { } hit)
            {
                var data = new DamageData(unit, Damage, false);
                unit.DoDamage(unit.Team, hit, ref data);
                // Only the effect depends on a level player; the damage above lands without one.
                if (Player is not null)
                    hitEffect.SpawnItem(HitPosition, Player.Transform);
            }
        }
        else
        {
            _isAttacking = false;
            unit.AutoAnimationEnabled = true;
        }
        return _isAttacking;
    }

    protected override void OnStart() => Player = Transform.Parent?.GetComponentInParent<LevelPlayer>();
}
