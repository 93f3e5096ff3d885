/*
 * Lists each item of one item set as a row with its cost, its picture, a buy button and an equip
 * button. Prepare rebuilds the rows through PopulateItems, which has RefreshState pick each row's
 * button state from the saved progress. A click returns through one of two shared delegates with
 * its row, whose tag is the item's key in the set. The rows share _lastEquipped, which lets a
 * newly equipped row reset the one before it.
 */
using System.Globalization;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.HyperCasualSetup;

/// <summary>A plain list of one non-stackable set's items with buy and equip buttons; buying equips at once.</summary>
public class BasicMarketMenu : BaseMarketMenu
{
    public ItemSet? itemSet;

    public Elements elements = new();

    private FlowMenuManager? _menuManager;
    /// <summary>
    /// The row last marked as equipped; null until RefreshState meets the equipped item.
    /// </summary>
    private ListElement? _lastEquipped;
    private readonly Action<ListElement> _buy;
    private readonly Action<ListElement> _equip;

    public BasicMarketMenu()
    {
        _buy = BuyButtonClicked;
        _equip = EquipButtonClicked;
    }

    public override void Prepare()
    {
        base.Prepare();
        _menuManager = MenuManager as FlowMenuManager;
        PopulateItems();
    }

    public void PopulateItems()
    {
        elements.Count = 0;
        // Forgotten together with the old rows, so that RefreshState cannot change a row that
        // belonged to the previous list.
        _lastEquipped = null;
        var record = GetSaveData().GetItemSet(itemSet!);
        var items = itemSet!.items.GetPairEnumerator();
        while (items.MoveNext())
        {
            var element = elements.AddElement(-1);
            var item = items.Current.Value;
            if (element.images.Length > 0 && element.images[0] is { } image)
                image.Sprite = item.sprite;
            if (element.detail is not null)
                element.detail.Text = item.cost.ToString(CultureInfo.InvariantCulture);
            element.MainButtonClicked = _buy;
            element.SecondaryButtonClicked = _equip;
            element.tag = items.Current.Key;
            RefreshState(element, record);
        }
    }

    public void RefreshState(ListElement element, AGameProgress.ItemSetData record)
    {
        ArgumentNullException.ThrowIfNull(element);
        ArgumentNullException.ThrowIfNull(record);
        if (!record.HasItem(element.tag))
        {
            element.CurrentState = ListElement.State.Main;
            return;
        }
        if (record.EquippedItem == element.tag)
        {
            // One call corrects two rows: when item 3 is bought and equipped while item 1 was, row
            // 3 becomes Disabled and row 1 goes back to Secondary. The reference check covers a
            // second refresh of the same row.
            if (_lastEquipped is not null && !ReferenceEquals(_lastEquipped, element))
                _lastEquipped.CurrentState = ListElement.State.Secondary;
            _lastEquipped = element;
            element.CurrentState = ListElement.State.Disabled;
            return;
        }
        element.CurrentState = ListElement.State.Secondary;
    }

    public void BuyButtonClicked(ListElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (!BuyItem(itemSet!, element.tag, 1, true, -1f, 0))
            PlayNotEnoughCoinAnim();
        // Runs after success and failure alike, and fetches the record again so that the row shows
        // what BuyItem left in the save data.
        RefreshState(element, GetSaveData().GetItemSet(itemSet!));
    }

    public void EquipButtonClicked(ListElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        EquipItem(itemSet!, element.tag);
    }

    /// <summary>Shows that the player cannot pay; nothing here.</summary>
    public virtual void PlayNotEnoughCoinAnim()
    {
    }

    /// <summary>The market's rows.</summary>
    [Serializable]
    public sealed class Elements : UICollection<ListElement>
    {
    }
}
