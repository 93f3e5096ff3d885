/*
 * Turns a spend into a request for a rewarded ad and reports whether the reward was claimed.
 * SpendCurrency fires a Triggered transaction, stores the callback and context in fields and calls
 * ClaimReward. The result arrives in OnClaim, which reads those fields and passes the outcome to
 * Report.
 */
using Engine.Rendering;
using Engine.Ui.Drawing;
using Engine.Ui.Text;

namespace Quarn.HyperCasualSetup.Payment;

/// <summary>Pays by watching a rewarded ad through the game context; only a claimed reward succeeds. Changes no saved data.</summary>
public class RewardedPaymentModule : APaymentModule
{
    public string text = "CLAIM";

    public Sprite? addIcon;

    private Action<bool>? _onSpendCallback;
    private GameContext? _gameContextField;
    private readonly Action<AGameContext.ClaimResult> _onClaim;

    public RewardedPaymentModule(string name = "rewarded payment")
        : base(name)
    {
        _onClaim = OnClaim;
    }

    public override string CurrencyName => "Rewarded";

    /// <summary>The context of the pending spend.</summary>
    protected GameContext? _gameContext => _gameContextField;

    /// <summary>
    /// The ad is the price, so there is no balance to compare and the amount is ignored.
    /// </summary>
    public override bool HasEnoughCurrency(AGameContext gameContext, int amount) => true;

    /// <exception cref="InvalidOperationException">The amount is below 1.</exception>
    /// <exception cref="InvalidCastException">The context is not a <see cref="GameContext"/>.</exception>
    public override void SpendCurrency(AGameContext gameContext, int amount, Action<bool>? onSpendCallback, string? source)
    {
        ArgumentNullException.ThrowIfNull(gameContext);
        if (amount < 1)
            throw new InvalidOperationException(AmountError);
        FireTransaction(gameContext, CurrencyName, amount, AGameContext.ResourceFlowReason.RewardedVideoAd, AGameContext.ResourceEventProgress.Triggered, source);
        // Delegates run in the order they are combined: the caller's callback first, then the
        // lambda that fires Completed or Failed. With a null callback the lambda alone remains.
        _onSpendCallback = onSpendCallback + (outcome => FireTransaction(gameContext, CurrencyName, amount,
            AGameContext.ResourceFlowReason.RewardedVideoAd,
            outcome ? AGameContext.ResourceEventProgress.Completed : AGameContext.ResourceEventProgress.Failed, source));
        _gameContextField = (GameContext)gameContext;
        // Both fields must be set before this call, so that a result delivered during it already
        // finds them.
        gameContext.ClaimReward("reward_claim_" + source, _onClaim);
    }

    public override void FormatUI(Image? image, Label? text, int cost) => FormatUI(text, cost, image, addIcon, this.text);

    public override Sprite? GetIcon() => addIcon;

    public override string GetCostText(int cost) => text;

    /// <summary>
    /// No balance stands behind this currency, so there is no change to signal and the action is
    /// not kept.
    /// </summary>
    public override void SubscribeResourceChangeEvent(AGameContext context, Action action)
    {
    }

    public override void UnSubscribeResourceChangeEvent(AGameContext context, Action action)
    {
    }

    /// <summary>
    /// Any result other than Claimed is reported as a failed spend.
    /// </summary>
    private void OnClaim(AGameContext.ClaimResult result) =>
        Report(_gameContextField!, _onSpendCallback, result == AGameContext.ClaimResult.Claimed);
}
