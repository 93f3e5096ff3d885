using Quarn.Serialization;

namespace Quarn.HyperCasualSetup.UI.ChallengeSystem;

public partial class ChallengeListUI
{
    /// <summary>Reads the play records from the progress; absent or damaged records start empty.</summary>
    public void ReadData()
    {
        _progressData = new ProgressData();
        var bytes = GameProgressValue?.GetBytes(progressDataKey);
        if (bytes is null)
            return;
        try
        {
            _progressData = BaseGameProgress.FromByteArray<ProgressData>(bytes) ?? new ProgressData();
        }
        catch (BinaryFormatException)
        {
            // Damaged records only cost the player their count of plays this window.
        }
    }

    /// <summary>Stores the play records and saves the progress at once.</summary>
    public void SaveData()
    {
        var context = GameContext;
        var progress = context?.GameProgressValue;
        if (progress is null)
            return;
        progress.SetBytes(progressDataKey, BaseGameProgress.ObjectToByteArray(_progressData)!);
        context!.GameProgress!.SaveValue(progress);
    }

    /// <summary>How often each challenge level was played in its current window.</summary>
    [Serializable]
    public class ProgressData
    {
        /// <summary>By the level's index in the challenge data.</summary>
        public Dictionary<int, LevelData>? levelDatas;

        /// <summary>Plays of the window <paramref name="sessionId"/>; plays of an earlier window read 0.</summary>
        public int GetNumberOfPlays(int levelId, long sessionId) =>
            levelDatas is not null && levelDatas.TryGetValue(levelId, out var entry) && entry.sessionId == sessionId ? entry.numberOfPlay : 0;

        /// <summary>Counts one play of the window; a new window starts again at 1.</summary>
        public void IncreaseNumberOfPlay(int levelId, long sessionId)
        {
            levelDatas ??= [];
            levelDatas[levelId] = levelDatas.TryGetValue(levelId, out var entry) && entry.sessionId == sessionId
                ? new LevelData { numberOfPlay = entry.numberOfPlay + 1, sessionId = sessionId }
                : new LevelData { numberOfPlay = 1, sessionId = sessionId };
        }
    }

    /// <summary>One level's plays and the window they were counted in.</summary>
    [Serializable]
    public struct LevelData
    {
        public int numberOfPlay;

        public long sessionId;
    }
}
