using System.Globalization;
using Engine.Objects;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

/// <summary>
/// Writes each upgrade row's price: the item's cost plus its linear increase times the level, with no decimals. The
/// menu charges the item set's full cost, which may also grow geometrically and is capped; the text shows this linear
/// part only.
/// </summary>
public class CostTextAdjuster : Behaviour, BaseMenu.IExtension
{
    public ItemSet? itemSet;

    /// <summary>The menu's rows, in hierarchy order.</summary>
    [NotCopied]
    public UIItem[] UIItems = [];

    [NotCopied]
    private Action<int>? _onIncrementalUpdated;

    public FlowMenuManager? MenuManager { get; private set; }

    protected override void OnCreate() => _onIncrementalUpdated = OnIncrementalUpdated;

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        MenuManager = menu.MenuManager as FlowMenuManager;
        if (menu is IncrementalMenu upgrades)
        {
            upgrades.onIncrementalUpdate -= _onIncrementalUpdated;
            upgrades.onIncrementalUpdate += _onIncrementalUpdated;
        }
        MenuManager?.CurrentPlayer?.RoutineManager.DoAction((complete, _) =>
        {
            if (complete)
                LatePrepare();
        }, 0f);
    }

    private void LatePrepare()
    {
        UIItems = SceneObject.GetComponentsInChildren<UIItem>();
        for (int i = 0; i < UIItems.Length; i++)
            UpdateText(i, Level(i));
    }

    public void OnIncrementalUpdated(int index) => UpdateText(index, Level(index));

    public void UpdateText(int itemIndex, int itemLevel)
    {
        if ((uint)itemIndex < (uint)UIItems.Length && UIItems[itemIndex].TryGetRichText(1, out var text) && text is not null)
            text.Text = CalculateCost(itemIndex, itemLevel).ToString("0", CultureInfo.InvariantCulture);
    }

    public float CalculateCost(int itemIndex, int level)
    {
        if (itemSet is null || !itemSet.items.TryGetElement(itemIndex, out var item) || item is null)
            return 0f;
        return item.costIncreaseForLevel * level + item.cost;
    }

    private int Level(int itemIndex)
    {
        var progress = MenuManager?.CurrentPlayer?.Context?.GameProgressValue;
        return progress is null || itemSet is null ? 0 : progress.GetQuantityItemSet(itemSet)[itemIndex];
    }
}
