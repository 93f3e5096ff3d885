/*
 * Checks the market's pages end to end on a played level: buying with money, equipping, unlocking
 * through rewarded ads, and keeping ad counts across restarts. Each test gets its own scene, sets
 * up money, owned items or queued ad answers, opens the market, then clicks buttons or calls the
 * page directly. Results are read back from tile states, stored progress and the event list.
 * Unlocks and ad answers arrive over later frames, so the tests step the game before checking the
 * outcome. Progress changed before opening shows on the tiles at once, while a later change needs
 * another Prepare.
 */
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI.CategorizedMarket;
using ClaimResult = Quarn.HyperCasualSetup.AGameContext.ClaimResult;
using TemporaryFolder = Quarn.Tests.Level.Progress.TemporaryFolder;

namespace Quarn.Tests.Services.Market;

public sealed class MarketPageTests : IDisposable
{
    private const int Locked = MarketPage.c_itemStateLocked;
    private const int Owned = MarketPage.c_itemStateOwned;
    private const int Equipped = MarketPage.c_itemStateEquipped;
    /// <summary>
    /// Added to a base state for tiles that are unlocked by their own ads, so a locked cape reads
    /// Locked + Ad and an equipped one Equipped + Ad.
    /// </summary>
    private const int Ad = MarketPage.PerItemAdStateOffset;

    /// <summary>
    /// The test framework builds a new instance of this class for every test case, so money, owned
    /// items and events never leak from one case to the next.
    /// </summary>
    private readonly MarketScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void MoneyUnlocksTheCheapestLockedHatAfterTheHighlightAtAPriceThatGrowsWithTheHatsOwned()
    {
        // Hat 0 is owned from the start, so the first price is 100 + 50 * 1 = 150. Paying it
        // leaves 300 - 150 = 150, and with two hats owned the next price is 100 + 50 * 2 = 200,
        // which the balance can't cover.
        _scene.Game.Progress.TotalScore = 300f;
        _scene.Open();
        var page = _scene.Page(0, 0);
        Assert.Equal([Equipped, Locked, Locked, Locked], _scene.States(0, 0));
        Assert.Equal("150", page.unlockButtonText.Text);
        Assert.True(page.unlockButton!.Interactable);
        Assert.False(page.unlockRewardedButton.button!.SceneObject.ActiveSelf);

        page.unlockButton.OnClick.Invoke();
        // The market stays locked while the highlight runs, with exactly one tile lit at a time.
        // The scene sets that animation to 1 second, so 1.1 seconds is enough to finish it.
        Assert.False(_scene.Market.Interactable);
        Assert.Equal(1, Enumerable.Range(0, 4).Count(i => page.items[i].images[1]!.Enabled));
        _scene.Game.Seconds(1.1f);
        Assert.True(_scene.Market.Interactable);
        // The locked hats 1, 2 and 3 cost 30, 10 and 20, so hat 2 is the one unlocked. It is
        // equipped as well, which moves hat 0 from Equipped back to Owned.
        Assert.Equal([Owned, Locked, Equipped, Locked], _scene.States(0, 0));
        Assert.Equal(150f, _scene.Game.Progress.TotalScore);
        Assert.Equal(2, _scene.Game.Progress.GetItemSet(_scene.Hats).EquippedItem);
        Assert.Equal("200", page.unlockButtonText.Text);
        Assert.False(page.unlockButton.Interactable);
        Assert.Equal(0, Enumerable.Range(0, 4).Count(i => page.items[i].images[1]!.Enabled));
        // The order matters here: the equip event is sent before the unlock event.
        Assert.Equal(["item_equipped item_name=hats 2 item_type=hats_tag", "item_unlocked item_name=hats 2 item_type=hats_tag"],
            _scene.Events.Where(e => e.StartsWith("item_", StringComparison.Ordinal)));
        Assert.Equal("150 $", _scene.Market.totalScore!.scoreText.Text);

        // Not enough money: the button refuses and nothing is paid.
        page.UnlockAction();
        _scene.Game.Seconds(1.1f);
        Assert.Equal(150f, _scene.Game.Progress.TotalScore);
    }

