namespace Quarn.Platformer.Character;

public sealed partial class AreaBasedAI
{
    /// <summary>A rule an enemy overlaps, with the running sum of weights up to it.</summary>
    public readonly record struct Candidate(AreaBasedAIData.Rule? rule, int ruleId, float totalWeight, Character2D target);
}
