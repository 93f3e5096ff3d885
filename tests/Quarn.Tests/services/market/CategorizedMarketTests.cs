/*
 * Tests the shop menu with its categories, pages and item tiles on a MarketScene that each test
 * opens for itself. The scene supplies the game, the item sets and the recorded events, and the
 * tests act through the market or its category manager and then read back toggles, pages and
 * events. Unlock costs are checked both as a formula and as values overridden by remote config,
 * which must be in place before the menu opens. The last test wires up a page colour strip by
 * hand.
 */
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI.CategorizedMarket;

namespace Quarn.Tests.Services.Market;

public sealed class CategorizedMarketTests : IDisposable
{
    private readonly MarketScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The cost is (cost + increase * level) * factor^level, rounded and capped at max. With 100,
    /// 50 and 1.5, level 1 gives 150 * 1.5 = 225 and level 3 gives 250 * 3.375 = 843.75, so 844;
    /// level 4 would be 1518.75 and stops at 1000. A factor of 0 means no geometric growth. Halves
    /// round to the even number: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 1.5f, 1000f, new[] { 100, 225, 450, 844, 1000 })]
    [InlineData(100f, 50f, 0f, 1000f, new[] { 100, 150, 200, 250, 300 })]
    [InlineData(10f, 0f, 2f, 50f, new[] { 10, 20, 40, 50, 50 })]
    [InlineData(2.5f, 1f, 0f, 100f, new[] { 2, 4, 4, 6, 6 })]
    [InlineData(0f, 0f, 0f, 0f, new[] { 0, 0, 0, 0, 0 })]
    public void TheUnlockCostGrowsWithTheItemsOwnedUpToItsMaximum(float cost, float increase, float factor, float max, int[] byLevel)
    {
        var info = new MarketPageGroup.PageInfo { unlockCost = new() { cost = cost, costIncreaseForLevel = increase, geometricCostIncrease = factor, maxCost = max } };
        Assert.Equal(byLevel, Enumerable.Range(0, byLevel.Length).Select(info.GetCost).ToArray());
    }

    [Fact]
    public void CategoriesWithoutItemsGetNoTogglePagesKeepTheirOwnIndexAndTheStoreReportsOpenAndClose()
    {
        _scene.Open();
        var manager = _scene.Market.categoryManager;
        Assert.Equal(0, manager.CurrentIndex);
        Assert.True(_scene.Category(0).SceneObject.ActiveSelf);
        Assert.False(_scene.Category(1).SceneObject.ActiveSelf);
        Assert.False(_scene.Category(2).SceneObject.ActiveSelf);
        // Toggles follow whether a category has items, while the category objects above follow
        // which one is selected; so toggle 1 shows although category 1 is hidden.
        Assert.True(manager.GetToggle(0)!.SceneObject.ActiveSelf);
        Assert.True(manager.GetToggle(1)!.SceneObject.ActiveSelf);
        Assert.False(manager.GetToggle(2)!.SceneObject.ActiveSelf);
        Assert.True(manager.toggleGroup!.SceneObject.ActiveSelf);
        var wear = _scene.Category(0).pageCollection!;
        Assert.Equal(2, wear.PageCount);
        // The page between them has no items and is not made, but the capes keep index 2, their
        // place in the category's own list.
        Assert.Equal([0, 2], [_scene.Page(0, 0).Index, _scene.Page(0, 1).Index]);
        Assert.Equal("Capes", _scene.Page(0, 1).Info.title);
        Assert.Contains(CategorizedMarketMenu.StoreOpened, _scene.Events);

        // OpenPage takes the position among the pages made, not the page's own Index: 1 opens the
        // capes, whose Index is 2.
        _scene.Market.OpenPage(1);
        Assert.Equal(1, wear.CurrentPage);
        Assert.Contains("store_tap_capes", _scene.Events);
        // Positions outside 0 to 1 are ignored and the current page stays; that includes 2,
        // although it is the Index of the capes.
        _scene.Market.OpenPage(-1);
        _scene.Market.OpenPage(3);
        Assert.Equal(1, wear.CurrentPage);
        _scene.Market.OpenPage(2);
        Assert.Equal(1, wear.CurrentPage);

        // Popping the menu is what closes the store and reports it.
        _scene.Game.Manager.PopMenuControlled(_scene.Market, null, false);
        Assert.Contains(CategorizedMarketMenu.StoreClosed, _scene.Events);
    }

