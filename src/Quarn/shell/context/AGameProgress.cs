using Engine.Platform;
using Quarn.Core;
using Quarn.Serialization;

namespace Quarn.HyperCasualSetup;

/// <summary>
/// The hyper-casual part of the saved progress: item records, the next level to play and the total score, the
/// game's main currency, whose every change reports a money transaction through the game context. The document
/// never saves itself: callers save through the progress store.
/// </summary>
[Serializable]
public abstract partial class AGameProgress : BaseGameProgress
{
    [StoredField]
    private Dictionary<string, ItemSetData>? _itemSets;

    [StoredField]
    private Dictionary<string, QuantityItemSetData>? _quantityItemSets;

    [StoredField]
    private ALevelSet.ID _nextLevelToPlay;

    [StoredField]
    private float _totalScore;

    /// <summary>Called with the new total whenever it is stored.</summary>
    [NonSerialized]
    public Action<float>? OnTotalScoreChange;

    /// <summary>A value approximately equal to the stored total is ignored: not stored, no callback.</summary>
    public float TotalScore
    {
        get => _totalScore;
        set
        {
            if (Approximately(value, _totalScore))
                return;
            StoreTotal(value);
        }
    }

    public ALevelSet.ID NextLevelToPlay
    {
        get => _nextLevelToPlay;
        set => _nextLevelToPlay = value;
    }

    /// <summary>
    /// Adds <paramref name="amount"/> (negative to spend) and reports the money transaction. The sum is stored even
    /// when it is close to the old total, so a small change to a large total is never lost; the transaction reports
    /// the change the stored total took.
    /// </summary>
    public virtual void ChangeTotalScore(AGameContext ctx, float amount, string? source)
    {
        float before = _totalScore;
        float after = before + amount;
        if (after != before)
            StoreTotal(after);
        FireMoneyEvent(ctx, after - before, source);
    }

    public override string? FindUnusableValue() =>
        float.IsFinite(_totalScore) ? null : Describe("the total score", _totalScore);

    public override void ResetUnusableValues(Log? log)
    {
        base.ResetUnusableValues(log);
        if (float.IsFinite(_totalScore))
            return;
        log?.Warning($"GameProgressData:: {Describe("The saved total score", _totalScore)}; it is read as 0.");
        _totalScore = 0f;
    }

    /// <summary>How a value that is not a finite number is named in the log.</summary>
    protected static string Describe(string what, float value) =>
        what + " " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", which is not a finite number";

    /// <summary>Reports a total-score change without making it.</summary>
    public void FireMoneyEvent(AGameContext ctx, float amount, string? source)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        var extra = string.IsNullOrWhiteSpace(source) ? null : SourceParameters(source);
        ctx.FireMoneyTransaction("money", amount, TotalScore, AGameContext.ResourceFlowReason.Progression, extra,
            AGameContext.ResourceEventProgress.Completed);
    }

    // Sales repeat one source many times a second: its parameters are made again only when the source changes.
    private (string key, string value)[] SourceParameters(string source)
    {
        if (_lastSourceParameters is not [(_, var last)] || !string.Equals(last, source, StringComparison.Ordinal))
            _lastSourceParameters = [("source", source)];
        return _lastSourceParameters;
    }

    [NonSerialized]
    private (string key, string value)[]? _lastSourceParameters;

    /// <summary>The owned-item record under <paramref name="identifier"/>, made when missing with the default item owned and equipped.</summary>
    public ItemSetData GetItemSet(string identifier, int defaultItem)
    {
        var sets = _itemSets ??= new(StringComparer.Ordinal);
        if (!sets.TryGetValue(identifier, out var data))
            sets[identifier] = data = new ItemSetData(defaultItem);
        return data;
    }

    /// <summary>
    /// The count record under <paramref name="identifier"/>, made empty when missing; <paramref name="freshNew"/>
    /// tells whether it was made now. The same record as <see cref="GetCustomQuantityData(string)"/>.
    /// </summary>
    public QuantityItemSetData GetCustomItemsetData(string identifier, out bool freshNew)
    {
        var sets = _quantityItemSets ??= new(StringComparer.Ordinal);
        freshNew = !sets.TryGetValue(identifier, out var data);
        if (freshNew)
            sets[identifier] = data = new QuantityItemSetData();
        return data!;
    }

    /// <summary>The count record under <paramref name="key"/>, made empty when missing.</summary>
    public QuantityItemSetData GetCustomQuantityData(string key) => GetCustomItemsetData(key, out _);

    /// <summary>True with bypassed unlocking, else when every level <paramref name="id"/> depends on has a completed result.</summary>
    public bool IsUnlocked(ALevelSet data, ALevelSet.ID id, AGameContext gc)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(gc);
        if (gc.bypassLevelUnlocking)
            return true;
        foreach (var dependency in data.GetDependencies(id))
        {
            if (!TryGetLevelResult(dependency, out var result) || !result!.completed)
                return false;
        }
        return true;
    }

    /// <summary>Empties the store and the item records; the next level becomes the empty id and the total 0, silently.</summary>
    public override void ResetAllData()
    {
        base.ResetAllData();
        _itemSets?.Clear();
        _quantityItemSets?.Clear();
        _nextLevelToPlay = default;
        _totalScore = 0f;
    }

    public abstract bool TryGetLevelResult(ALevelSet.ID id, out LevelResult? result);

    /// <summary>Stores <paramref name="result"/> under <paramref name="id"/>, then adds its score (when not 0) to the total.</summary>
    public abstract void SetLevelResult(AGameContext ctx, ALevelSet.ID id, LevelResult result);

    /// <summary>The engine's approximate float equality.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    private void StoreTotal(float value)
    {
        _totalScore = value;
        OnTotalScoreChange?.Invoke(value);
    }
}
