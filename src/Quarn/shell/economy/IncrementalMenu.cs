using System.Globalization;
using Quarn.UI;
using UiButton = Engine.Ui.Controls.Button;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.HyperCasualSetup.UI;

/// <summary>
/// The upgrade menu: one button per upgrade item with its level, cost and state. Buying raises the item's saved
/// count by one at its cost for the current level and tells the level's listeners.
/// </summary>
public partial class IncrementalMenu : BaseMenu
{
    public const int StateAffordable = 0;
    public const int StateNotAffordable = 1;
    public const int StateMaxed = 2;
    public const int StateOfferAd = 3;

    public UiButton? closeButton;

    public UICollection<UIItem> buttons = new();

    /// <summary>The highest level per button position; a position without an entry has no maximum.</summary>
    public int[] maxLevels = [];

    public int itemCount = 3;

    public string levelPrefix = "Level ";

    public MenuPaymentModule paymentModule;

    /// <summary>Raised after an upgrade with the button's position.</summary>
    public Action<int>? onIncrementalUpdate;

    public Action<IncrementalMenu>? handleClose;

    private readonly List<ItemSet.ItemPath> _paths = [];
    private FlowMenuManager? _manager;
    private ItemGroupData? _itemData;
    private readonly Action<UIItem, int> _incrementButtonClick;
    private readonly Action _fireHandleClose;
    private readonly Action<bool> _addResult;
    private UIItem? _pendingAddButton;

    public IncrementalMenu()
    {
        _incrementButtonClick = IncrementButtonClick;
        _fireHandleClose = FireHandleClose;
        _addResult = OnAddResult;
    }

    /// <summary>Optional offer of a free upgrade for a rewarded ad.</summary>
    public IAddHandler? AddHandler { get; set; }

    public BaseLevelPlayer? LevelPlayer { get; private set; }

    public AGameContext? Context => LevelPlayer?.Context ?? _manager?.Context;

    public int ButtonCount => buttons.Count;

    /// <exception cref="InvalidOperationException">The menu's manager is not the flow's, or it plays no level.</exception>
    public void Prepare(ItemGroupData itemSet)
    {
        ArgumentNullException.ThrowIfNull(itemSet);
        base.Prepare();
        _manager = MenuManager as FlowMenuManager;
        LevelPlayer = _manager?.CurrentPlayer
            ?? throw new InvalidOperationException("The upgrade menu needs the flow's menu manager with a level playing.");
        _itemData = itemSet;
        if (closeButton is not null)
        {
            closeButton.OnClick.RemoveListener(_fireHandleClose);
            closeButton.OnClick.AddListener(_fireHandleClose);
        }
        PrepareUpgradeButtons();
    }

    public void PrepareUpgradeButtons()
    {
        _paths.Clear();
        var selector = _itemData!.NewItemSelector(Context!, -1);
        int count = Math.Min(selector.AvailableCount, itemCount);
        buttons.Count = count;
        for (int i = 0; i < count; i++)
        {
            var path = selector.Select(-1);
            _paths.Add(path);
            var button = buttons[i];
            button.tag = i;
            var item = path.Item;
            if (button.TryGetRichText(2, out var name))
                name!.Text = item.name;
            if (button.TryGetImage(0, out var image))
                image!.Sprite = item.sprite;
            var click = button.buttons[0];
            click.OnClick -= _incrementButtonClick;
            click.OnClick += _incrementButtonClick;
            RefreshButtonVisual(i);
        }
    }

    public ItemSet.ItemPath GetItemPath(int id) => _paths[id];

    public void RefreshButtonVisual(int index)
    {
        var button = buttons[index];
        var path = _paths[button.tag];
        int level = GetIncrementalLevel(Context!, path);
        int cost = path.Item.GetCost(level);
        if (button.TryGetRichText(0, out var levelText))
            levelText!.Text = levelPrefix + (level + 1L).ToString(CultureInfo.InvariantCulture);
        if (button.TryGetRichText(1, out var costText))
            costText!.Text = cost.ToString(CultureInfo.InvariantCulture);
        button.SetState(StateOf(index, path, level, cost));
    }

