using Engine.Objects;

/// <summary>
/// What the stage pieces (coin board, pipes, buttons, targets) ask of the level they stand in: its score, its finish,
/// the saved total score and values, the level's place in the level set, the start on play, the gun and the runner.
/// The pieces find it as the component above them, on the level player's object.
/// </summary>
public interface IStageLevel
{
    /// <summary>The level's score.</summary>
    float Score { get; set; }

    /// <summary>Raised after every change of <see cref="Score"/>.</summary>
    event Action? OnScoreChange;

    /// <summary>The saved total score.</summary>
    float TotalScore { get; }

    /// <summary>Changes the saved total score by <paramref name="addition"/> with <paramref name="transactionText"/> as its source, and saves.</summary>
    void AddTotalScore(int addition, string transactionText);

    /// <summary>A saved integer, <paramref name="defaultValue"/> when none is stored.</summary>
    int GetSavedInt(string key, int defaultValue);

    /// <summary>Stores a saved integer and saves, at once or after the store's cooldown.</summary>
    void SetSavedInt(string key, int value);

    /// <summary>The linear index of the level opened last, when there is one.</summary>
    bool TryGetLastOpenedLinearIndex(out int linearIndex);

    /// <summary>Runs <paramref name="levelStarted"/> when the player presses play, or at once when there is no start menu.</summary>
    void OpenStartMenu(Action levelStarted);

    /// <summary>The gun's level money at every change after play: what the level earned.</summary>
    event Action<int>? OnLevelMoneyChanged;

    /// <summary>The gun's damage per second.</summary>
    float GunDps { get; }

    /// <summary>Adds to the gun's experience.</summary>
    void AddWeaponExperience(float experience);

    /// <summary>Stops the runner and moves the camera onto <paramref name="targetCamera"/>; false when the level has no runner to stop.</summary>
    bool ChangeSequenceToPachinko(Transform targetCamera);

    /// <summary>Ends the level; only the first call counts.</summary>
    void FinishGame(bool success, float menuDelay);
}
