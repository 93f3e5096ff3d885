using System.Globalization;
using Quarn.HyperCasualSetup.UI;
using Quarn.UI;
using UiButton = Engine.Ui.Controls.Button;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.HyperCasualSetup;

/// <summary>The base of market menus: buys and equips items of item sets, paying through a menu payment module.</summary>
public class BaseMarketMenu : BaseMenu
{
    public UiButton? backButton;

    public MenuPaymentModule paymentModule;

    /// <summary>What the back button does; set by the opener.</summary>
    public Action<BaseMarketMenu>? backButtonAction;

    /// <summary>Played when a purchase is affordable.</summary>
    public AReusableItem? buyEffect;

    public event Action<ItemSet, int>? onItemEquipped;

    public event Action<ItemSet, int>? onItemBought;

    public AGameContext? GameContext => (MenuManager as FlowMenuManager)?.Context;

    public AGameProgress GetSaveData() => GameContext!.GameProgressValue!;

    public void SaveValues(AGameProgress data) => GameContext!.GameProgress!.SaveValue(data);

    /// <summary>
    /// Buys <paramref name="quantity"/> of an item at <paramref name="costOverride"/> when that is 0 or more, else at its
    /// cost for <paramref name="rank"/> per unit. The price is checked against the balance it is paid from.
    /// </summary>
    /// <returns>False when the price cannot be paid or a non-stackable item is owned already; nothing is paid then.</returns>
    /// <exception cref="InvalidOperationException">The quantity is below 1.</exception>
    public bool BuyItem(ItemSet set, int id, int quantity, bool equip, float costOverride, int rank)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (quantity < 1)
            throw new InvalidOperationException("Invalid quantity given.");
        var manager = MenuManager as FlowMenuManager;
        var player = manager?.CurrentPlayer;
        var wallet = MenuPaymentModule.MainWalletOf(player);
        var progress = GetSaveData();
        string name = set.items[id].name;
        // The product of quantity and cost is taken in 64 bits: a price beyond the 32-bit range is never payable.
        long price = costOverride >= 0f ? Engine.Mathematics.FloatToInt.Truncate(costOverride) : (long)quantity * set.items[id].GetCost(rank);
        if (price > int.MaxValue || (price > 0 && price > paymentModule.GetCurrent(GameContext!)))
            return false;
        if (!set.stackable && progress.GetItemSet(set).HasItem(id))
            return false;
        buyEffect?.Play(null);
        if (!paymentModule.Change(GameContext!, wallet, name + "_Purchase", -(int)price))
            return false;
        bool equipped = false;
        if (set.stackable)
        {
            progress.GetQuantityItemSet(set).AddItem(id, quantity);
        }
        else
        {
            var record = progress.GetItemSet(set);
            record.AddItem(id);
            if (equip)
            {
                record.EquippedItem = id;
                equipped = true;
            }
        }
        SaveValues(progress);
        onItemBought?.Invoke(set, id);
        if (equipped)
            onItemEquipped?.Invoke(set, id);
        return true;
    }

    /// <returns>False when the item is equipped already.</returns>
    /// <exception cref="InvalidOperationException">The set is stackable.</exception>
    public bool EquipItem(ItemSet set, int id)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (set.stackable)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Cannot equip an item from a stackable {0}.", typeof(ItemSet).FullName));
        var progress = GetSaveData();
        var record = progress.GetItemSet(set);
        if (record.EquippedItem == id)
            return false;
        record.EquippedItem = id;
        SaveValues(progress);
        onItemEquipped?.Invoke(set, id);
        return true;
    }

    public void ExecuteBack() => backButtonAction?.Invoke(this);

    protected override void OnCreate()
    {
        base.OnCreate();
        backButton?.OnClick.AddListener(ExecuteBack);
    }
}
