using System.Collections;
using Quarn.HyperCasualSetup;

namespace Quarn.Tests.Shell.Context;

/// <summary>
/// A game context that records the money transactions, analytics events and rewarded claims it is asked for; a
/// claim takes the next queued answer (reported on the next frame), or the base claim's when none is queued.
/// </summary>
public class RecordingContext : GameContext
{
    public List<string> Transactions { get; } = [];

    /// <summary>Each event as its name followed by its parameters as " key=value".</summary>
    public List<string> Events { get; } = [];

    public List<string?> Claims { get; } = [];

    public Queue<ClaimResult> ClaimAnswers { get; } = new();

    public override void FireMoneyTransaction(string currency, float amount, float totalAmount, ResourceFlowReason reason,
        (string key, string value)[]? extraParams, ResourceEventProgress eventProgress)
    {
        var extra = extraParams is null ? "-" : string.Join(",", extraParams.Select(p => p.key + "=" + p.value));
        Transactions.Add(FormattableString.Invariant($"{currency} {amount} total {totalAmount} {reason} {extra} {eventProgress}"));
    }

    public override void FireAnalyticsEvent(string eventName, (string key, string value)[]? extraParams, int levelIndex) =>
        Events.Add(eventName + string.Concat((extraParams ?? []).Select(p => " " + p.key + "=" + p.value)));

    public override void ClaimReward(string? eventName, Action<ClaimResult> onStateChanged)
    {
        Claims.Add(eventName);
        if (ClaimAnswers.Count == 0)
        {
            base.ClaimReward(eventName, onStateChanged);
            return;
        }
        StartCoroutine(AnswerNextFrame(ClaimAnswers.Dequeue(), onStateChanged));
    }

    private static IEnumerator AnswerNextFrame(ClaimResult result, Action<ClaimResult> onStateChanged)
    {
        yield return null;
        onStateChanged(result);
    }
}
