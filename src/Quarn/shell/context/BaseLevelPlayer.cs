using Engine.Objects;
using Quarn.Core;

namespace Quarn.HyperCasualSetup;

/// <summary>
/// The player of a shell level: keeps the level's fresh result record (score, challenge count, completed) with
/// change events for the HUD, and raises the finish event once, from the first <see cref="FinishGame"/>.
/// </summary>
/// <remarks>
/// It never loads a level preset on it by itself: the menu manager finds such a player at game start and runs it
/// in test mode.
/// </remarks>
public class BaseLevelPlayer : LevelPlayer
{
    [NotCopied]
    protected LevelResult? _saveData;

    [NotCopied]
    private bool _isFinished;

    public delegate void LevelFinishHandler(BaseLevelPlayer player, LevelFinishParams finishParams);

    public event LevelFinishHandler? OnLevelFinish;

    public event Action<BaseLevelPlayer, int>? OnLevelChallengeChange;

    public event Action<BaseLevelPlayer, float>? OnScoreChange;

    /// <summary>The result of the level being played; made when the level starts.</summary>
    public LevelResult? SaveData => _saveData;

    /// <summary>The shell's context; the level loader sets it before loading.</summary>
    [field: NotCopied]
    public AGameContext? Context { get; set; }

    public bool IsFinished => _isFinished;

    /// <summary>The score the level can give in all, set by level content.</summary>
    public float TotalScore { get; set; }

    /// <summary>The number of challenges the level holds, set by level content.</summary>
    public int TotalChallenge { get; set; }

    /// <summary>The class of the result record made at every start.</summary>
    public virtual Type DataType => typeof(LevelResult);

    /// <exception cref="NullReferenceException">The level has not started, so it has no result record yet.</exception>
    public float Score
    {
        get => _saveData!.score;
        set
        {
            if (_saveData!.score == value)
                return;
            _saveData.score = value;
            OnScoreChange?.Invoke(this, value);
        }
    }

    public int LevelChallenge
    {
        get => _saveData!.levelChallenge;
        set
        {
            if (_saveData!.levelChallenge == value)
                return;
            _saveData.levelChallenge = value;
            OnLevelChallengeChange?.Invoke(this, value);
        }
    }

    /// <summary>Finishes the level with its outcome and the seconds the flow waits before the next menu; only the first call counts.</summary>
    /// <returns>True when this call finished the level.</returns>
    public bool FinishGame(bool success, float delay)
    {
        if (_isFinished)
            return false;
        _saveData ??= NewRecord();
        _saveData.completed = success;
        _isFinished = true;
        OnLevelFinish?.Invoke(this, new LevelFinishParams { menuDelay = delay, success = success });
        return true;
    }

    /// <summary>A fresh result record, the context found when none was given, then the level starts.</summary>
    public override void StartGame()
    {
        _saveData = NewRecord();
        GameContext ??= World.FindFirst<BaseGameContext>();
        base.StartGame();
    }

    protected override void OnCreate()
    {
        var preset = level;
        level = null;
        base.OnCreate();
        level = preset;
    }

    private LevelResult NewRecord() => (LevelResult)Activator.CreateInstance(DataType)!;

    /// <summary>How a level finished.</summary>
    public struct LevelFinishParams
    {
        /// <summary>Seconds of the player's scaled time before the flow shows the next menu.</summary>
        public float menuDelay;

        public bool success;
    }
}
