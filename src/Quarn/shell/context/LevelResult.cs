namespace Quarn.HyperCasualSetup;

/// <summary>The result of one level: its score, its challenge count and whether it was completed.</summary>
[Serializable]
public class LevelResult
{
    public float score;

    /// <summary>The level's challenge count, shown in level lists as that many score images.</summary>
    public int levelChallenge;

    public bool completed;

    /// <summary>Completed if either is, the larger score, the larger challenge count; nothing for none.</summary>
    public virtual void Merge(LevelResult? r)
    {
        if (r is null)
            return;
        completed = completed || r.completed;
        score = MathF.Max(score, r.score);
        levelChallenge = Math.Max(levelChallenge, r.levelChallenge);
    }
}
