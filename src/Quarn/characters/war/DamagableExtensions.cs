using System.Numerics;

namespace Quarn.War;

public static class DamagableExtensions
{
    public static Vector3 GetPosition(this IDamagable unit) => unit.Collider.Transform.Position;

    /// <summary>The squared gap between the two units' colliders, each measured at its point nearest the other.</summary>
    public static float GetDistanceSquared(this IDamagable a, IDamagable b)
    {
        var p = a.Collider.ClosestPoint(b.Collider.Transform.Position);
        var q = b.Collider.ClosestPoint(p);
        return Vector3.DistanceSquared(p, q);
    }
}
