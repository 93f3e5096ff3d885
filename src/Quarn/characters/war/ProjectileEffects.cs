/*
 * Places projectile effects under the projectile's own parent, so both share one local space and
 * poses can be copied without conversion. StartFlight spawns the flight effect, Follow moves it
 * along at each step, and Hit spawns the impact effect.
 */
using Engine.Objects;

namespace Quarn.War;

/// <summary>The flight and hit effects both projectile kinds share.</summary>
internal static class ProjectileEffects
{
    public static void StartFlight(ref ReusableReference effect, Transform projectile)
    {
        var item = effect.SpawnItem(projectile.LocalPosition, projectile.Parent);
        if (item is not null)
            item.Transform.LocalRotation = projectile.LocalRotation;
    }

    public static void Follow(ref ReusableReference effect, Transform projectile)
    {
        if (effect.CurrentItem is { } item)
            item.Transform.SetLocalPositionAndRotation(projectile.LocalPosition, projectile.LocalRotation);
    }

    /// <summary>At the unit hit, or where the projectile is without one.</summary>
    public static void Hit(ref ReusableReference effect, Transform projectile, IDamagable? unit)
    {
        var parent = projectile.Parent;
        var at = projectile.LocalPosition;
        // The unit's position is in world space, so it is converted to the parent's space; without
        // a parent, local and world space are the same.
        if (unit is not null)
            at = parent is null ? unit.GetPosition() : parent.InverseTransformPoint(unit.GetPosition());
        effect.SpawnItem(at, parent);
    }
}
