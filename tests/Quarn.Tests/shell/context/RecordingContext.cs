using Quarn.HyperCasualSetup;

namespace Quarn.Tests.Shell.Context;

/// <summary>A game context that records the money transactions and analytics events it is asked to send.</summary>
public class RecordingContext : GameContext
{
    public List<string> Transactions { get; } = [];

    public override void FireMoneyTransaction(string currency, float amount, float totalAmount, ResourceFlowReason reason,
        (string key, string value)[]? extraParams, ResourceEventProgress eventProgress)
    {
        var extra = extraParams is null ? "-" : string.Join(",", extraParams.Select(p => p.key + "=" + p.value));
        Transactions.Add(FormattableString.Invariant($"{currency} {amount} total {totalAmount} {reason} {extra} {eventProgress}"));
    }
}
