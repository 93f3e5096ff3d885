/*
 * Builds the market's category row and keeps track of which category is on show. Initialize, which
 * the menu calls from its Prepare, must run first: it sizes the tiles to pages, so one index
 * stands for a tile, its toggle, its category and its handler. After that the toggles drive
 * everything: a change reaches CategorySwitched, which shows or hides the category and, when
 * switched on, moves _currentPage and raises OnPageChanged. The menu's OpenPage acts on
 * CurrentPage.
 */
using Engine.Mathematics;
using Engine.Ui.Controls;
using Quarn.UI;

namespace Quarn.HyperCasualSetup.UI.CategorizedMarket;

public partial class CategorizedMarketMenu
{
    /// <summary>
    /// The category toggles: one tile per category that has items (extra reference 0 its toggle, image 0 the
    /// category icon, image 1 tinted with the selection colour); the row hides with fewer than two categories.
    /// </summary>
    [Serializable]
    public class CategoryManager
    {
        public UICollection<UIItem> toggleCollection = new();

        /// <summary>Hidden when fewer than two categories have items.</summary>
        public ToggleGroup? toggleGroup;

        public Color defaultColor = Color.White;

        public Color selectedColor = Color.White;

        public MarketPageGroup[] pages = [];

        private int _currentPage;

        /// <summary>
        /// One handler per index in pages, kept between calls of Initialize and built again only
        /// when the number of categories changes.
        /// </summary>
        [NonSerialized]
        private Action<bool>[]? _handlers;

        [NonSerialized]
        private CategorizedMarketMenu? _menu;

        /// <summary>Raised with the category's index when a category is switched on.</summary>
        public event Action<int>? OnPageChanged;

        public int Count => pages.Length;

        public MarketPageGroup this[int index] => pages[index];

        /// <summary>The category on show; none without categories.</summary>
        public MarketPageGroup? CurrentPage => _currentPage >= 0 && _currentPage < pages.Length ? pages[_currentPage] : null;

        public int CurrentIndex => _currentPage;

        public Toggle? GetToggle(int index) => toggleCollection[index].extraReferences.Length > 0 ? toggleCollection[index].extraReferences[0] as Toggle : null;

        /// <summary>Prepares every category and shows the first that has items.</summary>
        public void Initialize(CategorizedMarketMenu menu)
        {
            ArgumentNullException.ThrowIfNull(menu);
            _menu = menu;
            toggleCollection.Count = 0;
            toggleCollection.Count = pages.Length;
            if (_handlers is null || _handlers.Length != pages.Length)
            {
                _handlers = new Action<bool>[pages.Length];
                for (int i = 0; i < pages.Length; i++)
                {
                    // The copy is needed because a for loop has a single variable: without it each
                    // handler would see i at its final value, pages.Length.
                    int category = i;
                    _handlers[i] = isOn => CategorySwitched(category, isOn);
                }
            }
            bool chosen = false;
            int shown = 0;
            for (int i = 0; i < pages.Length; i++)
            {
                var tile = toggleCollection[i];
                var toggle = GetToggle(i);
                var category = pages[i];
                category.Prepare(menu, menu.itemGroup, out bool hasItem);
                // Must follow Prepare, since the search reads the state of the category's tiles.
                if (menu.openEquippedPageAfterPrepare)
                    menu.OpenPageWithEquippedItem(category);
                category.SceneObject.SetActive(hasItem && !chosen);
                if (toggle is not null)
                {
                    toggle.SceneObject.SetActive(hasItem);
                    toggle.IsOn = false;
                }
                if (hasItem && !chosen)
                {
                    // The first category with items wins: if only categories 1 and 2 have some,
                    // this becomes 1. With none, the index keeps its earlier value.
                    _currentPage = i;
                    if (toggle is not null)
                        toggle.IsOn = true;
                    chosen = true;
                }
                if (!hasItem)
                    continue;
                if (toggle is not null)
                {
                    toggle.OnValueChanged.RemoveAllListeners();
                    // Attached after IsOn was set above, so this listener does not run for the
                    // initial choice; that is why the loop sets the object's visibility and
                    // _currentPage itself.
                    toggle.OnValueChanged.AddListener(_handlers[i]);
                }
                if (tile.TryGetImage(0, out var icon))
                    icon!.Sprite = category.categoryIcon;
                shown++;
            }
            if (toggleGroup is not null)
                toggleGroup.SceneObject.SetActive(shown >= 2);
            if (shown >= 2 && toggleCollection[_currentPage].TryGetImage(1, out var selected))
                selected!.Color = selectedColor;
        }

        /// <summary>
        /// Runs for both directions of a toggle: switching off only hides the category and restores
        /// the default tint.
        /// </summary>
        private void CategorySwitched(int index, bool isOn)
        {
            var category = pages[index];
            category.SceneObject.SetActive(isOn);
            if (isOn && _menu is not null)
            {
                _currentPage = index;
                // Prepared again on each switch, so the tiles reflect purchases made elsewhere
                // since; the has-items result is dropped, leaving the toggles' visibility as
                // Initialize set it.
                category.Prepare(_menu, _menu.itemGroup, out _);
                // Raised last, so that listeners already find the new category in CurrentPage and
                // prepared.
                OnPageChanged?.Invoke(index);
            }
            if (toggleCollection[index].TryGetImage(1, out var tint))
                tint!.Color = isOn ? selectedColor : defaultColor;
        }
    }
}
