using Engine.Animation;
using Engine.Objects;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.HyperCasualSetup.UI.CategorizedMarket;

/// <summary>
/// A market whose items are grouped in categories: a row of category toggles switches between categories, and each
/// category shows its items on swipeable pages that unlock in their own way.
/// </summary>
public partial class CategorizedMarketMenu : BaseMarketMenu
{
    public const string StoreOpened = "store_opened";
    public const string StoreClosed = "store_closed";

    public CategoryManager categoryManager = new();

    /// <summary>Refreshed after each unlock; optional.</summary>
    public Quarn.HyperCasualSetup.UI.ScoreExtension? totalScore;

    /// <summary>After preparing, show in every category the page holding its equipped item instead of page 0 on open.</summary>
    public bool openEquippedPageAfterPrepare;

    /// <summary>Seconds of the random-unlock highlight.</summary>
    public float unlockAnimTime = 1.5f;

    /// <summary>Maps the random-unlock animation's progress (0 to 1) to a step number.</summary>
    public KeyCurve? unlockIndexChangeTimes;

    /// <summary>The rule sets the pages take their items from.</summary>
    public ItemGroupData? itemGroup;

    [NotCopied]
    private FlowMenuManager? _menuManager;

    public FlowMenuManager? Manager => _menuManager;

    public override void Prepare()
    {
        base.Prepare();
        _menuManager = MenuManager as FlowMenuManager;
        categoryManager.Initialize(this);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        GameContext?.FireAnalyticsEvent(StoreOpened, null, -1);
        if (!openEquippedPageAfterPrepare)
            OpenPage(0);
    }

    public override void OnClose()
    {
        base.OnClose();
        GameContext?.FireAnalyticsEvent(StoreClosed, null, -1);
    }

    /// <summary>Shows page <paramref name="idx"/> of the current category; nothing outside its configured pages.</summary>
    public void OpenPage(int idx)
    {
        var category = categoryManager.CurrentPage;
        if (category?.pageCollection is not { } pages || idx < 0 || idx >= category.pageInfos.Length)
            return;
        pages.CurrentPage = idx;
    }

    /// <summary>Shows the page of the category's first tile that is equipped; false when none is.</summary>
    public bool OpenPageWithEquippedItem(MarketPageGroup page)
    {
        ArgumentNullException.ThrowIfNull(page);
        var tiles = page.GetItemEnumerator();
        while (tiles.MoveNext())
        {
            if (tiles.CurrentUIItem.CurrentState % 3 == MarketPage.c_itemStateEquipped)
            {
                page.pageCollection!.CurrentPage = tiles.CurrentPageIndex;
                return true;
            }
        }
        return false;
    }

    /// <summary>For other features: reports the item and the ads watched, then asks the context for a rewarded claim.</summary>
    public void ClaimReward(string itemName, int adsWatched, string eventName, Action<AGameContext.ClaimResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        if (GameContext is not GameContext context)
            return;
        context.FireAnalyticsEvent(eventName, [("item_name", itemName), ("videos_watched", adsWatched.ToString(System.Globalization.CultureInfo.InvariantCulture))], -1);
        context.ClaimReward(null, onResult);
    }
}
