using Quarn.Core;

namespace Quarn.UI;

public partial class HealthBarCanvas
{
    /// <summary>The level-player extra holding the list of bar managers.</summary>
    public const string c_key = "hcsHBCnv";

    /// <summary>The bars one health-bar canvas draws; a notifier joins while its unit is in view.</summary>
    public sealed class Manager
    {
        public readonly ExposedList<BarRef> healths = new();

        /// <summary>Manager <paramref name="index"/> of the level, the list grown with empty managers up to it.</summary>
        public static Manager Get(LevelPlayer player, int index)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            if (!player.TryGetExtra<List<Manager>>(c_key, out var managers) || managers is null)
            {
                managers = [];
                player.SetExtra(c_key, managers);
            }
            while (managers.Count <= index)
                managers.Add(new Manager());
            return managers[index];
        }

        public void Add(HealthBarModule.Notifier notifier) => healths.Add(new BarRef(notifier));
    }

    /// <summary>One bar of a manager.</summary>
    public readonly record struct BarRef(HealthBarModule.Notifier notifier);
}
