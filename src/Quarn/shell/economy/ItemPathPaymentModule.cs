/*
 * Pays prices from the saved count of one item in a stackable set. The balance check, the spending
 * and the subscription look up the set's record through Record at each call, so no balance is
 * cached here. Change listeners sit in one list, run by a single handler that subscribing attaches
 * to the record. The path needs a set before any of this is used.
 */
using Engine.Rendering;
using Engine.Ui.Drawing;
using Engine.Ui.Text;

namespace Quarn.HyperCasualSetup.Payment;

/// <summary>Pays with a saved quantity of one currency item of a stackable set.</summary>
public class ItemPathPaymentModule : APaymentModule
{
    public string costTextFormat = "{0}";

    public ItemSet.ItemPath path;

    private readonly List<Action> _onQuantityChangeActions = [];
    /// <summary>
    /// Kept in a field so that subscribing detaches and attaches the same delegate without creating
    /// a new one.
    /// </summary>
    private readonly Action<AGameProgress.QuantityItemSetData, int> _onQuantityChange;

    public ItemPathPaymentModule(string name = "item payment")
        : base(name)
    {
        _onQuantityChange = OnQuantityChange;
    }

    public override string CurrencyName => path.Item.name;

    public override bool HasEnoughCurrency(AGameContext gameContext, int amount) => Record(gameContext)[path.id] >= amount;

    /// <exception cref="InvalidOperationException">The amount is below 1.</exception>
    public override void SpendCurrency(AGameContext gameContext, int amount, Action<bool>? onSpendCallback, string? source)
    {
        ArgumentNullException.ThrowIfNull(gameContext);
        if (amount < 1)
            throw new InvalidOperationException(AmountError);
        var record = Record(gameContext);
        int held = record[path.id];
        // Too low a balance is an ordinary outcome reported as false, with nothing changed or
        // saved, whereas an amount below 1 throws.
        if (held < amount)
        {
            Report(gameContext, onSpendCallback, false);
            return;
        }
        // Announced before the count drops, so code reached from here still reads the old balance.
        // With 10 held and a cost of 4, the record then goes to 6 and is saved before success is
        // reported.
        FireTransaction(gameContext, CurrencyName, amount, AGameContext.ResourceFlowReason.Other, AGameContext.ResourceEventProgress.Completed, source);
        record[path.id] = held - amount;
        gameContext.GameProgress!.SaveValue(ProgressOf(gameContext));
        Report(gameContext, onSpendCallback, true);
    }

    public override void FormatUI(Image? image, Label? text, int cost) => FormatUI(text, cost, image, path.Item.sprite, costTextFormat);

    public override Sprite? GetIcon() => path.Item.sprite;

    public override string GetCostText(int cost) => FormatCost(costTextFormat, cost);

    /// <summary>Runs <paramref name="action"/> whenever a count of the currency's record is set.</summary>
    public override void SubscribeResourceChangeEvent(AGameContext context, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var record = Record(context);
        // Detaching first keeps the handler attached once per record; otherwise two subscriptions
        // would run each action twice per change.
        record.OnQuantityChange -= _onQuantityChange;
        record.OnQuantityChange += _onQuantityChange;
        _onQuantityChangeActions.Add(action);
    }

    public override void UnSubscribeResourceChangeEvent(AGameContext context, Action action) => _onQuantityChangeActions.Remove(action);

    private AGameProgress.QuantityItemSetData Record(AGameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return ProgressOf(context).GetQuantityItemSet(path.set!);
    }

    /// <summary>
    /// The item id is ignored, so actions also run for other items of the set and should read the
    /// balance again.
    /// </summary>
    private void OnQuantityChange(AGameProgress.QuantityItemSetData record, int itemId)
    {
        for (int i = 0; i < _onQuantityChangeActions.Count; i++)
            _onQuantityChangeActions[i]();
    }
}
