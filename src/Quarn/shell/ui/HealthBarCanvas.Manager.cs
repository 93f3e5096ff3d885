using Quarn.Core;

namespace Quarn.UI;

public partial class HealthBarCanvas
{
    /// <summary>The units whose bars one canvas draws.</summary>
    public sealed class Manager
    {
        public readonly ExposedList<BarRef> healths = new();

        /// <summary>Manager <paramref name="index"/> of the player's level, made (with any before it) on first request.</summary>
        public static Manager Get(LevelPlayer player, int index)
        {
            ArgumentNullException.ThrowIfNull(player);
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

        /// <summary>Lists a notifier once: one already listed, waiting for the canvas to drop it, stays as it is.</summary>
        public void Add(HealthBarModule.Notifier notifier)
        {
            ArgumentNullException.ThrowIfNull(notifier);
            if (notifier.Listed)
                return;
            notifier.Listed = true;
            healths.Add(new BarRef { notifier = notifier });
        }
    }

    /// <summary>A unit with a bar.</summary>
    public struct BarRef
    {
        public HealthBarModule.Notifier? notifier;
    }
}
