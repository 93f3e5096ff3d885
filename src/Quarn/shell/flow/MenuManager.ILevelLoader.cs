using Quarn.Core;

namespace Quarn.HyperCasualSetup.UI;

public partial class MenuManager
{
    /// <summary>
    /// Loads and unloads the flow's levels. <see cref="LoadLevel"/> calls its callback exactly once: with the new
    /// player after the level has loaded and started, or with none when it could not be loaded.
    /// <see cref="UnloadLevel"/> destroys the current level and calls its callback once when it is gone.
    /// </summary>
    public interface ILevelLoader
    {
        BaseLevelPlayer? CurrentPlayer { get; set; }

        void Activate(MenuManager manager);

        void Deactivate();

        void LoadLevel(ALevelSet.ID id, System.Action<BaseLevelPlayer?> onLoad, object? loadParameters);

        void UnloadLevel(System.Action onUnload);
    }
}