    [Fact]
    public void SwitchingACategoryRebuildsItsPagesAndTintsItsToggle()
    {
        _scene.Open();
        var manager = _scene.Market.categoryManager;
        var switched = new List<int>();
        manager.OnPageChanged += switched.Add;
        // Setting the toggle stands for a tap: the manager reacts by switching the category,
        // raising the event once and recolouring both toggles.
        manager.GetToggle(1)!.IsOn = true;
        Assert.Equal([1], switched);
        Assert.Same(_scene.Category(1), manager.CurrentPage);
        Assert.True(_scene.Category(1).SceneObject.ActiveSelf);
        Assert.False(_scene.Category(0).SceneObject.ActiveSelf);
        Assert.Equal(manager.selectedColor, manager.toggleCollection[1].images[1]!.Color);
        Assert.Equal(manager.defaultColor, manager.toggleCollection[0].images[1]!.Color);
        Assert.Equal(1, _scene.Category(1).pageCollection!.PageCount);
    }

    [Fact]
    public void WithOneCategoryShownTheToggleRowHides()
    {
        using var scene = new MarketScene();
        // Of these two categories the second has no items, so only one toggle would show and the
        // whole row is hidden. The pages are replaced before Open, which builds the toggles.
        scene.Market.categoryManager.pages = [scene.Market.categoryManager.pages[0], scene.Market.categoryManager.pages[2]];
        scene.Open();
        Assert.False(scene.Market.categoryManager.toggleGroup!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Values go to the pages by position. Pages beyond the end of the list keep their own costs of
    /// 100, 0 and 0, and a fourth value has no page to go to. Reading ends at an entry that is not
    /// a number: in "60,oops,7" the 7 does not reach the third page. The page's own key beats the
    /// list, so 75 replaces 50.
    /// </summary>
    [Theory]
    [InlineData("50,0", null, new[] { 50f, 0f, 0f })]
    [InlineData("50", null, new[] { 50f, 0f, 0f })]
    [InlineData("50,0,7,9", null, new[] { 50f, 0f, 7f })]
    [InlineData("60,oops,7", null, new[] { 60f, 0f, 0f })]
    [InlineData("50,0", "75", new[] { 75f, 0f, 0f })]
    [InlineData(null, null, new[] { 100f, 0f, 0f })]
    public void RemoteCostsSetThePagesInOrderAndAPagesOwnKeyWins(string? list, string? ownCost, float[] costs)
    {
        using var scene = new MarketScene(wear: pages => pages[0].remote_unlockCost = "hats_cost");
        var remote = new Dictionary<string, string>();
        if (list is not null)
            remote[MarketPageGroup.DefaultUnlockCostsKey] = list;
        if (ownCost is not null)
            remote["hats_cost"] = ownCost;
        // Set before Open, since the costs are read from the remote config as the menu is opened.
        scene.Game.Context.RemoteConfig = new TableRemoteConfig(remote);
        scene.Open();
        Assert.Equal(costs, scene.Category(0).pageInfos.Select(p => p.unlockCost.cost).ToArray());
    }

    [Fact]
    public void TheEnumeratorWalksTilesInPageOrderAndFindsTheEquippedPage()
    {
        _scene.Open();
        var tiles = _scene.Category(0).GetItemEnumerator();
        var seen = new List<string>();
        while (tiles.MoveNext())
            seen.Add(tiles.Current.ToString());
        // All tiles of one page come before those of the next, and the page without items adds
        // none.
        Assert.Equal(["hats:0", "hats:1", "hats:2", "hats:3", "capes:0", "capes:1", "capes:2"], seen);
        Assert.Equal(0, _scene.Category(0).pageCollection!.CurrentPage);
        Assert.True(_scene.Market.OpenPageWithEquippedItem(_scene.Category(0)));
        Assert.Equal(0, _scene.Category(0).pageCollection!.CurrentPage);
        // With -1 no hat is equipped, so the search has to pass over page 0 and stop at the capes
        // on page 1.
        _scene.Game.Progress.GetItemSet(_scene.Hats).EquippedItem = -1;
        _scene.Game.Progress.GetItemSet(_scene.Capes).AddItem(2);
        _scene.Game.Progress.GetItemSet(_scene.Capes).EquippedItem = 2;
        _scene.Market.Prepare();
        Assert.True(_scene.Market.OpenPageWithEquippedItem(_scene.Category(0)));
        Assert.Equal(1, _scene.Category(0).pageCollection!.CurrentPage);
        // Nothing is equipped in this category, so the answer is false.
        Assert.False(_scene.Market.OpenPageWithEquippedItem(_scene.Category(1)));
    }

    [Fact]
    public void AClaimForAnotherFeatureReportsTheItemAndItsAds()
    {
        _scene.Open();
        // The answer is queued beforehand, and the callback's result is read only after a step of
        // the game.
        _scene.Game.Context.ClaimAnswers.Enqueue(AGameContext.ClaimResult.Claimed);
        var results = new List<AGameContext.ClaimResult>();
        _scene.Market.ClaimReward("hat", 2, "free_hat", results.Add);
        _scene.Game.Step();
        Assert.Equal([AGameContext.ClaimResult.Claimed], results);
        // The third argument of ClaimReward names the event; the item and the number of ads become
        // its parameters.
        Assert.Contains("free_hat item_name=hat videos_watched=2", _scene.Events);
        Assert.Equal([null], _scene.Game.Context.Claims);
    }

    [Fact]
    public void ThePageBackgroundBlendsTheColoursOfTheTabsBetweenThePages()
    {
        _scene.Open();
        var pages = _scene.Category(0).pageCollection!;
        var world = _scene.Game.World;
        var strip = world.CreateObject("strip", _scene.Market.Transform);
        // Kept inactive until the collection, the background and the tab template are set, so that
        // the strip does not start up half wired.
        strip.SetActive(false);
        var colours = strip.AddComponent<PageColorUI>();
        colours.pageCollection = pages;
        colours.pageBackground = world.CreateObject("background", strip.Transform).AddComponent<Engine.Ui.Drawing.Image>();
        var tab = world.CreateObject("tab", strip.Transform);
        var tile = tab.AddComponent<Quarn.UI.UIItem>();
        tile.images = [tab.AddComponent<Engine.Ui.Drawing.Image>()];
        tile.states = [1, 2];
        colours.tabs.predefinedItems = [tile];
        strip.SetActive(true);
        // Both pages come from one template, so the strip makes both tabs from the one tab; then they are coloured.
        _scene.Game.Step();
        colours.tabs[0].images[0]!.Color = new Engine.Mathematics.Color(1f, 0f, 0f, 1f);
        colours.tabs[1].images[0]!.Color = new Engine.Mathematics.Color(0f, 0f, 1f, 1f);
        _scene.Game.Step();
        Assert.Equal(new Engine.Mathematics.Color(1f, 0f, 0f, 1f), colours.pageBackground.Color);
        // A quarter of the way from red to blue leaves 0.75 of the red and adds 0.25 of the blue;
        // at 1 the background is wholly the second tab's colour.
        pages.SetProgress(0.25f);
        _scene.Game.Step();
        Assert.Equal(new Engine.Mathematics.Color(0.75f, 0f, 0.25f, 1f), colours.pageBackground.Color);
        pages.SetProgress(1f);
        _scene.Game.Step();
        Assert.Equal(new Engine.Mathematics.Color(0f, 0f, 1f, 1f), colours.pageBackground.Color);
    }

    /// <summary>Remote values from a table.</summary>
    private sealed class TableRemoteConfig(Dictionary<string, string> values) : AGameContext.IRemoteConfig
    {
        /// <summary>
        /// A missing key gives the caller's default, as in the getters below, so a test lists only
        /// the values it overrides.
        /// </summary>
        public string? Get(string key, string? defaultValue) => values.TryGetValue(key, out var v) ? v : defaultValue;

        /// <summary>
        /// A value that is present but malformed throws instead of falling back to the default. The
        /// invariant culture keeps parsing independent of the machine's settings.
        /// </summary>
        public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var v) ? int.Parse(v, System.Globalization.CultureInfo.InvariantCulture) : defaultValue;

        public float GetFloat(string key, float defaultValue) => values.TryGetValue(key, out var v) ? float.Parse(v, System.Globalization.CultureInfo.InvariantCulture) : defaultValue;

        public bool GetBool(string key, bool defaultValue) => values.TryGetValue(key, out var v) ? bool.Parse(v) : defaultValue;
    }
}
