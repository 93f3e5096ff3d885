using Quarn.Core;

namespace Quarn.HyperCasualSetup.UI;

public partial class MenuManager
{
    /// <summary>How the next level to play is chosen.</summary>
    [Serializable]
    public struct LevelSelector
    {
        /// <summary>The start level when <see cref="alwaysStartFromFirstLevel"/> is set, and the pause menu's default level.</summary>
        public ALevelSet.ID startLevelOverride;

        /// <summary>The next level is always the start level, and a failed level reopens it instead of restarting.</summary>
        public bool alwaysStartFromFirstLevel;

        /// <summary>The level of the very first game start.</summary>
        public ALevelSet.ID firstTimeOpenLevelId;

        public bool useFirstTimeOpenLevelId;

        /// <summary>The progress key of the flag that is true until the first level has been chosen.</summary>
        public string? save_firstTimeOpen;

        /// <summary>The first-time level once (the flag is then saved as false), else the saved next level, or the start level.</summary>
        public readonly ALevelSet.ID GetNextLevelToPlay(AGameContext context)
        {
            ArgumentNullException.ThrowIfNull(context);
            var progress = context.GameProgressValue!;
            if (useFirstTimeOpenLevelId && progress.GetBool(save_firstTimeOpen ?? string.Empty, true))
            {
                progress.SetBool(save_firstTimeOpen ?? string.Empty, false);
                context.GameProgress!.SaveValue(progress);
                return firstTimeOpenLevelId;
            }
            if (!alwaysStartFromFirstLevel)
                return progress.NextLevelToPlay;
            return context.LevelData!.ToNearestLevelId(startLevelOverride);
        }
    }
}
