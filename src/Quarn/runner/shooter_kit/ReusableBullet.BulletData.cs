/*
 * Groups the numbers that ReusableBullet.Init takes by value and then adjusts for one shot: speed
 * may drop to 0, damage and one of the two limits take bonuses, and the caller's settings keep
 * their values.
 */
namespace Quarn.ShooterRunner.Helper;

public sealed partial class ReusableBullet
{
    /// <summary>A bullet's settings, copied whole into every shot.</summary>
    [Serializable]
    public struct BulletData
    {
        public float speed;

        public float damage;

        public float destroyTime;

        public float destroyDistance;

        public float bounceFrequency;

        public readonly float Speed => speed;

        public readonly float Damage => damage;

        public readonly float DestroyTime => destroyTime;

        public readonly float DestroyDistance => destroyDistance;

        public readonly float BounceFrequency => bounceFrequency;
    }
}
