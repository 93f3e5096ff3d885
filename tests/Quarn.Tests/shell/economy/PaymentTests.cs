/*
 * Checks the payment modules one by one and then the purchase module that combines a payment with
 * the contents it buys. A spend doesn't answer at once: the module takes a callback and calls it
 * during a later frame, so the tests start a spend, step the game and then read the results.
 * Callbacks write into the shared outcome list, which makes their order testable along with their
 * values. The fixture is booted without waiting for a level to settle, since the payments here
 * work on the context and its progress.
 */
using Engine.Rendering;
using Engine.Ui.Drawing;
using Engine.Ui.Text;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.Payment;
using Quarn.Tests.Shell.Flow;

namespace Quarn.Tests.Shell.Economy;

public sealed class PaymentTests : IDisposable
{
    private readonly FlowFixture _game = new FlowFixture().Boot();
    private readonly ItemSet _coins = EconomyFixtures.Currencies();
    private readonly List<string> _outcomes = [];

    /// <summary>
    /// Looks the data up through the progress on each access, so assertions read the amounts the
    /// game itself uses.
    /// </summary>
    private AGameProgress.QuantityItemSetData Coins => _game.Progress.GetQuantityItemSet(_coins);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Builds a callback that records its label with "yes" or "no", for example "spend yes".
    /// </summary>
    private Action<bool> Note(string what) => ok => _outcomes.Add(what + " " + (ok ? "yes" : "no"));

    [Theory]
    [InlineData(10, 10, true, 0)]
    [InlineData(10, 11, false, 10)]
    public void AnItemSpendReportsOnTheNextRoutineUpdate(int held, int spent, bool paid, int left)
    {
        Coins[0] = held;
        var module = new ItemPathPaymentModule { path = new ItemSet.ItemPath(_coins, 0) };
        module.SpendCurrency(_game.Context, spent, Note("spend"), "shop");
        // The list must still be empty here, because calling back inside SpendCurrency would run
        // the caller's code before the call returned.
        Assert.Empty(_outcomes);
        _game.Step();
        Assert.Equal(["spend " + (paid ? "yes" : "no")], _outcomes);
        Assert.Equal(left, Coins[0]);
        // The trace isn't cleared after booting, so a count of 0 for the refused spend also
        // requires that booting wrote no save.
        Assert.Equal(paid ? 1 : 0, _game.Trace.Count(t => t == "save"));
    }

    [Theory]
    [InlineData(49.5f, 50, false)]
    [InlineData(50f, 50, true)]
    public void AScoreSpendNeedsTheWholeAmount(float total, int spent, bool paid)
    {
        _game.Progress.TotalScore = total;
        new ScorePaymentModule().SpendCurrency(_game.Context, spent, Note("score"), "shop");
        _game.Step();
        Assert.Equal(["score " + (paid ? "yes" : "no")], _outcomes);
        Assert.Equal(paid ? total - spent : total, _game.Progress.TotalScore);
    }

    [Fact]
    public void ZeroAmountsAreRefusedExceptByTheFreeModule()
    {
        // The check throws straight from the call, before any callback or frame is involved, so
        // null callbacks and sources do no harm here.
        foreach (APaymentModule module in new APaymentModule[] { new ScorePaymentModule(), new RewardedPaymentModule(), new ItemPathPaymentModule { path = new ItemSet.ItemPath(_coins, 0) } })
            Assert.Equal("Amount can't be smaller than or equal to zero!", Assert.Throws<InvalidOperationException>(() => module.SpendCurrency(_game.Context, 0, null, null)).Message);
        new FreePaymentModule().SpendCurrency(_game.Context, 0, Note("free"), "gift");
        Assert.Empty(_outcomes);
        _game.Step();
        Assert.Equal(["free yes"], _outcomes);
        Assert.Contains("Free 0 total 0 Custom source=gift Completed", _game.Context.Transactions);
    }

    [Fact]
    public void ACancelledRewardedClaimFailsAndReportsAFailedTransaction()
    {
        var module = new RewardedPaymentModule();
        // The callback notes how many transactions exist when it runs. The value 1 pins the order:
        // "Triggered" is recorded first, then the callback gets false, and "Failed" follows.
        module.SpendCurrency(_game.Context, 1, ok => _outcomes.Add("callback " + ok + " after " + _game.Context.Transactions.Count), "boost");
        // Half a second gives 31 frames, 30 plus the extra one the fixture adds, for the claim to
        // end.
        _game.Seconds(0.5f);
        Assert.Equal(["callback False after 1"], _outcomes);
        Assert.Equal(["Rewarded -1 total 0 RewardedVideoAd source=boost Triggered", "Rewarded -1 total 0 RewardedVideoAd source=boost Failed"],
            _game.Context.Transactions.Where(t => t.StartsWith("Rewarded", StringComparison.Ordinal)));
    }

