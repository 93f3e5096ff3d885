/*
 * Stands a wallet on a pad and follows how its coins turn into the unit's next rank: the size and
 * timing of the payments, saving and reloading of a part payment, and the conditions that hold
 * payment back. PadUnit starts a spawner and keeps its newest pad in _pad. A test then moves a
 * wallet to the origin, where the pad is, and Payments steps the world while recording what leaves
 * the wallet. Moving the wallet to UnitFixture.Away takes it off the pad.
 */
using System.Globalization;
using Quarn.IdleGame;

namespace Quarn.Tests.Idle;

/// <summary>The pad that drains wallets tick by tick into its unit's next price.</summary>
public sealed class ContinuousPadTests : IDisposable
{
    private readonly UnitFixture _units = new();
    /// <summary>
    /// Null until PadUnit runs, and replaced on each call, so after a second PadUnit it refers to
    /// the later unit's pad.
    /// </summary>
    private OnStandContinuousUnitUpgrader? _pad;

    public void Dispose() => _units.Dispose();

    private UnitSpawnerComponent.Data PadUnit(int id = 0, int price = 100)
    {
        // The costs are indexed by rank: the unit starts at rank 0, so the pad first asks for the
        // price at index 1 and, after one upgrade, for the price at index 2.
        var spawner = _units.Spawner(id, IUnit.UpgradeStyle.Stop, [0, price, price],
            build: (template, unit) => UnitFixture.Pad<OnStandContinuousUnitUpgrader>(template, unit));
        _units.Start(spawner, id);
        // The unit instance is read only after these steps; the null-forgiving operators below
        // rely on it existing by then.
        _units.Steps();
        _pad = ((AnimationBasedUnit)spawner.UnitInstance!).SceneObject.GetComponentInChildren<OnStandContinuousUnitUpgrader>()!;
        return spawner;
    }

    /// <summary>
    /// The same key the unit saves its rank under, plus the pad's suffix. The invariant culture
    /// keeps the digits the same on every machine.
    /// </summary>
    private string SaveKey(int id) => "unit_" + _units.Game.Manager.LastOpenedId.Value.ToString(CultureInfo.InvariantCulture) + "-"
        + id.ToString(CultureInfo.InvariantCulture) + OnStandContinuousUnitUpgrader.c_saveSuffix;

    /// <summary>Steps frames until <paramref name="done"/>, noting each change of the wallet's amount.</summary>
    private List<int> Payments(WalletComponent wallet, Func<bool> done, int frames = 300)
    {
        // Each entry is the drop in item 0 over one frame, so frames without a payment leave no
        // entry. The condition is checked before each step, so the payment that fulfils it is
        // still recorded; if it is never fulfilled, the frame limit ends the loop.
        var paid = new List<int>();
        int before = wallet.GetAmount(0);
        for (int i = 0; i < frames && !done(); i++)
        {
            _units.Steps(1);
            int now = wallet.GetAmount(0);
            if (now != before)
                paid.Add(before - now);
            before = now;
        }
        return paid;
    }

    [Fact]
    public void APriceOfAHundredIsPaidSixteenAtATimeAndTheLastTickTakesOnlyWhatIsDue()
    {
        var spawner = PadUnit();
        var wallet = _units.Wallet(250);
        WalletComponent? upgrader = null;
        _pad!.onUpgrade += (_, w) => upgrader = w;
        wallet.Transform.Position = System.Numerics.Vector3.Zero;
        float arrived = _units.World.Time.Now;
        // Two frames are enough for the pad to notice the wallet and open a transaction, while the
        // first payment is still to come.
        _units.Steps(2);
        Assert.Equal(1, _pad.TransactionCount);
        Assert.True(_pad.IsUnderTransaction);

        var paid = Payments(wallet, () => spawner.Rank == 1);
        // The tick size is ceil(0.16 x 100) = 16. Six ticks pay 96, and the seventh is cut to the
        // 4 still due, so the wallet ends at 250 - 100 = 150.
        Assert.Equal([16, 16, 16, 16, 16, 16, 4], paid);
        Assert.Equal(1, spawner.Rank);
        Assert.Equal(150, wallet.GetAmount(0));
        Assert.Same(wallet, upgrader);
        // Seven payments have six gaps between them. With a 0.5 delay before the first and 0.08 to
        // 0.1 per gap, the upgrade falls between 0.98 and 1.1, plus 0.2 of slack.
        Assert.InRange(_units.World.Time.Now - arrived, 0.5f + 6 * 0.08f, 0.5f + 6 * 0.1f + 0.2f);
        // The payments stop with the upgrade; the wallet still standing there pays again only after coming back.
        Assert.False(_pad.IsUnderTransaction);
        Assert.Equal(0, _pad.TransactionCount);
        _units.Steps(60);
        Assert.Equal(150, wallet.GetAmount(0));
        // A negative index means the saved part payment no longer holds the coin, so the next rank
        // starts from nothing paid.
        Assert.True(_units.Game.Progress.GetCustomQuantityData(SaveKey(0)).IndexOf(0, out _) < 0);
    }

