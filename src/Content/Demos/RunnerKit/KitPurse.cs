using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;

namespace Content.Demos.RunnerKit;

/// <summary>The demonstration's money: a purse of its own, so that a demonstration never spends the player's saved money.</summary>
public sealed class KitPurse(int start) : IPaymentModule
{
    public int Balance { get; private set; } = start;

    public List<string> Sources { get; } = [];

    public int GetCurrent(AGameContext context) => Balance;

    public void Change(AGameContext context, string? source, int amount)
    {
        Balance += amount;
        Sources.Add(source ?? "");
    }
}
