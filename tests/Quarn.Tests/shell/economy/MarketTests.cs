/*
 * Checks how market and shop menus turn a purchase into a payment, a grant and events. xUnit
 * builds a new instance of the class for each test, so every test starts from its own fixture
 * already booted into a level, with its own save. A test sets up a priced item set and a balance,
 * creates a menu through NewMenu, buys or equips, then compares the score, the owned items and the
 * raised events. The market menus give their answer as the return value of BuyItem, while the flat
 * shop answers through a callback and needs a frame to be stepped first.
 */
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.Payment;
using Quarn.HyperCasualSetup.UI.FlatShop;
using Quarn.Tests.Shell.Flow;

namespace Quarn.Tests.Shell.Economy;

public sealed class MarketTests : IDisposable
{
    private readonly FlowFixture _game = new FlowFixture().BootIntoLevel();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The menu is instantiated from a template with both transition times at zero and then
    /// registered with the running manager, so a test can use it at once without stepping frames
    /// for it to open.
    /// </summary>
    private T NewMenu<T>() where T : Quarn.UI.BaseMenu, new()
    {
        var menu = _game.World.Instantiate(ShellFixtures.MenuTemplate<T>(_game.World, typeof(T).Name, 0f, 0f));
        _game.Manager.EnsureRegistration(menu);
        return menu;
    }

    [Fact]
    public void BuyingAStackableItemPaysQuantityTimesCost()
    {
        // The price is 40, so three items cost 120 and a score of 130 drops to 10.
        var boosts = EconomyFixtures.Priced("boosts", true, (40, 0f, 0f));
        _game.Progress.TotalScore = 130f;
        var market = NewMenu<BaseMarketMenu>();
        var bought = new List<int>();
        market.onItemBought += (_, id) => bought.Add(id);
        Assert.True(market.BuyItem(boosts, 0, 3, false, -1f, 0));
        Assert.Equal(10f, _game.Progress.TotalScore);
        Assert.Equal(3, _game.Progress.GetQuantityItemSet(boosts)[0]);
        Assert.Equal([0], bought);
        Assert.Contains(_game.Context.Transactions, t => t.Contains("source=boosts 0_Purchase", StringComparison.Ordinal));
        // Ten points no longer cover one item at 40, and the refusal must leave the quantity at 3.
        // A fifth argument of -1 takes the price from the set, while 0 replaces it, so the next
        // purchase succeeds with the same ten points and brings the quantity to 4.
        Assert.False(market.BuyItem(boosts, 0, 1, false, -1f, 0));
        Assert.True(market.BuyItem(boosts, 0, 1, false, 0f, 0));
        Assert.Equal(4, _game.Progress.GetQuantityItemSet(boosts)[0]);
        // A quantity of zero is a caller error and throws, unlike a price that can't be paid,
        // which returns false.
        Assert.Equal("Invalid quantity given.", Assert.Throws<InvalidOperationException>(() => market.BuyItem(boosts, 0, 0, false, -1f, 0)).Message);
    }

    [Fact]
    public void AHugePriceIsNeverPaidAndNeverWrapsAround()
    {
        // Half of int.MaxValue is 1073741823, and three of them make 3221225469, which is past the
        // int limit of 2147483647. Wrapped to 32 bits the total would be negative and look
        // affordable. The score of 1e12 would cover even the true total, so the refusal can't come
        // from a lack of points.
        var gems = EconomyFixtures.Priced("gems", true, (int.MaxValue / 2, 0f, 0f));
        _game.Progress.TotalScore = 1e12f;
        var market = NewMenu<BaseMarketMenu>();
        Assert.False(market.BuyItem(gems, 0, 3, false, -1f, 0));
        Assert.Equal(1e12f, _game.Progress.TotalScore);
        Assert.Equal(0, _game.Progress.GetQuantityItemSet(gems)[0]);
    }

