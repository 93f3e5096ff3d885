namespace Engine.Physics2D;

/// <summary>
/// Which contacts and colliders a 2D query keeps: triggers, layers, and contact normals within an angle range
/// (degrees counter-clockwise from +x), or outside it.
/// </summary>
public struct ContactFilter2D
{
    public bool UseTriggers;
    public bool UseLayerMask;
    public int LayerMask;
    public bool UseNormalAngle;
    public float MinNormalAngle;
    public float MaxNormalAngle;
    public bool UseOutsideNormalAngle;

    /// <summary>A filter that keeps everything, triggers included.</summary>
    public static ContactFilter2D NoFilter() => new() { UseTriggers = true, LayerMask = -1 };

    public void SetLayerMask(int mask)
    {
        LayerMask = mask;
        UseLayerMask = true;
    }

    public void SetNormalAngle(float min, float max)
    {
        MinNormalAngle = min;
        MaxNormalAngle = max;
        UseNormalAngle = true;
    }

    public readonly bool IsFilteringTrigger(Collider2D collider) => !UseTriggers && collider.IsTrigger;

    public readonly bool IsFilteringLayerMask(int layer) => UseLayerMask && (LayerMask & (1 << layer)) == 0;

    /// <summary>True when a contact with this normal is filtered out.</summary>
    public readonly bool IsFilteringNormalAngle(System.Numerics.Vector2 normal)
    {
        if (!UseNormalAngle)
            return false;
        float angle = MathF.Atan2(normal.Y, normal.X) * AetherConvert.RadiansToDegrees;
        bool inside = InRange(angle, MinNormalAngle, MaxNormalAngle);
        return UseOutsideNormalAngle ? inside : !inside;
    }

    public readonly bool Keeps(Collider2D collider) => !IsFilteringTrigger(collider) && !IsFilteringLayerMask(collider.SceneObject.Layer);

    private static bool InRange(float angle, float min, float max)
    {
        if (max - min >= 360f)
            return true;
        float span = Wrap(max - min);
        return Wrap(angle - min) <= span;
    }

    private static float Wrap(float degrees)
    {
        float wrapped = degrees % 360f;
        return wrapped < 0f ? wrapped + 360f : wrapped;
    }
}
