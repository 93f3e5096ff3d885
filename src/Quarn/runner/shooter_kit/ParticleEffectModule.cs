using System.Numerics;
using Engine.Objects;

namespace Quarn.ShooterRunner.Helper;

/// <summary>A one-shot particle effect slot.</summary>
[Serializable]
public struct ParticleEffectModule
{
    public ReusableReference particle;

    /// <summary>Plays the effect at the local <paramref name="pos"/> under <paramref name="parent"/>.</summary>
    public void Play(Transform? parent, Vector3 pos) => particle.SpawnItem(pos, parent);
}
