using System.Globalization;
using Engine.Objects;
using Engine.Rendering;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.HyperCasualSetup.UI.CategorizedMarket;

/// <summary>
/// One category of the categorized market: swipeable pages of item tiles, one per configured page whose rule set
/// yields items. Its remote overrides are read at its first prepare; every prepare rebuilds its pages.
/// </summary>
public partial class MarketPageGroup : Behaviour
{
    public const string DefaultUnlockCostsKey = "market_unlock_random_costs";

    /// <summary>The swipeable pages; its page templates carry a <see cref="MarketPage"/>.</summary>
    public UIPageCollection? pageCollection;

    public PageInfo[] pageInfos = [];

    /// <summary>Remote key of a comma-separated list of page costs.</summary>
    public string remote_unlockCosts = DefaultUnlockCostsKey;

    public string event_rewarded = "rw_skin_unlocked_market";

    public string event_itemUnlocked = "item_unlocked";

    public string event_itemEquipped = "item_equipped";

    /// <summary>{0}: the lower-case title of the page swiped to.</summary>
    public string event_itemTapFormat = "store_tap_{0}";

    public Sprite? categoryIcon;

    public ItemGroupData? itemGroup;

    /// <summary>Spawned where a tile unlocks.</summary>
    public ReusableReference unlockEffect;

    [NotCopied]
    private CategorizedMarketMenu? _menu;

    [NotCopied]
    private float[]? _unlockCosts;

    [NotCopied]
    private bool _firstTime = true;

    [NotCopied]
    private List<ItemSet.ItemPath>? _tempItems;

    [NotCopied]
    private UIPageCollection.PageChangeAction? _pageChanged;

    [NotCopied]
    private Action<ItemSet, int>? _itemBought;

    [NotCopied]
    private BaseMarketMenu? _boughtSource;

    /// <summary>The tile shown as equipped in this category.</summary>
    [field: NotCopied]
    public UIItem? LastEquippedItem { get; set; }

    /// <summary>The page of <see cref="LastEquippedItem"/>.</summary>
    [field: NotCopied]
    public MarketPage? LastEquippedItemPage { get; set; }

    public CategorizedMarketMenu? Menu => _menu;

    public FlowMenuManager? MenuManager => _menu?.Manager;

    public MenuPaymentModule PaymentModule => _menu!.paymentModule;

    /// <summary>The remote cost list as last read; none without one.</summary>
    public float[]? UnlockCosts => _unlockCosts;

    public ItemEnumerator GetItemEnumerator() => new(this);

    /// <summary>Builds the category's pages from <paramref name="group"/>; <paramref name="hasItem"/> tells whether any page was built.</summary>
    public void Prepare(CategorizedMarketMenu menu, ItemGroupData? group, out bool hasItem)
    {
        ArgumentNullException.ThrowIfNull(menu);
        hasItem = false;
        _menu = menu;
        if (_firstTime)
        {
            _firstTime = false;
            _tempItems = [];
            ReadRemote();
            for (int i = 0; i < pageInfos.Length; i++)
                pageInfos[i].ReadRemote(menu);
        }
        itemGroup = group;
        LastEquippedItem = null;
        LastEquippedItemPage = null;
        var pages = pageCollection!;
        pages.PageCount = 0;
        var sets = group?.sets ?? [];
        for (int i = 0; i < pageInfos.Length; i++)
        {
            int setIndex = pageInfos[i].itemGroupSetIndex;
            if (setIndex < 0 || setIndex >= sets.Length)
                continue;
            _tempItems!.Clear();
            sets[setIndex].GetAllItems(_tempItems);
            if (_tempItems.Count == 0)
                continue;
            pages.AddPage(i % pages.pageResources.Length);
            hasItem = true;
            pages.GetPage<MarketPage>(pages.PageCount - 1)!.Initialize(this, i, [.. _tempItems]);
        }
        if (hasItem)
            pages.CurrentPage = 0;
        _pageChanged ??= PageChanged;
        _itemBought ??= ItemBought;
        pages.currentPageChanged -= _pageChanged;
        pages.currentPageChanged += _pageChanged;
        if (_boughtSource is not null)
            _boughtSource.onItemBought -= _itemBought;
        menu.onItemBought += _itemBought;
        _boughtSource = menu;
    }

    /// <summary>Reads the remote list of page costs; each of its numbers sets the cost of the page at its place.</summary>
    public void ReadRemote()
    {
        _unlockCosts = null;
        string? text = _menu?.GameContext?.RemoteConfig.Get(remote_unlockCosts, null);
        if (string.IsNullOrWhiteSpace(text))
            return;
        var parts = text.Split(',');
        var costs = new List<float>(parts.Length);
        foreach (var part in parts)
        {
            // A malformed entry ends the list: the costs after it keep their configured values.
            if (!float.TryParse(part.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float cost) || !float.IsFinite(cost))
                break;
            costs.Add(cost);
        }
        _unlockCosts = [.. costs];
        for (int i = 0; i < Math.Min(_unlockCosts.Length, pageInfos.Length); i++)
            pageInfos[i].unlockCost.cost = _unlockCosts[i];
    }

    /// <summary>Reports an analytics event through the market's context with the default level index.</summary>
    internal void Fire(string eventName, (string key, string value)[]? parameters) =>
        _menu?.GameContext?.FireAnalyticsEvent(eventName, parameters, -1);

    protected override void OnDestroy()
    {
        if (_boughtSource is not null && _itemBought is not null)
            _boughtSource.onItemBought -= _itemBought;
    }

    private void PageChanged(UIPageCollection pages, int oldPage, int newPage)
    {
        if (newPage < 0 || newPage >= pages.PageCount || pages.GetPage<MarketPage>(newPage) is not { } page)
            return;
        string title = pageInfos[page.Index].LowerCaseTitle;
        Fire(string.Format(CultureInfo.InvariantCulture, event_itemTapFormat, title), null);
    }

    private void ItemBought(ItemSet set, int id)
    {
        // Every category listens to the one market: only the category on show reports, so a purchase reports once.
        if (!ReferenceEquals(_menu?.categoryManager.CurrentPage, this))
            return;
        Fire(event_itemEquipped, [("item_name", set.items[id].name), ("item_type", set.tag)]);
    }
}
