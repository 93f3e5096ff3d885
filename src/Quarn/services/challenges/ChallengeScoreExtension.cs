/*
 * Prepare looks up the manager's last opened level in the challenge data, reads its stored result
 * from the game progress, and redraws the threshold tiles and the score text. It follows no
 * events, so a newer result shows only at the next Prepare.
 */
using System.Globalization;
using Engine.Objects;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.HyperCasualSetup.UI.ChallengeSystem;

/// <summary>A compact display of the thresholds reached and the stored result of the last opened challenge level; hidden for other levels.</summary>
public class ChallengeScoreExtension : Behaviour, BaseMenu.IExtension
{
    public ChallengeData? data;

    public Collection uiCollection = new();

    public string scoreFormat = "Your Score: {0}";

    public TextReference scoreTexts;

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var manager = menu.MenuManager as FlowMenuManager;
        if (data is null || manager is null || !data.TryGetLevel(manager.LastOpenedId, out var entry))
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        var progress = (manager.Context as AGameContext)?.GameProgressValue;
        // Missing progress or a missing result counts as 0, so a threshold of 0 still shows as
        // reached.
        int best = progress is not null && progress.TryGetLevelResult(entry.level, out var result) && result is not null ? result.levelChallenge : 0;
        var scores = entry.scores ?? [];
        uiCollection.Count = scores.Length;
        for (int k = 0; k < scores.Length; k++)
        {
            var tile = uiCollection[k];
            // With a best of 5, thresholds 3 and 5 take state 1 and 8 takes state 0; a tile with
            // fewer than two states is left alone.
            if (tile.states.Length > 1)
                tile.SetState(best >= scores[k].value ? 1 : 0);
        }
        scoreTexts.Text = string.Format(CultureInfo.InvariantCulture, scoreFormat, best);
    }

    /// <summary>The threshold tiles.</summary>
    [Serializable]
    public sealed class Collection : UICollection<UIItem>
    {
    }
}