    [Fact]
    public void APageWhoseItemsAreAllOwnedCannotUnlock()
    {
        _scene.Game.Progress.TotalScore = 5000f;
        // With hat 0 owned by default, these three complete the set and leave nothing to pick. The
        // balance of 5000 is far above the price cap of 1000, so money can't be the reason for the
        // refusal.
        foreach (int id in new[] { 1, 2, 3 })
            _scene.Game.Progress.GetItemSet(_scene.Hats).AddItem(id);
        _scene.Open();
        Assert.False(_scene.Page(0, 0).unlockButton!.Interactable);
        // Calling the unlock directly goes past the disabled button. The market staying
        // interactable shows that no highlight was started.
        _scene.Page(0, 0).UnlockRandomDirect();
        Assert.True(_scene.Market.Interactable);
    }

    [Fact]
    public void EquippingAnOwnedTileSendsItsEventEachTimeAndLockedOrAdEquippedTilesIgnoreIt()
    {
        _scene.Game.Progress.GetItemSet(_scene.Hats).AddItem(3);
        _scene.Open();
        _scene.Click(_scene.Tile(0, 0, 3), 0);
        Assert.Equal([Owned, Locked, Locked, Equipped], _scene.States(0, 0));
        // The second click on the equipped hat sends its event again, which gives the count of 2
        // below. The click on locked hat 1 changes nothing, so hat 3 stays equipped.
        _scene.Click(_scene.Tile(0, 0, 3), 0);
        _scene.Click(_scene.Tile(0, 0, 1), 0);
        Assert.Equal(2, _scene.Events.Count(e => e == "item_equipped item_name=hats 3 item_type=hats_tag"));
        Assert.Equal(3, _scene.Game.Progress.GetItemSet(_scene.Hats).EquippedItem);

        _scene.Game.Progress.GetItemSet(_scene.Capes).AddItem(0);
        _scene.Game.Progress.GetItemSet(_scene.Capes).EquippedItem = 0;
        // The cape was given and equipped straight in the progress, behind the open market's back.
        // Prepare makes the tiles read their states again.
        _scene.Market.Prepare();
        Assert.Equal(Equipped + Ad, _scene.Tile(0, 1, 0).CurrentState);
        int before = _scene.Events.Count;
        _scene.Click(_scene.Tile(0, 1, 0), 0);
        Assert.Equal(before, _scene.Events.Count);
    }

    /// <summary>
    /// A claimed ad unlocks one gem and reports completion, a canceled one reports only the skip,
    /// and a failed one reports nothing. No item is given in the last two cases.
    /// </summary>
    [Theory]
    [InlineData(ClaimResult.Claimed, true, new[] { "market_completed", "rw_skin_unlocked_market_Gems item_name=random videos_watched=0" })]
    [InlineData(ClaimResult.Canceled, false, new[] { "market_skipped" })]
    [InlineData(ClaimResult.Failed, false, new string[0])]
    public void OneRewardedAdUnlocksARandomGemOnlyWhenClaimed(ClaimResult result, bool unlocks, string[] events)
    {
        _scene.Open();
        // Gems sit in the second category, so its toggle is switched on before the page's button
        // is used.
        _scene.Market.categoryManager.GetToggle(1)!.IsOn = true;
        var page = _scene.Page(1, 0);
        var button = page.unlockRewardedButton;
        Assert.True(button.button!.SceneObject.ActiveSelf);
        Assert.False(page.unlockButton!.SceneObject.ActiveSelf);
        // Drops what opening the market and changing category logged, so the comparison at the end
        // sees only the ad's events.
        _scene.Events.Clear();
        // The answer has to be queued before the click, because the claim made by the click takes
        // it.
        _scene.Game.Context.ClaimAnswers.Enqueue(result);
        button.button.OnClick.Invoke();
        // The claim is still pending until the next step, so the loading graphic replaces the
        // normal one and the whole market is blocked.
        Assert.Equal(RewardedButton.ButtonState.Loading, button.State);
        Assert.False(button.res!.ActiveSelf);
        Assert.True(button.loadingRes!.ActiveSelf);
        Assert.False(_scene.Market.Interactable);
        _scene.Game.Step();
        Assert.Equal(RewardedButton.ButtonState.Normal, button.State);
        Assert.True(button.res.ActiveSelf);
        Assert.Equal(["market_started"], _scene.Game.Context.Claims);
        _scene.Game.Seconds(1.1f);
        Assert.True(_scene.Market.Interactable);
        // Counts over both gems instead of naming one, since the page picks which gem is unlocked.
        // Item events are left out of the next check for the same reason.
        Assert.Equal(unlocks ? 1 : 0, Enumerable.Range(0, 2).Count(id => _scene.Game.Progress.GetItemSet(_scene.Gems).HasItem(id)));
        Assert.Equal(events, _scene.Events.Where(e => !e.StartsWith("item_", StringComparison.Ordinal)).ToArray());
    }

