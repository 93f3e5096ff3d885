/*
 * Fills one page of level buttons for a world and reports clicks on them. SetLevels moves the
 * panel, changes the title and button count only when the world differs, and refreshes every
 * button from saved progress on each call. A button carries its level index in its tag, which
 * ElementClicked passes on with the panel, so a listener can pair it with WorldIndex.
 */
using System.Globalization;
using System.Numerics;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Text;
using Quarn.Core;
using Quarn.UI;

namespace Quarn.HyperCasualSetup;

/// <summary>One page of the level select menu: a world's title and one button per level.</summary>
public class WorldSelectPanel : Behaviour
{
    public Label? title;

    public Elements elements = new();

    public Action<WorldSelectPanel, int>? onLevelButtonClicked;

    private RectTransform? _tr;
    private readonly Action<ListElement> _elementClicked;

    /// <summary>
    /// One delegate is made here and shared by all buttons, so a refresh allocates none.
    /// </summary>
    public WorldSelectPanel() => _elementClicked = ElementClicked;

    /// <summary>
    /// Starting at -1 lets the first SetLevels call for world 0 count as a change.
    /// </summary>
    public int WorldIndex { get; private set; } = -1;

    public void SetLevels(AGameContext gc, int worldIndex, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(gc);
        _tr ??= SceneObject.GetComponent<RectTransform>();
        if (_tr is not null)
            _tr.AnchoredPosition = new Vector2(position.X, position.Y);
        var levels = gc.LevelData!;
        if (worldIndex != WorldIndex)
        {
            // Indices are zero-based, so world 0 reads "World 1"; adding 1L widens to long and
            // cannot overflow.
            if (title is not null)
                title.Text = "World " + (worldIndex + 1L).ToString(CultureInfo.InvariantCulture);
            WorldIndex = worldIndex;
            elements.Count = levels.GetLevelCount(worldIndex);
        }
        var progress = gc.GameProgressValue!;
        for (int i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            if (element.title is not null)
                element.title.Text = (i + 1L).ToString(CultureInfo.InvariantCulture);
            element.tag = i;
            element.MainButtonClicked = _elementClicked;
            var id = ALevelSet.ID.New(worldIndex, i);
            element.SetState(progress.IsUnlocked(levels, id, gc) ? element.mainState : element.disabledState);
            // Without a saved result the count is set to 0, which also clears images left from
            // another world; a negative challenge gives 0 too.
            element.scoreImages.Count = progress.TryGetLevelResult(id, out var result) ? Math.Max(0, result!.levelChallenge) : 0;
        }
    }

    public void ElementClicked(ListElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        onLevelButtonClicked?.Invoke(this, element.tag);
    }

    protected override void OnCreate() => _tr = SceneObject.GetComponent<RectTransform>();

    /// <summary>The panel's level buttons.</summary>
    [Serializable]
    public sealed class Elements : UICollection<LevelElement>
    {
    }
}
