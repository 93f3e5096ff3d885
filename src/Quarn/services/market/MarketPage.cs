using System.Globalization;
using Engine.Objects;
using Quarn.UI;
using UiButton = Engine.Ui.Controls.Button;

namespace Quarn.HyperCasualSetup.UI.CategorizedMarket;

/// <summary>
/// One page of a market category: a grid of item tiles (locked, owned, equipped) and the page's way to unlock
/// them: a random locked item for a price that grows with the items owned, a random one for a rewarded ad, or each
/// item after its own number of rewarded ads. Tapping an owned tile equips it.
/// </summary>
public partial class MarketPage : Behaviour
{
    public const int c_itemStateLocked = 0;
    public const int c_itemStateOwned = 1;
    public const int c_itemStateEquipped = 2;

    /// <summary>Added to a tile's state on a page in per-item ad mode.</summary>
    public const int PerItemAdStateOffset = 3;

    public UiButton? unlockButton;

    /// <summary>Shows the current unlock price.</summary>
    public TextReference unlockButtonText;

    public RewardedButton unlockRewardedButton = new();

    public TextReference title;

    /// <summary>The item tiles: tag = index into the page's items, image 0 the item, image 1 the highlight, button 0 equips, button 1 watches an ad for the item.</summary>
    public UICollection<UIItem> items = new();

    public UICollection<UIItem> dummyItems = new();

    public int fillWithDummiesUntil;

    /// <summary>When not negative: each tile is made from the template the item's value in this column names.</summary>
    public int itemValue_uiType = -1;

    public ReusableReference unlockEffect;

    public ReusableReference unlockSoundEffect;

    /// <summary>Prefix of the rewarded-flow events.</summary>
    public string rwPrefix = "market_";

    [NotCopied]
    private UiButton? _activeButton;

    [NotCopied]
    private readonly HashSet<int> _lockedIndexes = [];

    [NotCopied]
    private readonly List<int> _tempIndexes = [];

    [NotCopied]
    private int _index;

    [NotCopied]
    private MarketPageGroup? _group;

    [NotCopied]
    private ItemSet.ItemPath[] _items = [];

    [NotCopied]
    private readonly RandomSelectorByCost _randomSelector = new();

    [NotCopied]
    private Action<UIItem, int>? _equip;

    [NotCopied]
    private Action<UIItem, int>? _watchForItem;

    [NotCopied]
    private Action? _unlockAction;

    /// <summary>The index of this page's configuration in its category.</summary>
    public int Index => _index;

    /// <summary>A copy of this page's configuration.</summary>
    public MarketPageGroup.PageInfo Info => _group!.pageInfos[_index];

    public MarketPageGroup? Group => _group;

    public AGameContext? Context => _group?.Menu?.GameContext;

    public int LockedCount => _lockedIndexes.Count;

    /// <summary>The page unlocks with ads, or the player can pay its current price.</summary>
    public bool CanUnlock
    {
        get
        {
            var info = Info;
            if (info.UnlockWithAd)
                return true;
            var context = Context;
            return context is not null && info.GetCost(UnlockRandomCount) <= _group!.PaymentModule.GetCurrent(context);
        }
    }

    /// <summary>How many of the page's items the player owns.</summary>
    public int UnlockRandomCount
    {
        get
        {
            var progress = Context?.GameProgressValue;
            if (progress is null)
                return 0;
            int owned = 0;
            foreach (var path in _items)
            {
                if (progress.GetItemSet(path.set!).HasItem(path.id))
                    owned++;
            }
            return owned;
        }
    }

    public ItemSet.ItemPath GetItemPath(int tag) => _items[tag];

