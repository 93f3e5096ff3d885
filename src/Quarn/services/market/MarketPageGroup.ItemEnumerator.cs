/*
 * Keeps a page index, a tile index and the tile count read on entering a page, and looks the page,
 * tile and item up again at each access. Call MoveNext first and read the current members only
 * after it returns true.
 */
using Quarn.UI;

namespace Quarn.HyperCasualSetup.UI.CategorizedMarket;

public partial class MarketPageGroup
{
    /// <summary>Walks a category's tiles in page and tile order, skipping pages without tiles.</summary>
    public struct ItemEnumerator
    {
        private readonly MarketPageGroup _group;
        private int _pageIndex;
        private int _itemIndex;
        private int _currentPageItemCount;

        public ItemEnumerator(MarketPageGroup group)
        {
            ArgumentNullException.ThrowIfNull(group);
            _group = group;
            _pageIndex = -1;
            _itemIndex = -1;
            // With a count of 0 the first MoveNext raises the tile index to 0, fails 0 < 0 and
            // goes on to search from page 0.
            _currentPageItemCount = 0;
        }

        public readonly int CurrentPageIndex => _pageIndex;

        public readonly MarketPage CurrentPage => _group.pageCollection!.GetPage<MarketPage>(_pageIndex)!;

        public readonly UIItem CurrentUIItem => CurrentPage.items[_itemIndex];

        public readonly ItemSet.ItemPath Current => CurrentPage.GetItemPath(CurrentUIItem.tag);

        public bool MoveNext()
        {
            _itemIndex++;
            if (_itemIndex < _currentPageItemCount)
                return true;
            var pages = _group.pageCollection;
            int count = pages?.PageCount ?? 0;
            while (++_pageIndex < count)
            {
                _currentPageItemCount = pages!.GetPage<MarketPage>(_pageIndex)?.items.Count ?? 0;
                if (_currentPageItemCount > 0)
                {
                    _itemIndex = 0;
                    return true;
                }
            }
            // Resetting to the page count with no tiles left makes a further call fail both tests
            // and return false again.
            _pageIndex = count;
            _currentPageItemCount = 0;
            return false;
        }
    }
}