    [Fact]
    public void ThreeWatchedAdsUnlockACapeAndTheCountsAndTheEquippedCapeOutliveARestart()
    {
        // The three scenes below share this folder. Disposing one and opening the next on the same
        // folder plays the part of a restart, so whatever the later scenes see must have come from
        // storage.
        using var folder = new TemporaryFolder();
        using (var scene = new MarketScene(folder).Open())
        {
            var tile = scene.Tile(0, 1, 1);
            // Button 0 of a tile equips and button 1 watches an ad. The adapter on button 1's
            // object gives access to its counter text and clickable state.
            var adapter = tile.buttons[1].button!.SceneObject.GetComponent<RewardedButtonAdapter>()!;
            Assert.Equal(Locked + Ad, tile.CurrentState);
            Assert.Equal("0/3", adapter.RewardedButton.Text!.Text);
            // Capes are unlocked one by one through their tiles, so the page's own rewarded button
            // stays hidden.
            Assert.False(scene.Page(0, 1).unlockRewardedButton.button!.SceneObject.ActiveSelf);
            foreach (var expected in new[] { "1/3", "2/3" })
            {
                scene.Game.Context.ClaimAnswers.Enqueue(ClaimResult.Claimed);
                scene.Click(tile, 1);
                // The button is disabled while its claim waits for an answer and comes back with
                // the count one higher.
                Assert.False(adapter.Button!.Interactable);
                scene.Game.Step();
                Assert.True(adapter.Button.Interactable);
                Assert.Equal(expected, adapter.RewardedButton.Text!.Text);
            }
            // A canceled ad leaves the count at 2/3 and the cape locked, and its event reports the
            // 2 videos watched so far.
            scene.Game.Context.ClaimAnswers.Enqueue(ClaimResult.Canceled);
            scene.Click(tile, 1);
            scene.Game.Step();
            Assert.Equal("2/3", adapter.RewardedButton.Text!.Text);
            Assert.Contains("rw_skin_unlocked_market_Capes item_name=capes 1 videos_watched=2", scene.Events);
            Assert.False(scene.Game.Progress.GetItemSet(scene.Capes).HasItem(1));
        }
        using (var scene = new MarketScene(folder).Open())
        {
            var tile = scene.Tile(0, 1, 1);
            var adapter = tile.buttons[1].button!.SceneObject.GetComponent<RewardedButtonAdapter>()!;
            Assert.Equal("2/3", adapter.RewardedButton.Text!.Text);
            // The third ad is added to the 2 stored ones, reaches the cost of 3, and unlocks and
            // equips the cape in one go.
            scene.Game.Context.ClaimAnswers.Enqueue(ClaimResult.Claimed);
            scene.Click(tile, 1);
            scene.Game.Step();
            Assert.Equal(Equipped + Ad, tile.CurrentState);
            Assert.Equal(1, scene.Game.Progress.GetItemSet(scene.Capes).EquippedItem);
            Assert.Contains("item_unlocked item_name=capes 1 item_type=capes_tag", scene.Events);
            int claims = scene.Game.Context.Claims.Count;
            scene.Click(tile, 1);
            // Once the cape is owned, its ad button starts no further claim.
            Assert.Equal(claims, scene.Game.Context.Claims.Count);
        }
        using (var scene = new MarketScene(folder).Open())
        {
            Assert.Equal(1, scene.Game.Progress.GetItemSet(scene.Capes).EquippedItem);
            Assert.Equal(Equipped + Ad, scene.Tile(0, 1, 1).CurrentState);
            // The count stays at 3 after the unlock; it is neither cleared nor used up.
            Assert.Equal(3, ItemAdCountTracker.GetTracker(scene.Game.Context).GetAdCount(new ItemSet.ItemPath(scene.Capes, 1)));
        }
    }

