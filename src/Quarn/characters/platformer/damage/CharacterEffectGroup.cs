namespace Quarn.Platformer.Character;

/// <summary>Effects a hit may carry, each applied with its own probability before the damage is delivered.</summary>
[Serializable]
public struct CharacterEffectGroup
{
    public CharacterEffect[]? effects;

    /// <summary>Each effect in order applies when its probability is at least a uniform draw in [0, 1].</summary>
    public readonly void ApplyEffect(Character2D thisCharacter, Character2D target, ref DamageData damageData)
    {
        var random = thisCharacter.World.Random;
        var list = effects!;
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].probability >= random.Value())
                list[i].effect!.ApplyEffect(thisCharacter, list[i], target, ref damageData);
        }
    }
}
