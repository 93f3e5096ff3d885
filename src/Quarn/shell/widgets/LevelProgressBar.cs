/*
 * Prepare walks the level data from the start of the last opened level, counts its sub-levels and
 * the completed ones among them, then sizes and colours the bar and labels its two ends.
 */
using System.Globalization;
using Engine.Objects;
using Quarn.Core;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.HyperCasualSetup.UI;

/// <summary>One bar element per sub-level of the current level; completed ones fill it from the left.</summary>
public class LevelProgressBar : Behaviour, BaseMenu.IExtension
{
    public TextReference leftProgress;

    public TextReference rightProgress;

    public ProgressBar bar = new();

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var manager = (FlowMenuManager)menu.MenuManager!;
        var first = manager.LastOpenedId;
        // Puts the cursor before index 0, so the loop's first step can reach the first sub-level.
        first.SubLevel = -1;
        var levels = manager.Context!.LevelData!;
        var progress = manager.Context.GameProgressValue!;
        var cursor = first;
        int count = 0;
        int completed = 0;
        while (levels.TryIncreaseLevel(ref cursor))
        {
            if (cursor.World != first.World || cursor.Level != first.Level)
                break;
            if (progress.TryGetLevelResult(cursor, out var result) && result!.completed)
                completed++;
            count++;
        }
        bar.Count = count;
        // Position comes from the number completed, not from which ones: with the first and third
        // of three completed, the first two elements are Secondary.
        for (int i = 0; i < count; i++)
            bar[i].CurrentState = i < completed ? ListElement.State.Secondary : ListElement.State.Main;
        // Level counts from 0, so Level 4 shows 5 on the left and 6 on the right.
        leftProgress.Text = (first.Level + 1L).ToString(CultureInfo.InvariantCulture);
        rightProgress.Text = (first.Level + 2L).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The bar's elements.</summary>
    [Serializable]
    public sealed class ProgressBar : UICollection<ListElement>
    {
    }
}
