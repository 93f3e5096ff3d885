/*
 * Keeps level state in plain properties and lists, so a test can set the answers beforehand and
 * read the calls back afterwards. Calls such as FinishGame, AddTotalScore and OpenStartMenu append
 * to lists in call order, while LinearIndex and HasRunner decide what the query methods answer.
 * Score writes and RaiseLevelMoney reach the stage pieces through events, and PressPlay runs the
 * callbacks that OpenStartMenu gathered.
 */
using Engine.Objects;

namespace Quarn.Tests.Game.Stage;

/// <summary>A level for stage pieces to stand in: it keeps scores and saved values and records what the pieces ask of it.</summary>
public sealed class StageLevelProbe : Behaviour, IStageLevel
{
    private float _score;

    public Dictionary<string, int> Saved { get; } = new(StringComparer.Ordinal);

    public List<(int Addition, string Text)> TotalChanges { get; } = [];

    public List<(bool Success, float Delay)> Finishes { get; } = [];

    public List<Transform> CameraMoves { get; } = [];

    public List<Action> StartActions { get; } = [];

    public int? LinearIndex { get; set; } = 0;

    public bool HasRunner { get; set; } = true;

    public float Experience { get; private set; }

    public int ScoreEvents { get; private set; }

    public float Score
    {
        get => _score;
        // Counts and raises the event even when the value is unchanged, so ScoreEvents is the
        // number of writes, not of differences.
        set
        {
            _score = value;
            ScoreEvents++;
            OnScoreChange?.Invoke();
        }
    }

    public event Action? OnScoreChange;

    public event Action<int>? OnLevelMoneyChanged;

    public float TotalScore { get; set; }

    public float GunDps { get; set; } = 1f;

    public void RaiseLevelMoney(int money) => OnLevelMoneyChanged?.Invoke(money);

    public void AddTotalScore(int addition, string transactionText)
    {
        TotalScore += addition;
        TotalChanges.Add((addition, transactionText));
    }

    public int GetSavedInt(string key, int defaultValue) => Saved.TryGetValue(key, out int value) ? value : defaultValue;

    public void SetSavedInt(string key, int value) => Saved[key] = value;

    /// <summary>
    /// A null LinearIndex answers false and hands out 0.
    /// </summary>
    public bool TryGetLastOpenedLinearIndex(out int linearIndex)
    {
        linearIndex = LinearIndex ?? 0;
        return LinearIndex.HasValue;
    }

    public void OpenStartMenu(Action levelStarted) => StartActions.Add(levelStarted);

    /// <summary>
    /// The list stays filled, so a second press runs the same callbacks again. A callback that
    /// calls OpenStartMenu would change the list during the loop and make it throw.
    /// </summary>
    public void PressPlay()
    {
        foreach (var action in StartActions)
            action();
    }

    public void AddWeaponExperience(float experience) => Experience += experience;

    public bool ChangeSequenceToPachinko(Transform targetCamera)
    {
        if (!HasRunner)
            return false;
        CameraMoves.Add(targetCamera);
        return true;
    }

    public void FinishGame(bool success, float menuDelay) => Finishes.Add((success, menuDelay));
}