    [Fact]
    public void TheTrackerLivesOnTheContextAndRefusesStackableSets()
    {
        var tracker = ItemAdCountTracker.GetTracker(_scene.Game.Context);
        // The first call has put the tracker on the context as a component, and later calls return
        // that same instance.
        Assert.Same(tracker, ItemAdCountTracker.GetTracker(_scene.Game.Context));
        Assert.Same(tracker, _scene.Game.Context.GetComponent<ItemAdCountTracker>());
        var coins = new ItemSet("coins") { stackable = true };
        Assert.Equal("Stackable item sets cannot be tracked by ItemAdCountTracker.",
            Assert.Throws<InvalidOperationException>(() => tracker.Track(coins)).Message);
        // The counts sit beside the set's own record of owned hats without touching it.
        tracker.SetAdCount(new ItemSet.ItemPath(_scene.Hats, 2), 2);
        // Setting a count adds to the stored one: 2 and then 1 gives 3.
        tracker.SetAdCount(new ItemSet.ItemPath(_scene.Hats, 2), 1);
        Assert.Equal(3, tracker.GetAdCount(new ItemSet.ItemPath(_scene.Hats, 2)));
        Assert.False(_scene.Game.Progress.GetItemSet(_scene.Hats).HasItem(2));
    }

    [Fact]
    public void AStackableSetOnAPageFailsAtTheInitialisation()
    {
        _scene.Open();
        var coins = new ItemSet("coins") { stackable = true };
        coins.items.AddElement(new ItemSet.Item { name = "gold" });
        // The page is initialised a second time by hand, with a path into the stackable set, so
        // the exception reaches the test directly.
        var error = Assert.Throws<InvalidOperationException>(() => _scene.Page(0, 0).Initialize(_scene.Category(0), 0, [new ItemSet.ItemPath(coins, 0)]));
        Assert.StartsWith("Item set coins is stackable.", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheRewardedButtonShowsLoadingForBothWaitingStatesAndKeepsOnlyLoading()
    {
        _scene.Open();
        var button = _scene.Page(1, 0).unlockRewardedButton;
        button.State = RewardedButton.ButtonState.Downloading;
        // Downloading shows the loading graphic but is not kept as a state: the button still reads
        // Normal. Loading is both shown and kept.
        Assert.Equal(RewardedButton.ButtonState.Normal, button.State);
        Assert.True(button.loadingRes!.ActiveSelf);
        button.State = RewardedButton.ButtonState.Loading;
        Assert.Equal(RewardedButton.ButtonState.Loading, button.State);
        button.State = RewardedButton.ButtonState.Normal;
        Assert.False(button.loadingRes.ActiveSelf);
        Assert.True(button.res!.ActiveSelf);
    }

    [Fact]
    public void TheCheapestItemsAreTheTargetsWithEqualChance()
    {
        _scene.Open();
        var page = _scene.Page(0, 1);
        var picks = new int[3];
        var selector = new MarketPage.RandomSelectorByCost();
        // The three capes cost 5 each, so all tie for cheapest. Out of 600 picks each should get
        // about 200, and the range of 50 either way is wide enough for chance to rarely break it.
        for (int i = 0; i < 600; i++)
            picks[selector.Select(page, [0, 1, 2])]++;
        Assert.All(picks, count => Assert.InRange(count, 150, 250));
        // The selector returns the item's index, not its position in the list: hat 2 is the
        // cheapest of the three but stands second. An empty list gives -1.
        Assert.Equal(2, selector.Select(_scene.Page(0, 0), [1, 2, 3]));
        Assert.Equal(-1, selector.Select(page, []));
    }
}