    [Fact]
    public void ACurrencyPriceIsPaidFromTheWalletAndNeverGrantedWhenTheWalletRefuses()
    {
        var coins = EconomyFixtures.Currencies();
        var boosts = EconomyFixtures.Priced("boosts", true, (40, 0f, 0f));
        // The save holds 100 coins while the wallet below holds 10. A price of 40 is therefore
        // refused only if the market asks the wallet; reading the save instead would let the first
        // purchase through.
        _game.Progress.GetQuantityItemSet(coins)[0] = 100;
        var wallet = Quarn.IdleGame.WalletComponent.Create(_game.Player, _game.World.CreateObject("wallet", _game.Player.Transform), coins, persistent: false).EnsureInitialization();
        wallet.Change(new ItemCluster.ItemContent(0, 10), null);
        // The market finds its wallet through the player, so this registration has to come before
        // the purchase.
        Quarn.IdleGame.UI.UIMoneyExtension.SetMainWallet(_game.Player, wallet);
        var market = NewMenu<BaseMarketMenu>();
        market.paymentModule = new Quarn.HyperCasualSetup.UI.MenuPaymentModule { type = Quarn.HyperCasualSetup.UI.PaymentType.Currency, currency = new ItemSet.ItemPath(coins, 0) };
        Assert.False(market.BuyItem(boosts, 0, 1, false, -1f, 0));
        Assert.Equal(0, _game.Progress.GetQuantityItemSet(boosts)[0]);
        Assert.Equal(10, wallet.GetAmount(0));
        // The wallet now holds exactly 40, which shows that a balance equal to the price is enough
        // and leaves 0.
        wallet.Change(new ItemCluster.ItemContent(0, 30), null);
        Assert.True(market.BuyItem(boosts, 0, 1, false, -1f, 0));
        Assert.Equal(0, wallet.GetAmount(0));
        Assert.Equal(1, _game.Progress.GetQuantityItemSet(boosts)[0]);
    }

    [Fact]
    public void OwnedItemsAreNotBoughtAgainAndEquippingTwiceDoesNothing()
    {
        var skins = EconomyFixtures.Priced("skins", false, (0, 0f, 0f), (5, 0f, 0f));
        skins.defaultItem = 0;
        _game.Progress.TotalScore = 20f;
        var market = NewMenu<BaseMarketMenu>();
        var equipped = new List<int>();
        market.onItemEquipped += (_, id) => equipped.Add(id);
        // The fourth argument makes the purchase equip the item as well, which is why equipping
        // item 1 further down returns false and why the event list starts with 1.
        Assert.True(market.BuyItem(skins, 1, 1, true, -1f, 0));
        Assert.False(market.BuyItem(skins, 1, 1, true, -1f, 0));
        // Only the first purchase is charged: 20 minus 5 is 15, and the refused repeat takes
        // nothing.
        Assert.Equal(15f, _game.Progress.TotalScore);
        Assert.False(market.EquipItem(skins, 1));
        Assert.True(market.EquipItem(skins, 0));
        Assert.Equal([1, 0], equipped);
        var stackable = EconomyFixtures.Currencies();
        Assert.Equal("Cannot equip an item from a stackable Quarn.HyperCasualSetup.ItemSet.",
            Assert.Throws<InvalidOperationException>(() => market.EquipItem(stackable, 0)).Message);
    }

