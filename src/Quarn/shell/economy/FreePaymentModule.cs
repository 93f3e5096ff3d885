/*
 * Lets an item be taken at no cost: the balance check passes for any amount, spending deducts
 * nothing yet reports success, and the price shown is one fixed text whatever the cost.
 */
using Engine.Rendering;
using Engine.Ui.Drawing;
using Engine.Ui.Text;

namespace Quarn.HyperCasualSetup.Payment;

/// <summary>Pays nothing: every spend succeeds, whatever the amount.</summary>
public class FreePaymentModule : APaymentModule
{
    public string costText = "FREE";

    public Sprite? freeIcon;

    public FreePaymentModule(string name = "free")
        : base(name)
    {
    }

    public override string CurrencyName => "Free";

    public override bool HasEnoughCurrency(AGameContext gameContext, int amount) => true;

    public override void SpendCurrency(AGameContext gameContext, int amount, Action<bool>? onSpendCallback, string? source)
    {
        ArgumentNullException.ThrowIfNull(gameContext);
        // The transaction carries the full amount asked for, although nothing is deducted, and it
        // is fired before the callback hears of success.
        FireTransaction(gameContext, CurrencyName, amount, AGameContext.ResourceFlowReason.Custom, AGameContext.ResourceEventProgress.Completed, source);
        Report(gameContext, onSpendCallback, true);
    }

    public override void FormatUI(Image? image, Label? text, int cost) => FormatUI(text, cost, image, freeIcon, costText);

    public override Sprite? GetIcon() => freeIcon;

    public override string GetCostText(int cost) => costText;

    /// <summary>
    /// The action is dropped, since no balance is kept here whose change could call it.
    /// </summary>
    public override void SubscribeResourceChangeEvent(AGameContext context, Action action)
    {
    }

    public override void UnSubscribeResourceChangeEvent(AGameContext context, Action action)
    {
    }
}