    [Fact]
    public void CostTextsAndIcons()
    {
        var module = new ItemPathPaymentModule { path = new ItemSet.ItemPath(_coins, 0), costTextFormat = "{0} coins" };
        Assert.Equal("25 coins", module.GetCostText(25));
        Assert.Equal("gold", module.CurrencyName);
        var image = _game.World.CreateObject("icon").AddComponent<Image>();
        var label = _game.World.CreateObject("cost").AddComponent<Label>();
        // With an empty format the cost is shown as the bare number.
        module.costTextFormat = string.Empty;
        module.FormatUI(image, label, 25);
        Assert.Equal("25", label.Text);
        Assert.False(image.SceneObject.ActiveSelf);
        // The same image was just hidden by a module with no icon to show, so this also checks
        // that a module with an icon switches it back on.
        var free = new FreePaymentModule { freeIcon = Sprite.Create(new Engine.Rendering.Materials.Texture2D(4, 4)) };
        free.FormatUI(image, label, 25);
        Assert.Equal("FREE", label.Text);
        Assert.True(image.SceneObject.ActiveSelf);
        Assert.Equal("CLAIM", new RewardedPaymentModule().GetCostText(3));
    }

    [Fact]
    public void SubscribingAnItemModuleTwiceRunsBothCallbacksOncePerChange()
    {
        var module = new ItemPathPaymentModule { path = new ItemSet.ItemPath(_coins, 0) };
        int calls = 0;
        module.SubscribeResourceChangeEvent(_game.Context, () => calls++);
        module.SubscribeResourceChangeEvent(_game.Context, () => calls += 10);
        Coins[0] = 4;
        // The callbacks add 1 and 10, so 11 means each ran once. A lost callback would leave 1 or
        // 10, and a repeated one would give more than 11.
        Assert.Equal(11, calls);
    }

    [Fact]
    public void ConcurrentPurchasesAreRefusedOnTheirOwnCallback()
    {
        Coins[0] = 100;
        var gems = EconomyFixtures.Currencies("gems", "ruby");
        var purchase = BasePurchaseModule.Create();
        // Cleared here so that the trace comparison sees the saves of the purchases alone.
        _game.Trace.Clear();
        var pay = new ItemPathPaymentModule { path = new ItemSet.ItemPath(_coins, 0) };
        // The same gem appears twice, so the grants must add up to 5, not overwrite each other.
        var contents = new List<ShopContent> { new(new ItemSet.ItemPath(gems, 0), 3), new(new ItemSet.ItemPath(gems, 0), 2) };
        purchase.Purchase(_game.Context, pay, 30, contents, ok => _outcomes.Add("first " + ok + " gems " + _game.Progress.GetQuantityItemSet(gems)[0]),
            () => _outcomes.Add("first end"), "bundle");
        // Started while the first purchase is still waiting for its payment. It gets "no" on its
        // own callback, its end action isn't called, and neither its 30 coins nor its 50 gems
        // move: the balance ends at 100 minus 30.
        purchase.Purchase(_game.Context, pay, 30, [new(new ItemSet.ItemPath(gems, 0), 50)], Note("second"), () => _outcomes.Add("second end"), "bundle");
        _game.Step();
        Assert.Equal(["first True gems 5", "first end", "second no"], _outcomes);
        Assert.Equal(70, Coins[0]);
        // A paid item spend writes one save, which leaves one for the two contents together.
        Assert.Equal(["save", "save"], _game.Trace);
        Assert.False(purchase.InProgress);
    }

    [Fact]
    public void AFailedPaymentClaimsNothingButStillEnds()
    {
        var skins = EconomyFixtures.Priced("skins", false, (0, 0f, 0f));
        var purchase = BasePurchaseModule.Create();
        // The score is left as a new game has it and doesn't cover 10. The result comes first and
        // the end action still runs, so a caller can unlock its interface there.
        purchase.Purchase(_game.Context, new ScorePaymentModule(), 10, [new(new ItemSet.ItemPath(skins, 0), 1)], Note("buy"), () => _outcomes.Add("end"), "skin");
        _game.Step();
        Assert.Equal(["buy no", "end"], _outcomes);
        Assert.False(_game.Progress.GetItemSet(skins).HasItem(0));
        _outcomes.Clear();
        _game.Progress.GetItemSet(skins).AddItem(0);
        // Buying an item that is already owned counts as success, accepts null for the end action
        // and doesn't equip the item, so EquippedItem remains -1.
        purchase.Purchase(_game.Context, new FreePaymentModule(), 0, [new(new ItemSet.ItemPath(skins, 0), 1)], Note("owned"), null, "skin");
        _game.Step();
        Assert.Equal(["owned yes"], _outcomes);
        Assert.Equal(-1, _game.Progress.GetItemSet(skins).EquippedItem);
    }

    [Fact]
    public void AContentSurvivesItsBytes()
    {
        var content = new ShopContent(new ItemSet.ItemPath(_coins, 0), 42);
        // The set is passed in again, and the bytes are resolved against it to rebuild the item
        // path.
        var back = ShopContent.FromBytes(content.ToBytes(), _coins);
        Assert.Equal(content.item, back.item);
        Assert.Equal(42, back.count);
    }
}
