using System.Globalization;
using Engine.Objects;
using Engine.Rendering;
using Engine.Ui.Drawing;
using Engine.Ui.Text;

namespace Quarn.HyperCasualSetup.Payment;

/// <summary>
/// One way to pay a whole-number price. A spend never reports inside its call: the outcome reaches the callback on
/// the next update of the game context's routine manager, so callers always see the same order of events.
/// </summary>
public abstract class APaymentModule : EngineObject
{
    protected const string AmountError = "Amount can't be smaller than or equal to zero!";

    private static readonly RoutineManager.RoutineFinish s_reportTrue = (complete, data) => ReportNow(complete, data, true);
    private static readonly RoutineManager.RoutineFinish s_reportFalse = (complete, data) => ReportNow(complete, data, false);

    protected APaymentModule(string name)
        : base(name)
    {
    }

    /// <summary>The currency's name in money transactions.</summary>
    public abstract string CurrencyName { get; }

    /// <summary>Whether authoring tools draw a price of this module with its own attribute.</summary>
    public virtual bool DrawCostWithCustomPropertyAttribute => false;

    public virtual Attribute? CustomPropertyAttribute => null;

    public abstract bool HasEnoughCurrency(AGameContext gameContext, int amount);

    public abstract void SpendCurrency(AGameContext gameContext, int amount, Action<bool>? onSpendCallback, string? source);

    /// <summary>Fills an icon image and a cost text for <paramref name="cost"/>.</summary>
    public abstract void FormatUI(Image? image, Label? text, int cost);

    public abstract Sprite? GetIcon();

    public abstract string GetCostText(int cost);

    public abstract void SubscribeResourceChangeEvent(AGameContext context, Action action);

    public abstract void UnSubscribeResourceChangeEvent(AGameContext context, Action action);

    /// <summary>Shows the icon (hiding the image's object without one) and the cost through <paramref name="formatText"/>.</summary>
    public void FormatUI(Label? text, int cost, Image? image, Sprite? icon, string? formatText)
    {
        if (image is not null)
        {
            bool show = icon is not null;
            if (image.SceneObject.ActiveSelf != show)
                image.SceneObject.SetActive(show);
            image.Sprite = icon;
        }
        if (text is not null)
            text.Text = FormatCost(formatText, cost);
    }

    protected static string FormatCost(string? format, int cost) =>
        string.IsNullOrEmpty(format) ? cost.ToString(CultureInfo.InvariantCulture) : string.Format(CultureInfo.InvariantCulture, format, cost);

    /// <summary>Hands <paramref name="outcome"/> to <paramref name="callback"/> on the next update of the context's routines.</summary>
    protected static void Report(AGameContext context, Action<bool>? callback, bool outcome) =>
        context.RoutineManager.DoAction(outcome ? s_reportTrue : s_reportFalse, 0f, null, callback);

    /// <summary>A money transaction of this module's kind, with total 0 and the source as its one parameter.</summary>
    protected static void FireTransaction(AGameContext context, string currency, int amount, AGameContext.ResourceFlowReason reason,
        AGameContext.ResourceEventProgress progress, string? source) =>
        context.FireMoneyTransaction(currency, -(long)amount, 0f, reason, [("source", source ?? string.Empty)], progress);

    /// <summary>The context's saved progress; spending needs it.</summary>
    protected static AGameProgress ProgressOf(AGameContext context) =>
        context.GameProgressValue ?? throw new InvalidOperationException("The game context has no progress yet.");

    private static void ReportNow(bool complete, object? data, bool outcome)
    {
        if (complete && data is Action<bool> callback)
            callback(outcome);
    }
}
