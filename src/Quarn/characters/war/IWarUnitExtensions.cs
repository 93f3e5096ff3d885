using System.Numerics;
using Engine.Physics;

namespace Quarn.War;

public static class IWarUnitExtensions
{
    private const int MaxSplashColliders = 64;

    // Shared by every splash on a thread: a splash must not start from inside the damage handling of another.
    [ThreadStatic] private static Collider[]? t_colliders;

    /// <summary>
    /// Damages every enemy of <paramref name="team"/> whose collider overlaps the sphere, by a factor falling from 1
    /// at the centre to the settings' minimum at the edge; a unit is hit once per tagged collider in the sphere.
    /// </summary>
    public static void DoSplashDamage(this WarManagerComponent.IWarUnit attacker, float damage, Vector3 center, SplashSettings splashSettings,
        int team, IDamagable? characterIgnore)
    {
        var manager = attacker.WarManager;
        var physics = attacker.Collider.World.Physics;
        var colliders = t_colliders ??= new Collider[MaxSplashColliders];
        int count = physics.OverlapSphere(center, splashSettings.radius, colliders, PhysicsWorld.AllLayers, includeTriggers: false);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var collider = colliders[i];
                if (!collider.CompareTag(Character.c_tag) || collider.GetComponent<IDamagable>() is not { } unit)
                    continue;
                if (ReferenceEquals(unit, characterIgnore) || manager is null || !manager.IsEnemy(team, unit.Team))
                    continue;
                float d = Vector3.Distance(center, unit.GetPosition());
                if (d >= splashSettings.radius)
                    continue;
                float rate = splashSettings.minDamageRate + (1f - splashSettings.minDamageRate) * (1f - d / splashSettings.radius);
                var data = new DamageData(attacker, damage * rate, false);
                attacker.DoDamage(team, unit, ref data);
            }
        }
        finally
        {
            Array.Clear(colliders, 0, count);
        }
    }
}
