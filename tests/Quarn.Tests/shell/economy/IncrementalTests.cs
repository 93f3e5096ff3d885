/*
 * Drives the upgrade menu end to end against a booted game: a test sets levels and a balance in
 * the progress, prepares a menu over a set, clicks a row, then reads back balance, level and row
 * state. The menu comes from a template built in code, and `maxLevels` and `itemCount` have to be
 * in place before `Prepare` builds the rows. Row states are indexes into the template's state
 * list, so 0 is affordable, 1 too poor and 2 at the maximum.
 */
using Engine.Animation;
using Engine.Ui.Text;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.IdleGame;
using Quarn.IdleGame.UI;
using Quarn.Tests.Shell.Flow;
using Quarn.UI;
using UiButton = Engine.Ui.Controls.Button;

namespace Quarn.Tests.Shell.Economy;

public sealed class IncrementalTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for every test case, so balances and levels set by one case
    /// do not reach the next.
    /// </summary>
    private readonly FlowFixture _game = new FlowFixture().BootIntoLevel();
    private readonly ItemSet _upgrades;

    public IncrementalTests()
    {
        // Five upgrades, more than most menus here show. The first costs 100 plus 50 for each
        // level owned, the others a flat 10.
        _upgrades = EconomyFixtures.Priced("upgrades", true, (100, 50f, 0f), (10, 0f, 0f), (10, 0f, 0f), (10, 0f, 0f), (10, 0f, 0f));
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Fetched from the progress on each use, so assertions after a click see what the menu wrote
    /// there.
    /// </summary>
    private AGameProgress.QuantityItemSetData Levels => _game.Progress.GetQuantityItemSet(_upgrades);

    /// <summary>An upgrade menu template whose rows carry level, cost and name texts and one button.</summary>
    public static IncrementalMenu MenuTemplate(Engine.Loop.World world)
    {
        // The order of texts and states below is a contract with the tests: `Row` reads text 0 as
        // level and text 1 as cost, and assertions compare state indexes.
        var menu = ShellFixtures.MenuTemplate<IncrementalMenu>(world, "upgrades", 0f, 0f);
        var row = world.CreateTemplate("row", menu.Transform).AddComponent<UIItem>();
        row.richTexts = [.. new[] { "level", "cost", "name" }.Select(n => world.CreateTemplate(n, row.Transform).AddComponent<Label>())];
        row.buttons = [new UIItem.Button { button = world.CreateTemplate("buy", row.Transform).AddComponent<UiButton>() }];
        row.states = [StateHash.Of("ok"), StateHash.Of("poor"), StateHash.Of("max"), StateHash.Of("ad")];
        menu.buttons.itemRes = row;
        return menu;
    }

    private IncrementalMenu NewMenu(params int[] maxLevels)
    {
        // Works on an instance, leaving the template untouched, and registers it with the manager
        // before a test prepares or enables it.
        var menu = _game.World.Instantiate(MenuTemplate(_game.World));
        _game.Manager.EnsureRegistration(menu);
        menu.maxLevels = maxLevels;
        return menu;
    }

    private static string Row(IncrementalMenu menu, int i) =>
        menu.buttons[i].richTexts[0]!.Text + " / " + menu.buttons[i].richTexts[1]!.Text + " / state " + menu.buttons[i].CurrentState;

    [Fact]
    public void BuyingPaysTheCostOfTheCurrentLevelAndRaisesIt()
    {
        // At level 2 the price is 100 + 2 x 50 = 200. The row shows level 3, the one being bought.
        Levels[0] = 2;
        _game.Progress.TotalScore = 250f;
        var menu = NewMenu(10, 10, 10);
        var listened = new List<string>();
        menu.onIncrementalUpdate = i => listened.Add("menu " + i);
        IncrementalListeners.Register(_game.Player, (_, i) => listened.Add("first " + i));
        IncrementalListeners.Register(_game.Player, (_, i) => listened.Add("second " + i));
        var scores = new List<float>();
        _game.Player.OnScoreChange += (_, s) => scores.Add(s);
        menu.Prepare(ItemGroupData.Create(_upgrades));
        menu.SetEnabled(true);
        // The set has five upgrades and the menu three rows, because the item count limits them.
        Assert.Equal(3, menu.ButtonCount);
        Assert.Equal("Level 3 / 200 / state 0", Row(menu, 0));
        Assert.Equal(_upgrades.items[0].name, menu.buttons[0].richTexts[2]!.Text);
        // Cleared right before the click so that the trace holds just what the purchase causes.
        _game.Trace.Clear();

        menu.buttons[0].buttons[0].button!.OnClick.Invoke();
        // 250 - 200 leaves 50. The next level costs 100 + 3 x 50 = 250, which 50 cannot pay, so
        // the row turns to state 1.
        Assert.Equal(50f, _game.Progress.TotalScore);
        Assert.Equal(3, Levels[0]);
        Assert.Equal("Level 4 / 250 / state 1", Row(menu, 0));
        // The menu's own callback runs before the registered listeners, and those run in order of
        // registration.
        Assert.Equal(["menu 0", "first 0", "second 0"], listened);
        Assert.Equal([1f, 0f], scores);
        Assert.Contains(_game.Context.Transactions, t => t.Contains("source=incremental-upgrades 0", StringComparison.Ordinal));
        Assert.Equal(["save", "save"], _game.Trace);
    }

    [Fact]
    public void AClickIsCheckedAgainstTheBalanceAtClickTime()
    {
        _game.Progress.TotalScore = 100f;
        var menu = NewMenu(10, 10, 10);
        menu.Prepare(ItemGroupData.Create(_upgrades));
        Assert.Equal(0, menu.buttons[0].CurrentState);
        // The balance falls without a new `Prepare`, so the row still looks affordable. The click
        // must check again, refuse, and refresh the row to state 1.
        _game.Progress.TotalScore = 40f;
        menu.IncrementButtonClick(menu.buttons[0], 0);
        Assert.Equal(40f, _game.Progress.TotalScore);
        Assert.Equal(0, Levels[0]);
        Assert.Equal(1, menu.buttons[0].CurrentState);
    }

    [Fact]
    public void ACurrencyUpgradeWithoutAWalletIsNeverFree()
    {
        var coins = EconomyFixtures.Currencies();
        // The save holds 500 coins, but with no main wallet set the purchase has to be refused
        // rather than go through unpaid.
        _game.Progress.GetQuantityItemSet(coins)[0] = 500;
        var menu = NewMenu(10, 10, 10);
        menu.paymentModule = new MenuPaymentModule { type = PaymentType.Currency, currency = new ItemSet.ItemPath(coins, 0) };
        menu.Prepare(ItemGroupData.Create(_upgrades));
        menu.IncrementButtonClick(menu.buttons[0], 0);
        Assert.Equal(0, Levels[0]);

        var wallet = WalletComponent.Create(_game.Player, _game.World.CreateObject("wallet", _game.Player.Transform), coins, true).EnsureInitialization();
        UIMoneyExtension.SetMainWallet(_game.Player, wallet);
        menu.IncrementButtonClick(menu.buttons[0], 0);
        Assert.Equal(1, Levels[0]);
        Assert.Equal(400, wallet.GetAmount(0));
        // The wallet and the saved record must agree after the payment: 500 - 100 = 400 in both.
        Assert.Equal(400, _game.Progress.GetQuantityItemSet(coins)[0]);
    }

    [Theory]
    [InlineData(99.9f, 1)]
    [InlineData(100f, 0)]
    public void TheTotalIsTruncatedBeforeItIsCompared(float total, int state)
    {
        // 99.9 becomes 99 and falls short of the price of 100. Rounding to nearest would wrongly
        // make the row affordable.
        _game.Progress.TotalScore = total;
        var menu = NewMenu(10, 10, 10);
        menu.Prepare(ItemGroupData.Create(_upgrades));
        Assert.Equal(state, menu.buttons[0].CurrentState);
    }

    [Fact]
    public void MaximumsStopUpgradesAndMissingMaximumsDoNotCrash()
    {
        Levels[0] = 5;
        _game.Progress.TotalScore = 10000f;
        // One maximum for four rows: row 0 is at its maximum of 5, while row 3 has no entry and
        // stays buyable. The large score rules out lack of money as the cause.
        var menu = NewMenu(5);
        menu.itemCount = 4;
        menu.Prepare(ItemGroupData.Create(_upgrades));
        Assert.Equal(4, menu.ButtonCount);
        Assert.Equal(2, menu.buttons[0].CurrentState);
        menu.IncrementButtonClick(menu.buttons[0], 0);
        Assert.Equal(5, Levels[0]);
        Assert.Equal(0, menu.buttons[3].CurrentState);
        // The row passed in decides which upgrade is raised: the second argument is 0, yet level 3
        // of the record goes up.
        menu.IncrementButtonClick(menu.buttons[3], 0);
        Assert.Equal(1, Levels[3]);
    }

    [Fact]
    public void AGroupSmallerThanTheItemCountShowsEveryItem()
    {
        var two = EconomyFixtures.Priced("two", true, (1, 0f, 0f), (1, 0f, 0f));
        var menu = NewMenu(1, 1, 1);
        menu.Prepare(ItemGroupData.Create(two));
        Assert.Equal(2, menu.ButtonCount);
    }

    [Theory]
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    [InlineData(1, false, false)]
    public void TheExtensionOffersTheMenuFromItsStartLevel(int startLevel, bool active, bool offered)
    {
        var extension = _game.World.CreateObject("upgrades extension").AddComponent<IncrementalExtension>();
        extension._set = _upgrades;
        extension.startLevel = startLevel;
        extension.active = active;
        extension.incrementalMenuRes = MenuTemplate(_game.World);
        extension.Prepare(_game.Hud);
        _game.Step(2);
        // The menu instance exists even when it is not offered, so the test looks at its open
        // state and not at its presence.
        Assert.Equal(offered, extension.IncrementalMenuInstance!.CurrentState == BaseMenu.State.Open);
    }
}
