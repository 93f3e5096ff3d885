/*
 * Takes payments out of the total score in the saved progress and tells listeners when that score
 * changes. SpendCurrency checks, deducts, saves and then reports, all within the call. Listeners
 * sit in a list behind a single score handler, which OnScoreChange fans out to them.
 */
using Engine.Rendering;
using Engine.Ui.Drawing;
using Engine.Ui.Text;

namespace Quarn.HyperCasualSetup.Payment;

/// <summary>Pays with the saved total score.</summary>
public class ScorePaymentModule : APaymentModule
{
    public string costTextFormat = "{0}";

    public Sprite? icon;

    private readonly List<Action> _onScoreChangeActions = [];
    private readonly Action<float> _onScoreChange;
    private AGameContext? _subscribedContext;

    public ScorePaymentModule(string name = "score payment")
        : base(name)
    {
        _onScoreChange = OnScoreChange;
    }

    public override string CurrencyName => "Money";

    /// <summary>
    /// A score equal to the amount is enough: 50 pays for 50.
    /// </summary>
    public override bool HasEnoughCurrency(AGameContext gameContext, int amount) => ProgressOf(gameContext).TotalScore >= amount;

    /// <exception cref="InvalidOperationException">The amount is below 1.</exception>
    public override void SpendCurrency(AGameContext gameContext, int amount, Action<bool>? onSpendCallback, string? source)
    {
        ArgumentNullException.ThrowIfNull(gameContext);
        if (amount <= 0)
            throw new InvalidOperationException(AmountError);
        var progress = ProgressOf(gameContext);
        // The check comes before any change, so a refused spend leaves the score as it was: 30
        // against a cost of 50 reports false.
        if (progress.TotalScore < amount)
        {
            Report(gameContext, onSpendCallback, false);
            return;
        }
        progress.ChangeTotalScore(gameContext, -amount, source);
        // Saved before success is reported, so the callback runs after the save request.
        gameContext.GameProgress!.SaveValue(progress);
        Report(gameContext, onSpendCallback, true);
    }

    public override void FormatUI(Image? image, Label? text, int cost) => FormatUI(text, cost, image, icon, costTextFormat);

    public override Sprite? GetIcon() => icon;

    public override string GetCostText(int cost) => FormatCost(costTextFormat, cost);

    /// <summary>Runs <paramref name="action"/> whenever the total score changes.</summary>
    public override void SubscribeResourceChangeEvent(AGameContext context, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var progress = ProgressOf(context);
        // Removing before adding keeps the handler attached once per progress object; otherwise
        // two subscribed actions would each run twice per change.
        progress.OnTotalScoreChange -= _onScoreChange;
        progress.OnTotalScoreChange += _onScoreChange;
        _subscribedContext = context;
        _onScoreChangeActions.Add(action);
    }

    /// <summary>
    /// Drops the first equal entry only, so an action subscribed twice still runs once per change.
    /// </summary>
    public override void UnSubscribeResourceChangeEvent(AGameContext context, Action action) => _onScoreChangeActions.Remove(action);

    private void OnScoreChange(float total)
    {
        _subscribedContext?.World.Log.Debug("Total score changed");
        // Count is read again on each turn, so an action may subscribe another one while the list
        // runs; a foreach would throw on the changed list.
        for (int i = 0; i < _onScoreChangeActions.Count; i++)
            _onScoreChangeActions[i]();
    }
}
