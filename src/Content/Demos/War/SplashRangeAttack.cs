using Quarn;
using Quarn.War;

namespace Content.Demos.War;

/// <summary>A ranged attack whose projectile hurts every enemy around the point where it lands, less toward the edge.</summary>
public sealed class SplashRangeAttack : AIRangeAttackComponent
{
    public SplashSettings splash;
    public ReusableReference blast;

    protected override void HandleTargetHit(AProjectile projectile, IDamagable? hit)
    {
        if (_unit is not null && Player is { } player)
        {
            var at = projectile.Transform.Position;
            _unit.DoSplashDamage(projectile.Damage, at, splash, projectile.Team, null);
            blast.SpawnItem(player.Transform.InverseTransformPoint(at), player.Transform);
        }
        projectile.Recycle();
    }
}
