/*
 * Sells a unit's next rank for a tap. OnStart finds the unit and the main wallet, and wallet
 * changes then recolor the price. A tap takes the price from the wallet, upgrades through the
 * unit's spawner and calls UpdateVisuals, which reads the new price before the maxed look and the
 * colors are refreshed from it.
 */
using Engine.Mathematics;
using Engine.Objects;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.IdleGame.UI;

namespace Quarn.IdleGame;

/// <summary>Upgrades its unit when tapped, paying from the level's main wallet.</summary>
public class OnClickUpgrader : AClickable
{
    public Component? unitComponent;

    [NotCopied] private IUnit? _unit;

    public MultipleCostPanel? costCollection;

    public Transform? maxedVisual;

    public Transform? upgradeVisual;

    public Color moneyColor = new(1f, 1f, 1f, 1f);

    public Color moneyNotEnoughColor = new(1f, 0f, 0f, 1f);

    public AReusableItem? costStateChangedEffect;

    [NotCopied] private WalletComponent? _wallet;
    [NotCopied] private ItemCluster? _currentCost;
    [NotCopied] private bool _hasEnoughMoney;

    public bool HasEnoughMoney => _hasEnoughMoney;

    public override void HandleClick()
    {
        base.HandleClick();
        // Read again at the tap, so the amount charged is the price of the rank that Upgrade is
        // about to apply.
        _currentCost = _unit?.Spawner?.GetUpgradeCost();
        // Without a main wallet nothing can be paid: the tap does nothing.
        if (_currentCost is null || _wallet is null || !_wallet.TryRemove(_currentCost, out _))
            return;
        _unit!.Spawner!.Upgrade();
        UpdateVisuals(false);
    }

    public void UpdateVisuals(bool initial)
    {
        if (costCollection is not null)
            costCollection.UpdateUpgradeCost(_unit, out _currentCost, 0);
        else
            _currentCost = UnitUtils.CanBeUpgraded(_unit) ? _unit!.Spawner!.GetUpgradeCost() : null;
        RefreshMaxedUI(!UnitUtils.CanBeUpgraded(_unit));
        UpdateCostColors(initial);
    }

    public void UpdateCostColors(bool initial)
    {
        // No price means a maxed unit or one without a spawner, so there are no labels to color.
        if (_currentCost?.items is null)
            return;
        bool affordable = true;
        var entries = _currentCost.items;
        for (int i = 0; i < entries.Count; i++)
        {
            // Each currency is judged alone. With 50 coins and 2 gems asked and 60 coins and 1 gem
            // held, the coin label gets moneyColor, the gem label gets moneyNotEnoughColor, and
            // the whole is not affordable. Entries beyond the panel's labels still count.
            bool enough = _wallet is not null && _wallet.GetAmount(entries[i].id) >= entries[i].count;
            affordable &= enough;
            if (costCollection is not null && i < costCollection.Count && costCollection[i].TryGetRichText(0, out var label))
                label!.Color = enough ? moneyColor : moneyNotEnoughColor;
        }
        // Plays only on the change from too little to enough; the first refresh stays silent even
        // when the wallet already covers the price.
        if (!_hasEnoughMoney && affordable && !initial)
            costStateChangedEffect?.Play(null);
        _hasEnoughMoney = affordable;
    }

    public void RefreshMaxedUI(bool maxed)
    {
        maxedVisual?.SceneObject.SetActive(maxed);
        upgradeVisual?.SceneObject.SetActive(!maxed);
        // A maxed unit takes no taps.
        ClickEnabled = !maxed;
    }

    protected override void OnStart()
    {
        base.OnStart();
        _unit = unitComponent as IUnit ?? throw new InvalidOperationException(SceneObject.Name + ": the unit component of a tap upgrader must be a unit.");
        if (Player is not null && UIMoneyExtension.TryGetMainWallet(Player, out var wallet))
        {
            _wallet = wallet;
            _wallet!.onChange += _ => UpdateCostColors(false);
        }
        // Comes last because the colors need both the unit and the wallet.
        UpdateVisuals(true);
    }
}
