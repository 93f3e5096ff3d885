namespace Quarn.War;

/// <summary>A splash: its radius and the damage factor at its edge (1 at the centre, falling linearly).</summary>
[Serializable]
public struct SplashSettings
{
    public float radius;
    public float minDamageRate;

    public readonly bool TryCalculateRate(float distance, out float rate)
    {
        if (distance >= radius)
        {
            rate = 0f;
            return false;
        }
        rate = minDamageRate + (1f - distance / radius) * (1f - minDamageRate);
        return true;
    }
}
