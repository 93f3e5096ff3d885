/*
 * Tests swipeable pages and the tabs that go with them. Pages builds a page collection on the
 * shared canvas, or under a given parent, and TabTemplate builds a tab with one button; the tests
 * then drive them through arrow clicks, injected swipes and direct progress. UIPageTabs keeps a
 * row of tabs in step with a page collection in both directions, while UITabCollection owns its
 * tabs and panels and needs no pages. Page changes glide over several frames, so steps follow
 * before the page is read.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Ui;
using Engine.Ui.Canvases;
using Engine.Ui.Controls;
using Engine.Ui.Events;
using Quarn.UI;

namespace Quarn.Tests.Shell.Ui;

public sealed class PageAndTabTests
{
    private readonly World _world = TestWorld.Create();
    private readonly Canvas _canvas;
    private readonly EventSystem _events;

    public PageAndTabTests()
    {
        // The positions and swipes below are worked out for this width of 450.
        _world.Screen.SetSize(450, 800);
        _events = _world.CreateObject("events").AddComponent<EventSystem>();
        _events.ReadsInput = false;
        _canvas = _world.Ui.CreateScreenCanvas("canvas");
    }

    /// <summary>A full-screen page collection over <paramref name="resources"/> page templates 200 wide.</summary>
    private UIPageCollection Pages(int resources, Transform? parent = null)
    {
        var rect = _world.Ui.CreateElement("pages", parent ?? _canvas.Transform);
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        rect.SceneObject.AddComponent<NonDrawingGraphic>();
        // The object stays inactive until the buttons and page templates are in place, so the
        // collection starts up with all its parts.
        rect.SceneObject.SetActive(false);
        var pages = rect.SceneObject.AddComponent<UIPageCollection>();
        pages.leftButton = _world.CreateObject("left", rect.Transform).AddComponent<Button>();
        pages.rightButton = _world.CreateObject("right", rect.Transform).AddComponent<Button>();
        // Templates are laid out as children of the collection. Once it is active they are hidden,
        // and the visible pages are copies.
        pages.pageResources = [.. Enumerable.Range(0, resources).Select(i =>
        {
            var page = _world.Ui.CreateElement("page " + i, rect.Transform);
            page.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
            page.SizeDelta = new Vector2(200, 300);
            return page;
        })];
        rect.SceneObject.SetActive(true);
        _world.Ui.Refresh();
        return pages;
    }

    /// <summary>
    /// 1.5 and 2.5 both give 2, since halves go to the even neighbour. -0.7 rounds to -1 and is
    /// raised to 0, and 7 is cut to 3, the last of four pages.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.7f, 0)]
    [InlineData(7f, 3)]
    public void TheCurrentPageIsTheProgressRoundedHalfToEvenAndClamped(float progress, int page)
    {
        var pages = Pages(1);
        pages.PageCount = 4;
        pages.SetProgress(progress);
        Assert.Equal(page, pages.CurrentPage);
    }

    [Fact]
    public void PagesCycleThroughTheResourcesAndSitSideBySide()
    {
        var pages = Pages(2);
        Assert.All(pages.pageResources, r => Assert.False(r.SceneObject.ActiveSelf));
        pages.PageCount = 5;
        // The template index is the page index modulo the number of templates, so five pages over
        // two templates give 0, 1, 0, 1, 0.
        Assert.Equal([0, 1, 0, 1, 0], Enumerable.Range(0, 5).Select(i => { pages.GetPage<RectTransform>(i, out int res); return res; }));
        Assert.Equal(0, pages.IndexOfResource<RectTransform>());
        pages.SetProgress(1f);
        // Neighbouring pages are half the screen plus half a page apart, 225 + 100 = 325, so page
        // 0 sits just beyond the left edge while page 1 is centred.
        Assert.Equal(new Vector2(-325f, 0f), pages.GetPage<RectTransform>(0)!.AnchoredPosition);
        Assert.Equal(Vector2.Zero, pages.GetPage<RectTransform>(1)!.AnchoredPosition);
        Assert.True(pages.leftButton!.Interactable);
        Assert.True(pages.rightButton!.Interactable);
        var doomed = pages.GetPage<RectTransform>(0)!;
        pages.PageCount = 0;
        // A frame passes before the old page is checked for destruction.
        _world.Step(1);
        Assert.False(doomed.IsAlive);
        // With no pages there is no current one, which is reported as -1, and neither arrow can be
        // used.
        Assert.Equal(-1, pages.CurrentPage);
        Assert.False(pages.leftButton.Interactable);
        Assert.False(pages.rightButton.Interactable);
    }

    [Fact]
    public void ArrowsSnapOnePageInTheSnapTimeOfUnscaledTimeAndReportTheChange()
    {
        var pages = Pages(1);
        pages.PageCount = 3;
        var changes = new List<(int, int)>();
        pages.currentPageChanged += (_, old, now) => changes.Add((old, now));
        // Game time is stopped, so the snap can move only by unscaled time.
        _world.Time.TimeScale = 0f;
        pages.rightButton!.OnClick.Invoke();
        _world.Step(10);
        // After 10 frames the glide must be under way but unfinished; 20 frames complete it.
        Assert.InRange(pages.CurrentProgress, 0.1f, 0.99f);
        _world.Step(10);
        Assert.Equal(1f, pages.CurrentProgress);
        Assert.Equal([(0, 1)], changes);
        pages.leftButton!.OnClick.Invoke();
        _world.Step(20);
        Assert.Equal(0f, pages.CurrentProgress);
        // At the first page the left arrow has nowhere to go, and the progress stays at 0.
        pages.leftButton.OnClick.Invoke();
        _world.Step(20);
        Assert.Equal(0f, pages.CurrentProgress);
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(60, 2)]
    public void ASwipeSnapsToThePageItsSpeedCarriesItTo(int pixelsPerFrame, int page)
    {
        var pages = Pages(1);
        pages.PageCount = 3;
        float x = 400f;
        _events.InjectPointerDown(0, new Vector2(x, 400));
        _world.Step(1);
        // Both swipes cover 180 pixels, in 90 moves of 2 or 3 moves of 60. Just the speed differs:
        // the slow one falls back to page 0, the fast one runs on past page 1 to page 2.
        while (x > 400f - 180f)
        {
            x -= pixelsPerFrame;
            _events.InjectPointerMove(0, new Vector2(x, 400));
            _world.Step(1);
        }
        _events.InjectPointerUp(0);
        _world.Step(30);
        Assert.Equal(page, pages.CurrentPage);
        Assert.Equal(page, pages.CurrentProgress);
    }

    [Fact]
    public void APageThatIsAMenuOpensWithTheParentMenusManager()
    {
        var manager = _world.CreateObject("menus").AddComponent<Quarn.UI.MenuManager>();
        var parent = ShellFixtures.NewMenu<BaseMenu>(_world, "parent", 0f, 0f);
        parent.SceneObject.AddComponent<RectTransform>();
        // The parent has to be pushed before the pages are built, because the push gives it the
        // manager that the page's menu takes over.
        manager.PushMenu(parent, null, false);
        var pages = Pages(1, parent.Transform);
        pages.pageResources[0].SceneObject.AddComponent<BaseMenu>();
        pages.PageCount = 1;
        var menu = pages.GetPage<BaseMenu>(0)!;
        Assert.Same(manager, menu.MenuManager);
        // The page's menu is open as soon as the page exists, without being pushed onto the stack.
        Assert.Equal(BaseMenu.State.Open, menu.CurrentState);
        Assert.Equal(0, pages.IndexOf<BaseMenu>(out var found));
        Assert.Same(menu, found);
    }

    private UIItem TabTemplate(Transform parent, string name)
    {
        var tab = _world.CreateObject(name, parent).AddComponent<UIItem>();
        tab.states = [1, 2];
        tab.buttons = [new UIItem.Button { button = tab.SceneObject.AddComponent<Button>() }];
        return tab;
    }

    [Fact]
    public void PageTabsFollowThePagesAndATabTapSnapsToItsPage()
    {
        var pages = Pages(2);
        pages.PageCount = 3;
        var row = _world.CreateObject("tabs", _canvas.Transform);
        // Kept inactive until the page collection and both templates are assigned, so the tabs
        // have everything they need when they start.
        row.SetActive(false);
        var tabs = row.AddComponent<UIPageTabs>();
        tabs.pageCollection = pages;
        tabs.tabs.predefinedItems = [TabTemplate(row.Transform, "tab a"), TabTemplate(row.Transform, "tab b")];
        row.SetActive(true);
        _world.Step(1);
        Assert.Equal(3, tabs.tabs.Count);
        // Tabs reuse their templates in turn as pages do, so the third tab comes from the first
        // template again.
        Assert.Equal([0, 1, 0], Enumerable.Range(0, 3).Select(tabs.tabs.GetResourceId));
        // State 1 marks the tab of the current page, and the others are at 0.
        Assert.Equal([1, 0, 0], Enumerable.Range(0, 3).Select(i => tabs.tabs[i].CurrentState));
        tabs.tabs[2].buttons[0].button!.OnClick.Invoke();
        // The tap starts a glide across two pages, which has ended within these 25 frames.
        _world.Step(25);
        Assert.Equal(2, pages.CurrentPage);
        Assert.Equal([0, 0, 1], Enumerable.Range(0, 3).Select(i => tabs.tabs[i].CurrentState));
    }

    [Fact]
    public void ATabCollectionShowsExactlyTheSelectedTabsPanel()
    {
        var obj = _world.CreateObject("tab collection", _canvas.Transform);
        var tabs = obj.AddComponent<UITabCollection>();
        // Before there are any tabs the selection is int.MaxValue, and setting Count moves it to
        // tab 0.
        Assert.Equal(int.MaxValue, tabs.SelectedTab);
        // Both templates must be set before Count, which creates the tabs and panels from them.
        tabs._tabs.itemRes = TabTemplate(obj.Transform, "tab");
        var panel = _world.Ui.CreateElement("panel", obj.Transform);
        tabs._contents.itemRes = panel;
        tabs.Count = 3;
        Assert.Equal(0, tabs.SelectedTab);
        Assert.Equal([true, false, false], Enumerable.Range(0, 3).Select(i => tabs.Contents[i].SceneObject.ActiveSelf));
        tabs.Tabs[2].buttons[0].button!.OnClick.Invoke();
        // The tap switches tab and panel inside the click, so no step is needed here.
        Assert.Equal(2, tabs.SelectedTab);
        Assert.Equal([false, false, true], Enumerable.Range(0, 3).Select(i => tabs.Contents[i].SceneObject.ActiveSelf));
        Assert.Equal([0, 0, 1], Enumerable.Range(0, 3).Select(i => tabs.Tabs[i].CurrentState));
        // Selecting the current tab again must not hide its panel.
        tabs.SelectedTab = 2;
        Assert.True(tabs.Contents[2].SceneObject.ActiveSelf);
        Assert.Same(tabs.Contents[1], tabs.GetPage<RectTransform>(1));
    }
}