    [Fact]
    public void TheBasicMarketEquipsWhatItSellsAndTheOldRowTurnsSecondary()
    {
        var skins = EconomyFixtures.Priced("skins", false, (0, 0f, 0f), (5, 0f, 0f), (5, 0f, 0f));
        skins.defaultItem = 0;
        _game.Progress.TotalScore = 20f;
        var market = NewMenu<BasicMarketMenu>();
        market.itemSet = skins;
        var row = _game.World.CreateTemplate("row", market.Transform).AddComponent<ListElement>();
        // The three numbers differ so that RequestedState can tell which state the row asked for;
        // the last assertion expects 3, the number given to the disabled state.
        row.mainState = 1;
        row.secondaryState = 2;
        row.disabledState = 3;
        row.detail = _game.World.CreateTemplate("cost", row.Transform).AddComponent<Engine.Ui.Text.Label>();
        market.elements.itemRes = row;
        market.Prepare();
        // The equipped default item is disabled and the two unowned ones offer their main action,
        // buying.
        Assert.Equal([ListElement.State.Disabled, ListElement.State.Main, ListElement.State.Main], Rows(market));
        Assert.Equal("5", market.elements[1].detail!.Text);
        market.BuyButtonClicked(market.elements[2]);
        // Buying item 2 also equips it, so its row becomes disabled. Item 0 is still owned but no
        // longer equipped and turns secondary, and item 1 remains for sale.
        Assert.Equal([ListElement.State.Secondary, ListElement.State.Main, ListElement.State.Disabled], Rows(market));
        Assert.Equal(3, market.elements[2].RequestedState);
    }

    /// <summary>
    /// Collects the row states in item order, so that one comparison covers the whole list.
    /// </summary>
    private static ListElement.State[] Rows(BasicMarketMenu market) =>
        [.. Enumerable.Range(0, market.elements.Count).Select(i => market.elements[i].CurrentState)];

    /// <summary>
    /// Does nothing on attach; it exists because a content reference needs an updater.
    /// </summary>
    private sealed class Updater : AContentUpdater
    {
        public override void OnAttachContent(AGameContext gameContext)
        {
        }
    }

    /// <summary>
    /// Supplies the given number of contents, each asking for element id 1. A count of 0 gives an
    /// empty shop for tests that need just the menu.
    /// </summary>
    private sealed class Creator(int count) : AContentCreator("creator")
    {
        public override List<FlatShopMenu.ContentRef> PrepareContent(FlatShopMenu menu) =>
            [.. Enumerable.Range(0, count).Select(_ => new FlatShopMenu.ContentRef(1, new Updater()))];
    }

    [Fact]
    public void AFlatShopReusesItsElementsFromThePool()
    {
        var shop = NewMenu<FlatShopMenu>();
        // The prefabs are children of the shop themselves, so the test filters on active children
        // to find the elements on display. Both must carry id 1, the id the creator asked for.
        shop.shopElementPrefabs = [.. Enumerable.Range(0, 2).Select(i => _game.World.CreateObject("element " + i, shop.Transform).AddComponent<ShopElement>())];
        shop.contentCreator = new Creator(2);
        shop.Prepare();
        var shown = Enumerable.Range(0, shop.Transform.ChildCount).Select(i => shop.Transform.GetChild(i).SceneObject).Where(o => o.ActiveSelf).ToList();
        Assert.Equal(2, shown.Count);
        Assert.All(shown, o => Assert.Equal(1, o.GetComponent<ShopElement>()!.Id));
        int children = shop.Transform.ChildCount;
        shop.Prepare();
        // An unchanged child count after the second Prepare proves that the elements were taken
        // back and reused; creating new ones would raise it.
        Assert.Equal(children, shop.Transform.ChildCount);
        Assert.False(shown[0].GetComponent<ShopElement>()!.TryGetCollection(2, out _));
    }

    [Fact]
    public void AFlatShopPurchaseLocksTheMenuUntilItsResult()
    {
        var coins = EconomyFixtures.Currencies();
        var shop = NewMenu<FlatShopMenu>();
        shop.contentCreator = new Creator(0);
        shop.Prepare();
        var results = new List<bool>();
        shop.Purchase(new FreePaymentModule(), 0, [new ShopContent(new ItemSet.ItemPath(coins, 0), 7)], "bundle", results.Add);
        // The free module reports on a later frame, so the menu has to refuse input in between.
        // One step delivers the result, grants the 7 coins and unlocks the menu.
        Assert.False(shop.Interactable);
        _game.Step();
        Assert.Equal([true], results);
        Assert.True(shop.Interactable);
        Assert.Equal(7, _game.Progress.GetQuantityItemSet(coins)[0]);
    }
}
