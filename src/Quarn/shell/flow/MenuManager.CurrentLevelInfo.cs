using Quarn.Core;

namespace Quarn.HyperCasualSetup.UI;

public partial class MenuManager
{
    /// <summary>What the flow keeps about the running level.</summary>
    public sealed class CurrentLevelInfo
    {
        public LevelEndResults results;

        /// <summary>The game-over menu for this level instead of the default one; none for the default.</summary>
        public GameOverMenu? gameOverMenu;

        public PauseMenu? pauseMenu;

        /// <summary>The id the running level was opened with.</summary>
        public ALevelSet.ID levelId;

        /// <summary>A finished level whose end waits for the running sequence.</summary>
        internal BaseLevelPlayer? waitingFinish;

        /// <summary>The level end has been handled.</summary>
        public bool Handled { get; set; }

        public void OnLevelLoad()
        {
            results.Clear();
            Handled = false;
            waitingFinish = null;
        }

        public void OnLevelUnload()
        {
            results.Clear();
            gameOverMenu = null;
            pauseMenu = null;
            waitingFinish = null;
        }
    }

    /// <summary>The results of a finished level.</summary>
    public struct LevelEndResults
    {
        /// <summary>The result stored before this play; none when there was none.</summary>
        public LevelResult? OldResult { get; set; }

        /// <summary>This play's result record.</summary>
        public LevelResult? NewResult { get; set; }

        /// <summary>The record stored after a successful play; none after a failure.</summary>
        public LevelResult? MergedResult { get; set; }

        public void Clear()
        {
            OldResult = null;
            NewResult = null;
            MergedResult = null;
        }
    }
}
