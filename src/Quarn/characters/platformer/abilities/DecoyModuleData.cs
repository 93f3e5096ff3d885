using System.Numerics;

namespace Quarn.Platformer.Character;

/// <summary>
/// A cast that spawns an AI-driven copy of the caster (a decoy) for <see cref="duration"/> seconds, with scaled
/// health and attack damage, while the caster leaps away. Ready again <see cref="duration"/> after the last cast.
/// </summary>
public sealed partial class DecoyModuleData : StateModuleData
{
    public float duration = 5f;
    public float defansMultiplayer = 1f;
    public float attackMultiplayer = 1f;
    public int aiControlModuleIndex;
    public ReusableReference _spawnEffect;

    /// <summary>The caster's velocity at the cast; x toward the facing direction.</summary>
    public Vector2 spawnVelocity;

    public AnimationSplitDurations castDurations;

    public DecoyModuleData() : base("decoy module")
    {
    }

    public override IStateModule? GetModule(Character2D character, CharacterMappings? mappings) =>
        new Module { mappings = mappings, data = this };
}