    /// <summary>Builds the page for configuration <paramref name="index"/> of <paramref name="group"/> with its items in tile order.</summary>
    /// <exception cref="InvalidOperationException">An item set is stackable: market items are owned one by one.</exception>
    public void Initialize(MarketPageGroup group, int index, ItemSet.ItemPath[] items)
    {
        ArgumentNullException.ThrowIfNull(group);
        ArgumentNullException.ThrowIfNull(items);
        _index = index;
        _group = group;
        _items = items;
        _equip ??= EquipClicked;
        _watchForItem ??= WatchForItemClicked;
        _unlockAction ??= UnlockAction;
        var info = Info;
        title.Text = info.title;
        bool priced = !info.UnlockWithAd;
        if (unlockButton is not null)
        {
            unlockButton.SceneObject.SetActive(priced);
            unlockButton.OnClick.RemoveAllListeners();
            unlockButton.OnClick.AddListener(_unlockAction);
        }
        unlockRewardedButton.Configure(group.MenuManager);
        if (unlockRewardedButton.button is { } rewarded)
        {
            bool single = info.UnlockWithAd && !info.unlockMultipleRewardedMode;
            rewarded.SceneObject.SetActive(single);
            if (single)
            {
                rewarded.OnClick.RemoveAllListeners();
                rewarded.OnClick.AddListener(_unlockAction);
            }
        }
        if (info.disableUnlockButton)
        {
            unlockButton?.SceneObject.SetActive(false);
            unlockRewardedButton.button?.SceneObject.SetActive(false);
        }
        _activeButton = priced ? unlockButton : unlockRewardedButton.button;
        if (_activeButton is not null)
            _activeButton.Interactable = CanUnlock;
        if (priced)
            unlockButtonText.Text = info.GetCost(UnlockRandomCount).ToString(CultureInfo.InvariantCulture);
        _lockedIndexes.Clear();
        if (itemValue_uiType < 0)
        {
            this.items.Count = items.Length;
            for (int k = 0; k < items.Length; k++)
                PrepareTile(this.items[k], k);
        }
        else
        {
            this.items.Count = 0;
            for (int k = 0; k < items.Length; k++)
                PrepareTile(this.items.AddElement(items[k].Item.GetIntValueSafe(itemValue_uiType, 0)), k);
        }
        dummyItems.Count = dummyItems.IsValid && dummyItems.itemRes is not null ? Math.Max(0, fillWithDummiesUntil - items.Length) : 0;
        RefreshButtonState();
    }

    /// <summary>Shows a tile's state from the saved progress; an equipped tile becomes its category's equipped tile.</summary>
    public void RefreshState(UIItem tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        var info = Info;
        var path = _items[tile.tag];
        var progress = Context!.GameProgressValue!;
        var record = progress.GetItemSet(path.set!);
        bool adUnlocked = info.PerItemAds && ItemAdCountTracker.GetTracker(Context).GetAdCount(path) >= info.partialUnlockAdCost;
        int state;
        if (adUnlocked || record.HasItem(path.id))
        {
            _lockedIndexes.Remove(tile.tag);
            state = c_itemStateOwned;
            if (record.EquippedItem == path.id)
            {
                state = c_itemStateEquipped;
                var group = _group!;
                var previous = group.LastEquippedItem;
                if (previous is not null && !ReferenceEquals(previous, tile) && previous.IsAlive)
                {
                    var previousPage = group.LastEquippedItemPage;
                    bool previousPerItem = previousPage is not null && previousPage.IsAlive && previousPage.Info.PerItemAds;
                    previous.SetState(c_itemStateOwned + (previousPerItem ? PerItemAdStateOffset : 0));
                }
                group.LastEquippedItem = tile;
                group.LastEquippedItemPage = this;
            }
        }
        else
        {
            _lockedIndexes.Add(tile.tag);
            state = c_itemStateLocked;
        }
        if (info.PerItemAds)
            state += PerItemAdStateOffset;
        tile.SetState(state);
    }

    /// <summary>The unlock button is usable while an item is locked and the page can unlock; it shows the current price.</summary>
    public void RefreshButtonState()
    {
        if (_activeButton is not null)
            _activeButton.Interactable = _lockedIndexes.Count > 0 && CanUnlock;
        unlockButtonText.Text = Info.GetCost(UnlockRandomCount).ToString(CultureInfo.InvariantCulture);
    }

    private void PrepareTile(UIItem tile, int k)
    {
        var info = Info;
        var path = _items[k];
        if (tile.TryGetImage(0, out var image))
            image!.Sprite = path.Item.sprite;
        SetHighlight(tile, false);
        tile.tag = k;
        if (tile.buttons.Length > 0)
        {
            tile.buttons[0].OnClick -= _equip;
            tile.buttons[0].OnClick += _equip;
        }
        if (info.PerItemAds && !info.disableUnlockButton && tile.buttons.Length > 1 && tile.buttons[1].button is { } adButton)
        {
            adButton.SceneObject.GetComponent<RewardedButtonAdapter>()?.Configure(_group!.MenuManager,
                ItemAdCountTracker.GetTracker(Context!).GetAdCount(path), info.partialUnlockAdCost);
            adButton.SceneObject.SetActive(true);
            tile.buttons[1].OnClick -= _watchForItem;
            tile.buttons[1].OnClick += _watchForItem;
        }
        RefreshState(tile);
    }

    private static void SetHighlight(UIItem tile, bool on)
    {
        if (tile.TryGetImage(1, out var highlight) && highlight!.Enabled != on)
            highlight.Enabled = on;
    }

    private void EquipClicked(UIItem tile, int buttonIndex)
    {
        if (tile.CurrentState is not (c_itemStateOwned or c_itemStateEquipped or c_itemStateOwned + PerItemAdStateOffset))
            return;
        var path = _items[tile.tag];
        _group!.Menu!.EquipItem(path.set!, path.id);
        RefreshState(tile);
        _group.Fire(_group.event_itemEquipped, [("item_name", path.Item.name), ("item_type", path.set!.tag)]);
    }
}
