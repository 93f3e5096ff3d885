/*
 * Keeps one result record per level beside the running total score held by the base class.
 * SetLevelResult feeds both: it stores the record, then passes a nonzero score to
 * ChangeTotalScore, which also reports the money transaction. The indexer's setter touches only
 * the records. The check and the repair of non-finite values both deal with the total first, then
 * with the level scores.
 */
using Engine.Platform;
using Quarn.Core;
using Quarn.Serialization;

namespace Quarn.HyperCasualSetup;

/// <summary>The saved progress with the result of every level that has one.</summary>
[Serializable]
public class GameProgress<T> : AGameProgress where T : LevelResult
{
    [StoredField]
    private Dictionary<ALevelSet.ID, T> _levels = [];

    /// <summary>The stored result, none when the level has none; setting stores or replaces it.</summary>
    public T? this[ALevelSet.ID id]
    {
        get => _levels.TryGetValue(id, out var result) ? result : null;
        set
        {
            // Null removes the entry, so this setter never stores a null record.
            if (value is null)
                _levels.Remove(id);
            else
                _levels[id] = value;
        }
    }

    public int LevelResultCount => _levels.Count;

    public override bool TryGetLevelResult(ALevelSet.ID id, out LevelResult? result)
    {
        bool found = _levels.TryGetValue(id, out var typed);
        result = typed;
        return found;
    }

    /// <exception cref="InvalidCastException">The result is not a T; nothing is stored.</exception>
    public override void SetLevelResult(AGameContext ctx, ALevelSet.ID id, LevelResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        _levels[id] = (T)result;
        // The full score is added even when a result was replaced: 30, then 50 for the same level,
        // adds 80.
        if (result.score != 0f)
            ChangeTotalScore(ctx, result.score, "LevelEnd");
    }

    public override string? FindUnusableValue()
    {
        if (base.FindUnusableValue() is { } unusable)
            return unusable;
        foreach (var (id, result) in _levels)
        {
            if (result is not null && !float.IsFinite(result.score))
                return Describe("the score of level " + id.ToString(), result.score);
        }
        return null;
    }

    public override void ResetUnusableValues(Log? log)
    {
        base.ResetUnusableValues(log);
        foreach (var (id, result) in _levels)
        {
            if (result is null || float.IsFinite(result.score))
                continue;
            log?.Warning($"GameProgressData:: {Describe("The saved score of level " + id.ToString(), result.score)}; it is read as 0.");
            // Changes the record in place, not the dictionary, so the enumeration stays valid; the
            // total is not recomputed.
            result.score = 0f;
        }
    }

    public override void ResetAllData()
    {
        base.ResetAllData();
        _levels.Clear();
    }
}