    /// <summary>Buys the upgrade of <paramref name="button"/>; its state is computed again now, not taken from the last refresh.</summary>
    public void IncrementButtonClick(UIItem button, int buttonIndex)
    {
        ArgumentNullException.ThrowIfNull(button);
        int index = buttons.IndexOf(button);
        if (index < 0 || LevelPlayer is null || !LevelPlayer.IsAlive)
            return;
        var path = _paths[button.tag];
        int level = GetIncrementalLevel(Context!, path);
        int cost = path.Item.GetCost(level);
        int state = StateOf(index, path, level, cost);
        if (state == StateAffordable)
        {
            var wallet = MenuPaymentModule.MainWalletOf(LevelPlayer);
            if (!paymentModule.Change(LevelPlayer, wallet, "incremental-" + path.Item.name, -cost))
            {
                RefreshButtonVisual(index);
                return;
            }
            LevelPlayer.Score += 1f;
            LevelPlayer.Score -= 1f;
            IncrementItemDirect(button);
        }
        else if (state == StateOfferAd && AddHandler is not null)
        {
            Interactable = false;
            _pendingAddButton = button;
            AddHandler.ShowAdd(this, path, level, _addResult);
        }
        else
        {
            button.SetState(state);
        }
    }

    /// <summary>Raises the button's upgrade by one without paying, then refreshes and tells the listeners.</summary>
    public void IncrementItemDirect(UIItem button)
    {
        ArgumentNullException.ThrowIfNull(button);
        IncreaseItemLevel(Context!, _paths[button.tag]);
        if (button.extraAnims.Length > 0)
            button.PlayExtraAnim(0, 0f);
        if (button.TryGetEffect(0, out var effect))
            effect!.Play(null);
        for (int i = 0; i < buttons.Count; i++)
            RefreshButtonVisual(i);
        onIncrementalUpdate?.Invoke(button.tag);
        IncrementalListeners.FireIncrementalActions(LevelPlayer!, this, button.tag);
    }

    public void FireHandleClose() => handleClose?.Invoke(this);

    /// <summary>The item's saved count, its upgrade level.</summary>
    public static int GetIncrementalLevel(AGameContext context, ItemSet.ItemPath item)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.GameProgressValue!.GetQuantityItemSet(item.set!)[item.id];
    }

    /// <summary>Adds one to the item's saved count (raising the record's change event) and saves.</summary>
    public static void IncreaseItemLevel(AGameContext context, ItemSet.ItemPath item)
    {
        ArgumentNullException.ThrowIfNull(context);
        var progress = context.GameProgressValue!;
        var record = progress.GetQuantityItemSet(item.set!);
        int level = record[item.id];
        if (level < int.MaxValue)
            record[item.id] = level + 1;
        context.GameProgress!.SaveValue(progress);
    }

    private int StateOf(int index, ItemSet.ItemPath path, int level, int cost)
    {
        int maxLevel = index < maxLevels.Length ? maxLevels[index] : int.MaxValue;
        if (level >= maxLevel)
            return StateMaxed;
        if (paymentModule.GetCurrent(Context!) >= cost && CanPayNow(cost))
            return StateAffordable;
        return AddHandler is not null && AddHandler.ShouldOfferAdd(this, path, level) ? StateOfferAd : StateNotAffordable;
    }

    /// <summary>A currency price is paid from the main wallet, so the wallet must hold it too.</summary>
    private bool CanPayNow(int cost)
    {
        if (paymentModule.type != PaymentType.Currency || cost <= 0)
            return true;
        var wallet = MenuPaymentModule.MainWalletOf(LevelPlayer);
        return wallet is not null && wallet.GetAmount(paymentModule.currency.id) >= cost;
    }

    private void OnAddResult(bool granted)
    {
        Interactable = true;
        var button = _pendingAddButton;
        _pendingAddButton = null;
        if (granted && button is not null && LevelPlayer is not null && LevelPlayer.IsAlive)
            IncrementItemDirect(button);
    }

    /// <summary>Offers a free upgrade for a rewarded ad.</summary>
    public interface IAddHandler
    {
        bool ShouldOfferAdd(IncrementalMenu menu, ItemSet.ItemPath item, int level);

        void ShowAdd(IncrementalMenu menu, ItemSet.ItemPath item, int level, Action<bool> result);
    }
}