    [Fact]
    public void TwentyPaidStayPaidAfterLeavingAndAfterARestartOfTheLevel()
    {
        var spawner = PadUnit();
        var wallet = _units.Wallet(20);
        wallet.Transform.Position = System.Numerics.Vector3.Zero;
        var paid = Payments(wallet, () => false, frames: 90);
        // The tick is still sized from the price of 100, not from the wallet: 16 goes first, then
        // the 4 that remain of the 20 coins.
        Assert.Equal([16, 4], paid);
        Assert.Equal(80, _pad!.LeftAmount!.GetCount(0, out _));
        wallet.Transform.Position = UnitFixture.Away;
        _units.Steps(3);
        Assert.False(_pad.IsUnderTransaction);
        // Checked after the wallet has left, when the 20 coins paid must be in the progress for a
        // later start to read.
        Assert.Equal(20, _units.Game.Progress.GetCustomQuantityData(SaveKey(0))[0]);

        wallet.Change(new Quarn.HyperCasualSetup.ItemCluster.ItemContent(0, 80), null);
        // Six ticks of 13 make 78, and the last takes the remaining 2 of the 80.
        wallet.Transform.Position = System.Numerics.Vector3.Zero;
        // Back on the pad the rate is set from what is still due: ceil(0.16 x 80) = 13 a tick.
        Assert.Equal([13, 13, 13, 13, 13, 13, 2], Payments(wallet, () => spawner.Rank == 1));

        // A second spawner under the same key reads what the first left: a new rank, nothing paid toward it.
        var again = PadUnit(id: 0);
        Assert.Equal(1, again.Rank);
        Assert.Equal(100, _pad.LeftAmount!.GetCount(0, out _));
    }

    [Fact]
    public void APartPaymentIsReloadedAndADamagedOneIsClampedWithALogLine()
    {
        // Written before the pad starts, because the pad takes over its saved amount at the start:
        // 30 of 100 paid leaves 70.
        _units.Game.Progress.GetCustomQuantityData(SaveKey(0)).AddItem(0, 30);
        PadUnit();
        Assert.Equal(30, _pad!.CurrentAmount!.GetCount(0, out _));
        Assert.Equal(70, _pad.LeftAmount!.GetCount(0, out _));

        var record = _units.Game.Progress.GetCustomQuantityData(SaveKey(1));
        // Damaged in two ways: 900 exceeds the price of 100 and is cut to it, and item 1 is not
        // part of the price, so its 5 drop to 0.
        record.AddItem(0, 900);
        record.AddItem(1, 5);
        var lines = new List<string>();
        _units.World.Log.AddListener(message => lines.Add(message.Text));
        PadUnit(id: 1);
        Assert.Contains(lines, line => line.Contains("did not fit the price", StringComparison.Ordinal));
        Assert.Equal(100, _pad.CurrentAmount!.GetCount(0, out _));
        Assert.Equal(0, _pad.CurrentAmount.GetCount(1, out _));
    }

    [Fact]
    public void PayingSavesAtMostOnceASecondAndStopsTheWalletsEffect()
    {
        PadUnit(price: 10000);
        _pad!.totalTransactionTime = 10f;
        _pad.transactionEffect = new Quarn.ReusableReference(_units.World.CreateTemplate("effect").AddComponent<Core.Reusable.TestItem>());
        var wallet = _units.Wallet(10000);
        // Cleared after the wallet was filled, so that saves made during setup are not counted
        // below.
        _units.Game.Trace.Clear();
        wallet.Transform.Position = System.Numerics.Vector3.Zero;
        _units.Steps(60 * 3);
        int saves = _units.Game.Trace.Count(line => line.StartsWith("save", StringComparison.Ordinal));
        // Counts a tick as 80 coins, so the 20 ticks required below mean at least 1600 coins
        // drained. Against that many payments, no more than 4 saves may appear in the trace.
        int ticks = (10000 - wallet.GetAmount(0)) / 80;
        Assert.True(ticks >= 20, "ticks " + ticks);
        Assert.InRange(saves, 1, 4);
        var effect = wallet.SceneObject.GetComponentInChildren<Core.Reusable.TestItem>()!;
        Assert.True(effect.running);
        wallet.Transform.Position = UnitFixture.Away;
        _units.Steps(3);
        Assert.Equal(1, effect.stops);
        Assert.False(effect.running);
    }

    [Fact]
    public void APriceLoweredBelowThePaidAmountCompletesThePad()
    {
        var spawner = PadUnit();
        var wallet = _units.Wallet(40);
        wallet.Transform.Position = System.Numerics.Vector3.Zero;
        Payments(wallet, () => false, frames: 90);
        // The wallet is empty with 40 paid, so no further payment can be what completes the pad
        // once the price drops to 25.
        Assert.Equal(0, wallet.GetAmount(0));
        ((AnimationBasedUnit)spawner.UnitInstance!).SceneObject.GetComponent<AnimationBasedUnit>()!.ranks[1].cost = _units.Price(25);
        _units.Steps(2);
        Assert.Equal(1, spawner.Rank);
    }

    [Fact]
    public void AWalletThatKeepsMovingPaysNothingUnlessWalkingIsAllowed()
    {
        PadUnit();
        var wallet = _units.Wallet(100);
        wallet.Transform.Position = System.Numerics.Vector3.Zero;
        for (int i = 0; i < 60; i++)
        {
            // Swings the wallet between x = 0 and x = 0.01, which keeps it well inside the pad but
            // in a new place each frame, so it never counts as standing still.
            wallet.Transform.Position = new System.Numerics.Vector3(0.01f * (i % 2), 0f, 0f);
            _units.Steps(1);
        }
        Assert.Equal(100, wallet.GetAmount(0));
        _pad!.allowTransactionWhileWalking = true;
        for (int i = 0; i < 30; i++)
        {
            wallet.Transform.Position = new System.Numerics.Vector3(0.01f * (i % 2), 0f, 0f);
            _units.Steps(1);
        }
        Assert.True(wallet.GetAmount(0) < 100);
    }
}
