/*
 * Keeps one tab for each page of the page collection by polling it every frame. OnUpdate first
 * rebuilds the tabs if they no longer match the pages, then moves the selected state to the
 * current page's tab. A tap changes no tab state itself: it only asks the collection to go to that
 * page, and the highlight follows once CurrentPage changes.
 */
using Engine.Objects;

namespace Quarn.UI;

/// <summary>A row of tabs mirroring a page collection: one tab per page, the current page's tab selected; a tab tap snaps to its page.</summary>
public class UIPageTabs : Behaviour
{
    public UIPageCollection? pageCollection;

    /// <summary>Predefined tab item i serves the pages made from page resource i.</summary>
    public UICollection<UIItem> tabs = new();

    /// <summary>
    /// Index of the tab last put in state 1; -1 forces the next update to select again.
    /// </summary>
    [NotCopied]
    private int _selectedTab = -1;

    [NotCopied]
    private Action<UIItem, int>? _tabClicked;

    protected override void OnCreate() => _tabClicked = TabClicked;

    protected override void OnEnable()
    {
        if (_selectedTab >= 0 && _selectedTab < tabs.Count)
            tabs[_selectedTab].SetState(0);
        _selectedTab = -1;
    }

    protected override void OnUpdate()
    {
        var pages = pageCollection;
        if (pages is null)
            return;
        // Must precede the selection below, which indexes the tabs by page number.
        if (!InSync(pages))
            Rebuild(pages);
        int current = pages.CurrentPage;
        if (current == _selectedTab)
            return;
        if (_selectedTab >= 0 && _selectedTab < tabs.Count)
            tabs[_selectedTab].SetState(0);
        _selectedTab = current;
        if (current >= 0 && current < tabs.Count)
            tabs[current].SetState(1);
    }

    private bool InSync(UIPageCollection pages)
    {
        // Counts are compared first so that the loop can index both sides; pages from resources 0,
        // 0, 1 need tabs from 0, 0, 1.
        if (tabs.Count != pages.PageCount)
            return false;
        for (int i = 0; i < pages.PageCount; i++)
        {
            pages.GetPage<Component>(i, out int resource);
            if (tabs.GetResourceId(i) != resource)
                return false;
        }
        return true;
    }

    private void Rebuild(UIPageCollection pages)
    {
        tabs.Count = 0;
        for (int i = 0; i < pages.PageCount; i++)
        {
            pages.GetPage<Component>(i, out int resource);
            var tab = tabs.AddElement(resource);
            tab.tag = i;
            if (tab.buttons.Length > 0)
            {
                // Removing before adding keeps a single subscription if the collection hands back
                // a tab used earlier.
                tab.buttons[0].OnClick -= _tabClicked;
                tab.buttons[0].OnClick += _tabClicked;
            }
        }
        // Without this, an unchanged page index would make OnUpdate return early and leave the new
        // tab unselected.
        _selectedTab = -1;
    }

    private void TabClicked(UIItem tab, int buttonIndex) => pageCollection?.SetPorgressAnimating(tab.tag);
}
