/*
 * Exercises three ways of buying a unit upgrade: standing on a pad, tapping the unit and pressing
 * a popup's button. Each test builds a spawner with the prices 0, 50 and 50, starts it and steps
 * the world, because the unit instance and its trigger must exist before they can be looked up. A
 * wallet is then moved to the origin to enter the trigger and to UnitFixture.Away to leave it.
 * Results are read from the spawner's rank and the wallet's balance. xUnit makes a new instance of
 * the class for each test case, so no case sees the units of another.
 */
using System.Numerics;
using Quarn.IdleGame;
using Quarn.IdleGame.UI;
using Quarn.Tests.Core.Reusable;

namespace Quarn.Tests.Idle;

/// <summary>The standing pad, the tap upgrader and the upgrade popup, on units started under a booted shell level.</summary>
public sealed class UpgraderTests : IDisposable
{
    private readonly UnitFixture _units = new();

    public void Dispose() => _units.Dispose();

    /// <summary>
    /// The build callback puts the pad on the template, so the live pad has to be looked up under
    /// the started unit's scene object, after the steps.
    /// </summary>
    private (UnitSpawnerComponent.Data spawner, T pad) PadUnit<T>(int id = 0) where T : TriggerUnitExtension, new()
    {
        var spawner = _units.Spawner(id, IUnit.UpgradeStyle.Stop, [0, 50, 50], build: (template, unit) => UnitFixture.Pad<T>(template, unit));
        _units.Start(spawner, id);
        _units.Steps();
        return (spawner, ((AnimationBasedUnit)spawner.UnitInstance!).SceneObject.GetComponentInChildren<T>()!);
    }

    /// <summary>
    /// A stay of 1.5 seconds must buy nothing and leave 80. A stay of 2.5 seconds must buy one rank
    /// and leave 30, too little for a second.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0)]
    [InlineData(2.5f, 1)]
    public void TheStandingPadPaysOnlyAfterItsDelay(float stay, int rank)
    {
        var (spawner, _) = PadUnit<OnStandUnitUpgrader>();
        var wallet = _units.Wallet(80);
        wallet.Transform.Position = Vector3.Zero;
        _units.Game.Seconds(stay);
        wallet.Transform.Position = UnitFixture.Away;
        // Two more seconds away from the pad prove that leaving cancels the wait; a timer that ran
        // on would pay in the first case too.
        _units.Game.Seconds(2f);
        Assert.Equal(rank, spawner.Rank);
        Assert.Equal(80 - 50 * rank, wallet.GetAmount(0));
    }

    [Fact]
    public void MoneySpentDuringTheWaitTurnsThePaymentIntoTheNotEnoughAction()
    {
        var (spawner, pad) = PadUnit<OnStandUnitUpgrader>();
        var effect = _units.World.CreateObject("effect").AddComponent<TestItem>();
        pad.notEnoughMoneyEffect = effect;
        var wallet = _units.Wallet(60);
        wallet.Transform.Position = Vector3.Zero;
        _units.Game.Seconds(1f);
        Assert.True(pad.WaitingToPay);
        // The 60 covered the price of 50 on entry. Taking 30 in mid-wait leaves 30, so the payment
        // at the end of the wait must fail.
        Assert.True(wallet.TryRemove(new Quarn.HyperCasualSetup.ItemCluster.ItemContent(0, 30)));
        _units.Game.Seconds(1.5f);
        Assert.Equal(0, spawner.Rank);
        Assert.Equal(1, effect.plays);
    }

    [Fact]
    public void ATapWithoutAMainWalletDoesNothing()
    {
        var spawner = _units.Spawner(0, IUnit.UpgradeStyle.Stop, [0, 50, 50], build: (template, unit) =>
        {
            var clickable = template.AddComponent<OnClickUpgrader>();
            clickable.unitComponent = unit;
        });
        _units.Start(spawner, 0);
        _units.Steps();
        // No wallet is created in this test, so the click finds nobody to charge.
        var upgrader = ((AnimationBasedUnit)spawner.UnitInstance!).GetComponent<OnClickUpgrader>()!;
        upgrader.HandleClick();
        Assert.Equal(0, spawner.Rank);
        Assert.False(upgrader.HasEnoughMoney);
    }

    /// <summary>
    /// The effect is set on the popup template before the unit starts, so that the instance fetched
    /// through the opener carries it.
    /// </summary>
    private (UnitSpawnerComponent.Data spawner, PopupOpener<UnitUpgradePopup> opener, UnitUpgradePopup popup, TestItem effect) PopupUnit()
    {
        var template = Shell.ShellFixtures.MenuTemplate<UnitUpgradePopup>(_units.World, "popup", 0f, 0f);
        var effect = _units.World.CreateObject("effect").AddComponent<TestItem>();
        template.notEnoughMoneyEffect = effect;
        var spawner = _units.Spawner(0, IUnit.UpgradeStyle.Stop, [0, 50, 50],
            build: (unitTemplate, unit) => UnitFixture.Pad<PopupOpener<UnitUpgradePopup>>(unitTemplate, unit).reference.menuRes = template);
        _units.Start(spawner, 0);
        _units.Steps();
        var opener = ((AnimationBasedUnit)spawner.UnitInstance!).SceneObject.GetComponentInChildren<PopupOpener<UnitUpgradePopup>>()!;
        return (spawner, opener, opener.reference.GetInstance(opener.MenuManager)!, effect);
    }

    [Fact]
    public void APopupOpensOnlyForAWalletAndAPressAfterItClosedPaysNothing()
    {
        var (spawner, opener, popup, effect) = PopupUnit();
        // Tagged like a wallet, but without one.
        var stranger = _units.World.CreateObject("no wallet", _units.Player.Transform);
        stranger.Tag = WalletComponent.c_tag;
        stranger.AddComponent<Engine.Physics.RigidBody>().IsKinematic = true;
        stranger.AddComponent<Engine.Physics.SphereCollider>().IsTrigger = true;
        _units.Steps();
        Assert.False(opener.IsOpen);

        var wallet = _units.Wallet(30);
        wallet.Transform.Position = Vector3.Zero;
        _units.Steps();
        Assert.True(opener.IsOpen);
        // The wallet holds 30 against a price of 50, so the press plays the effect and buys
        // nothing.
        popup.UpgradeAction();
        Assert.Equal(0, spawner.Rank);
        Assert.Equal(1, effect.plays);

        // Raises the balance to 130, so that the refusal after closing cannot come from a lack of
        // money.
        wallet.Change(new Quarn.HyperCasualSetup.ItemCluster.ItemContent(0, 100), null);
        wallet.Transform.Position = UnitFixture.Away;
        _units.Steps();
        Assert.False(opener.IsOpen);
        // A press during the close animation: the wallet that opened the popup is gone, so nothing is paid.
        popup.UpgradeAction();
        Assert.Equal(0, spawner.Rank);
        Assert.Equal(130, wallet.GetAmount(0));

        // Entering again gives the same popup instance a wallet to charge, and 130 - 50 leaves 80.
        wallet.Transform.Position = Vector3.Zero;
        _units.Steps();
        popup.UpgradeAction();
        Assert.Equal(1, spawner.Rank);
        Assert.Equal(80, wallet.GetAmount(0));
    }
}
