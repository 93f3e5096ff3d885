using Engine.Physics;

namespace Quarn.War;

/// <summary>Something of a team that can be damaged; its version rises at every revive.</summary>
public interface IDamagable
{
    Collider Collider { get; }

    int Team { get; }

    bool IsAlive { get; }

    /// <summary>True when the damage was taken.</summary>
    bool TakeDamage(ref DamageData data);

    int Mask { get; }

    int Version { get; }
}
