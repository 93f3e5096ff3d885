/*
 * Checks the wallet of a level player and the interface extension that displays it. A persistent
 * wallet mirrors its amounts into the save and records transactions, while a non-persistent one
 * lives apart from both. The extension reads the save until a main wallet is set on the player,
 * and from then on follows that wallet's changes. Wallets are created under the fixture's player
 * because they refuse to initialize anywhere else.
 */
using Engine.Ui.Drawing;
using Engine.Ui.Text;
using Quarn.HyperCasualSetup;
using Quarn.IdleGame;
using Quarn.IdleGame.UI;
using Quarn.Tests.Shell.Flow;
using Quarn.UI;

namespace Quarn.Tests.Shell.Economy;

public sealed class WalletTests : IDisposable
{
    private readonly FlowFixture _game = new FlowFixture().BootIntoLevel();
    private readonly ItemSet _coins = EconomyFixtures.Currencies("coins", "gold", "gems");

    public void Dispose() => _game.Dispose();

    private AGameProgress.QuantityItemSetData Saved => _game.Progress.GetQuantityItemSet(_coins);

    /// <summary>
    /// The persistent flag is the one difference between wallets in these tests. The holder hangs
    /// under the player, where initialization looks for its owner, and the wallet is returned ready
    /// for use.
    /// </summary>
    private WalletComponent NewWallet(bool persistent)
    {
        var holder = _game.World.CreateObject("wallet", _game.Player.Transform);
        return WalletComponent.Create(_game.Player, holder, _coins, persistent).EnsureInitialization();
    }

    [Fact]
    public void APersistentWalletStartsFromTheSaveAndWritesEveryChangeBack()
    {
        Saved[0] = 120;
        Saved[1] = 0;
        var wallet = NewWallet(persistent: true);
        Assert.Equal("WalletComponent", wallet.SceneObject.Tag);
        // Gems are saved as 0 and don't become an entry, so gold is the one item listed.
        Assert.Equal(1, wallet.Items.Count);
        int changes = 0;
        wallet.onChange += _ => changes++;
        // Creating the wallet and its surroundings may already have left entries, so both records
        // are emptied to count just what the changes below produce.
        _game.Trace.Clear();
        _game.Context.Transactions.Clear();

        Assert.True(wallet.Change(new ItemCluster.ItemContent(0, -50), "shop"));
        Assert.Equal(70, wallet.GetAmount(0));
        Assert.Equal(70, Saved[0]);
        Assert.Equal(["save"], _game.Trace);
        Assert.Equal(1, changes);
        // The total in the record is the score and not the wallet's 70, and it is formatted with
        // the invariant culture so the comparison holds on any machine.
        Assert.Equal("money -50 total " + _game.Progress.TotalScore.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Progression source=shop Completed",
            Assert.Single(_game.Context.Transactions));

        // Taking 71 from 70 would end at -1 and is refused. A change of zero succeeds but does
        // nothing: no event, no save entry and no transaction. int.MinValue is tried because its
        // negation overflows an int, so a check that negates the amount could let it pass.
        Assert.False(wallet.Change(new ItemCluster.ItemContent(0, -71), "shop"));
        Assert.True(wallet.Change(new ItemCluster.ItemContent(0, 0), "shop"));
        Assert.False(wallet.Change(new ItemCluster.ItemContent(0, int.MinValue), "shop"));
        Assert.Equal(70, Saved[0]);
        Assert.Equal(1, changes);
        Assert.Single(_game.Context.Transactions);
    }

    [Fact]
    public void ANonPersistentWalletNeverTouchesTheSave()
    {
        // The saved 5 must neither seed the wallet nor be overwritten by its 30.
        Saved[0] = 5;
        var wallet = NewWallet(persistent: false);
        Assert.Equal(0, wallet.GetAmount(0));
        _game.Context.Transactions.Clear();
        wallet.Change(new ItemCluster.ItemContent(0, 30), "pickup");
        Assert.Equal(30, wallet.GetAmount(0));
        Assert.Equal(5, Saved[0]);
        Assert.Empty(_game.Context.Transactions);
    }

    [Fact]
    public void AWalletOutsideALevelRefusesToStart()
    {
        // The object has no parent, so there is no level player above it and initialization
        // throws.
        var holder = _game.World.CreateObject("stray");
        var wallet = holder.AddComponent<WalletComponent>();
        var error = Assert.Throws<InvalidOperationException>(() => wallet.EnsureInitialization());
        Assert.Equal("Instances of Quarn.IdleGame.WalletComponent must be instantiated under a Quarn.HyperCasualSetup.BaseLevelPlayer.", error.Message);
    }

    [Fact]
    public void TheMoneyExtensionShowsTheSaveUntilAMainWalletIsRegistered()
    {
        Saved[0] = 7;
        var panelParent = _game.World.CreateObject("panel");
        var row = _game.World.CreateObject("row", panelParent.Transform).AddComponent<UIItem>();
        row.texts = [_game.World.CreateObject("amount", row.Transform).AddComponent<Label>()];
        row.images = [_game.World.CreateObject("icon", row.Transform).AddComponent<Image>()];
        var extension = _game.World.CreateObject("money").AddComponent<UIMoneyExtension>();
        extension.currencies = _coins;
        extension.costCollection.itemRes = row;
        // The row serves as the template for the displayed entries, so it is hidden itself.
        row.SceneObject.SetActive(false);

        extension.Prepare(_game.Hud);
        // No wallet is registered yet, so the 7 comes from the save.
        Assert.Equal("7", extension.costCollection[0].texts[0]!.Text);
        var wallet = NewWallet(persistent: false);
        wallet.Change(new ItemCluster.ItemContent(1, 3), null);
        UIMoneyExtension.SetMainWallet(_game.Player, wallet);
        // The wallet holds gems and no gold, so the saved 7 disappears and a single row shows the
        // 3.
        Assert.Equal(1, extension.costCollection.Count);
        Assert.Equal("3", extension.costCollection[0].texts[0]!.Text);
        wallet.Change(new ItemCluster.ItemContent(1, 1500), null);
        Assert.Equal("1503", extension.costCollection[0].texts[0]!.Text);
        // With short forms on, the next change takes 1503 to 1500, shown as "1.5K".
        extension.costCollection.formatModule = new MultipleCostPanel.FormatModule { enable = true, decimalCount = 1 };
        wallet.Change(new ItemCluster.ItemContent(1, -3), null);
        Assert.Equal("1.5K", extension.costCollection[0].texts[0]!.Text);
        wallet.Change(new ItemCluster.ItemContent(1, -1500), null);
        Assert.Equal(0, extension.costCollection.Count);
        // At zero the last row vanished. This field names the item to show even when empty, here
        // index 0, and UpdateUI is called by hand because no wallet change follows to refresh the
        // panel.
        extension.showCurrencyIfEmpty = 0;
        extension.UpdateUI(wallet);
        Assert.Equal("0", extension.costCollection[0].texts[0]!.Text);
    }

    [Theory]
    [InlineData(999f, 0, "999")]
    [InlineData(1000f, 0, "1K")]
    [InlineData(1500f, 1, "1.5K")]
    [InlineData(2500000f, 2, "2.5M")]
    [InlineData(0f, 0, "0")]
    public void LargeAmountsTakeShortForms(float amount, int decimals, string expected) =>
        Assert.Equal(expected, new MultipleCostPanel.FormatModule { enable = true, decimalCount = decimals }.Format(amount));
}
