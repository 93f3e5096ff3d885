using Quarn.Core;

namespace Quarn.DebugMenu;

public sealed partial class GameplayDebugMenu
{
    /// <summary>The texts a level shows on its gameplay overlay: functions level code adds and removes, shown in order.</summary>
    public sealed class Data
    {
        public const string c_key = "debug_display_data_ddkjbjhkrt";

        private readonly List<Func<string>> _entries = [];

        public IReadOnlyList<Func<string>> Entries => _entries;

        /// <summary>The player's data, made and stored in its extras when missing.</summary>
        public static Data GetForPlayer(LevelPlayer player)
        {
            ArgumentNullException.ThrowIfNull(player);
            if (player.TryGetExtra<Data>(c_key, out var data) && data is not null)
                return data;
            data = new Data();
            player.SetExtra(c_key, data);
            return data;
        }

        public void AddDisplayData(Func<string> provider)
        {
            ArgumentNullException.ThrowIfNull(provider);
            if (!_entries.Contains(provider))
                _entries.Add(provider);
        }

        public void RemoveDisplayData(Func<string> provider) => _entries.Remove(provider);
    }
}
